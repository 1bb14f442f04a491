// What the editor keeps while the player goes from the editor to a test play and back: the board
// and its history, the file it came from or went to, the cursor, tool and colour, and the board
// handed to the play scene. One per world, so it lives across the scene loads in between.
using System.Runtime.CompilerServices;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Solver;

namespace Cubetrail.Content.Editor;

public enum EditorTool { Cell, Hole, Stack, Path, Colour }

public enum PlayKind
{
    /// <summary>The editor's board played as a level; back to the editor on a win or Escape.</summary>
    Test,
    /// <summary>The editor's board playing its fewest-swipes line by itself; back to the editor at the end.</summary>
    Solution,
    /// <summary>A level from the player's folder, from the level map; its best is kept per file.</summary>
    MyLevel,
}

public sealed record PlayRequest(LevelData Level, PlayKind Kind, string? File = null, IReadOnlyList<SolverMove>? Moves = null);

public sealed class EditorSession
{
    private static readonly ConditionalWeakTable<World, EditorSession> sessions = new();

    public static EditorSession Of(World world) => sessions.GetValue(world, _ => new EditorSession());

    public EditorBoard Board { get; private set; } = new();
    /// <summary>The file the board was opened from or last saved to.</summary>
    public string? File;
    /// <summary>A line for the editor's status to show once (saved, could not open, won in N).</summary>
    public string? Note;
    public CellPos Cursor;
    public EditorTool Tool = EditorTool.Cell;
    public int Colour;
    /// <summary>The stack whose picture path the path tool draws on.</summary>
    public CellPos? PathStack;
    public PlayRequest? Play;
    /// <summary>The window's close button was pressed during a test play: the editor opens asking what becomes of the edits.</summary>
    public bool AskBeforeQuitting;

    /// <summary>A fresh board (or the one given), with an empty history.</summary>
    public void Start(EditorState? state = null, string? file = null)
    {
        Board = new EditorBoard(state);
        File = file;
        Note = null;
        Cursor = new CellPos(0, 0);
        Tool = EditorTool.Cell;
        Colour = 0;
        PathStack = null;
        Play = null;
        AskBeforeQuitting = false;
    }
}
