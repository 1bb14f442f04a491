// The board being edited and its history: every edit that changes the board can be taken back
// and done again, as far back as the editor has been open. Edits that change nothing (a cell
// added twice, a stack on a hole) leave the history alone, so one undo always takes back
// something the player sees.
using Cubetrail.Content.Levels;

namespace Cubetrail.Content.Editor;

public sealed class EditorBoard
{
    private readonly Stack<EditorState> undo = new(), redo = new();

    public EditorBoard(EditorState? start = null) => State = saved = start ?? EditorState.Empty();

    public EditorState State { get; private set; }

    // The board as it was opened or last saved; undoing back to it leaves nothing unsaved.
    private EditorState saved;

    /// <summary>Whether the board differs from the one opened or last saved.</summary>
    public bool HasUnsavedEdits => !ReferenceEquals(State, saved);

    /// <summary>The board as it is now is the one on disk.</summary>
    public void MarkSaved() => saved = State;

    /// <summary>Counts every change of State (edit, undo, redo), so a watcher can tell a board it already looked at.</summary>
    public int Revision { get; private set; }

    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;

    /// <summary>Makes <paramref name="next"/> the board; false (and nothing recorded) when it is the same one.</summary>
    public bool Apply(Func<EditorState, EditorState> edit)
    {
        var next = edit(State);
        if (ReferenceEquals(next, State)) return false;
        if (strokeStart is null)
        {
            undo.Push(State);
            redo.Clear();
        }
        State = next;
        Revision++;
        return true;
    }

    private EditorState? strokeStart;

    /// <summary>
    /// Starts a stroke: the edits until EndStroke (cells painted in one drag, a stack grown by
    /// dragging its top) are one step of the history.
    /// </summary>
    public void BeginStroke()
    {
        EndStroke();
        strokeStart = State;
    }

    public void EndStroke()
    {
        if (strokeStart is not { } start) return;
        strokeStart = null;
        if (ReferenceEquals(start, State)) return;
        undo.Push(start);
        redo.Clear();
    }

    public bool Undo()
    {
        EndStroke();
        return Move(undo, redo);
    }

    public bool Redo()
    {
        EndStroke();
        return Move(redo, undo);
    }

    private bool Move(Stack<EditorState> from, Stack<EditorState> to)
    {
        if (from.Count == 0) return false;
        to.Push(State);
        State = from.Pop();
        Revision++;
        return true;
    }

    public bool AddCell(CellPos c) => Apply(s => s.AddCell(c));
    public bool RemoveCell(CellPos c) => Apply(s => s.RemoveCell(c));
    public bool PlaceStack(CellPos c, int colour, int count = 1) => Apply(s => s.PlaceStack(c, colour, count));
    public bool RemoveStack(CellPos c) => Apply(s => s.RemoveStack(c));
    public bool SetHeight(CellPos c, int height) => Apply(s => s.SetHeight(c, height));
    public bool SetColour(CellPos c, int colour) => Apply(s => s.SetColour(c, colour));
    public bool ExtendPath(CellPos stack, CellPos next, int colour) => Apply(s => s.ExtendPath(stack, next, colour));
    public bool RetractPath(CellPos stack) => Apply(s => s.RetractPath(stack));
    public bool SetMode(BoardMode mode) => Apply(s => s.SetMode(mode));
    public bool Rename(string name) => Apply(s => s.Rename(name));
    public bool Resize(int width, int depth) => Apply(s => s.Resize(width, depth));
}
