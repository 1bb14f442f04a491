// The editor's input, by pointer and by keys, and its lines of text. The pointer paints with the
// tool chosen on the palette strip: a press and drag adds or takes away cells, places a stack
// (a press on a stack's top and a drag up or down grows or shrinks it), draws a picture path
// from a stack cell by cell, or paints a colour; each press-to-release is one step of undo. The
// keys do all of it at a cursor (EditorKeys lists them). After each edit the board is proved on
// a worker and the status line says what came out. A pad edits at the cursor too: the stick or
// D-pad moves it (the Shift a pad direction holds to choose stacks in play means nothing here),
// A uses the tool, Y takes the next tool, LB the next colour, X undoes, RB redoes, Start plays the
// board and B goes back.
using Cubetrail.Content.Board;
using Cubetrail.Content.Levels;
using Cubetrail.Engine.Input;
using Cubetrail.Engine.UI;

namespace Cubetrail.Content.Editor;

public sealed class EditorControls : Component
{
    // Screen pixels of drag per cube when a stack's top is dragged, at the least.
    private const float MinPixelsPerCube = 24f;

    public UIText? nameText, statusText, limitsText, toolText, noteText;
    public LeaveCard? leaveCard;

    private ProofWatch? watch;
    private EditorSession session = null!;
    private bool naming;
    private Func<bool>? closeGuard;
    // Whether the answer on the leave card ends the game (the window's close button) rather than going to the menu.
    private bool quitOnLeave;
    private string nameDraft = "";
    private float noteFor;

    // The pointer stroke under way: what it does, and for a height drag where it started.
    private enum Stroke { None, Paint, Height, Path }
    private Stroke stroke;
    private bool paintAdds;
    private CellPos heightCell;
    private int heightStart;
    private float heightY, pixelsPerCube;

    public EditorBoard Board => session.Board;

    protected override void OnStart()
    {
        session = EditorSession.Of(World);
        watch = new ProofWatch();
        if (session.Note is { } note) Note(note);
        session.Note = null;
        closeGuard = AskBeforeClosing;
        World.Screen.CloseGuard = closeGuard;
        if (session.AskBeforeQuitting && !AskFirst(quit: true)) World.Screen.RequestQuit();
        session.AskBeforeQuitting = false;
    }

    protected override void OnDestroy()
    {
        watch?.Dispose();
        if (World.Screen.CloseGuard == closeGuard) World.Screen.CloseGuard = null;
    }

    protected override void OnUpdate()
    {
        if (leaveCard is { HasKeys: true }) { }
        else if (naming) TypeName();
        else Keys();
        Pointer();
        var s = Board.State;
        session.Cursor = Clamp(s, session.Cursor);
        watch!.Ask(s, Board.Revision);
        watch.Poll();
        ShowText();
    }

    // ---- keys ----

    private void Keys()
    {
        var input = World.Input;
        bool ctrl = Held(Key.LeftControl) || Held(Key.RightControl);
        bool shift = (Held(Key.LeftShift) || Held(Key.RightShift)) && !input.Pad.Holds(Key.LeftShift);
        var s = Board.State;
        var c = session.Cursor;

        if (ByPad(Key.Z)) Board.Undo();
        if (ByPad(Key.Y)) Board.Redo();
        if (ByPad(Key.H)) SetTool((EditorTool)(((int)session.Tool + 1) % Enum.GetValues<EditorTool>().Length));
        if (ByPad(Key.R)) SetColour((session.Colour + 1) % LevelPalette.Entries.Count);
        if (ByPad(Key.Enter)) { TestPlay(); return; }

        if (ctrl)
        {
            if (input.GetKeyDown(Key.Z)) { if (shift) Board.Redo(); else Board.Undo(); }
            if (input.GetKeyDown(Key.Y)) Board.Redo();
            if (input.GetKeyDown(Key.S)) Save();
            if (input.GetKeyDown(Key.Right)) Board.Resize(s.Width + 1, s.Depth);
            if (input.GetKeyDown(Key.Left)) Board.Resize(s.Width - 1, s.Depth);
            if (input.GetKeyDown(Key.Up)) Board.Resize(s.Width, s.Depth + 1);
            if (input.GetKeyDown(Key.Down)) Board.Resize(s.Width, s.Depth - 1);
            return;
        }
        if (shift)
        {
            if (input.GetKeyDown(Key.Up)) Grow(c, +1);
            if (input.GetKeyDown(Key.Down)) Grow(c, -1);
        }
        else
        {
            if (input.GetKeyDown(Key.Left)) session.Cursor = c with { X = c.X - 1 };
            if (input.GetKeyDown(Key.Right)) session.Cursor = c with { X = c.X + 1 };
            if (input.GetKeyDown(Key.Up)) session.Cursor = c with { Z = c.Z + 1 };
            if (input.GetKeyDown(Key.Down)) session.Cursor = c with { Z = c.Z - 1 };
        }
        if (input.GetKeyDown(Key.C)) SetTool(EditorTool.Cell);
        if (input.GetKeyDown(Key.X)) SetTool(EditorTool.Hole);
        if (input.GetKeyDown(Key.S)) SetTool(EditorTool.Stack);
        if (input.GetKeyDown(Key.P)) SetTool(EditorTool.Path);
        if (input.GetKeyDown(Key.K)) SetTool(EditorTool.Colour);
        for (var d = 0; d < LevelPalette.Entries.Count; d++)
            if (input.GetKeyDown(Key.Digit1 + d)) SetColour(d);
        if (input.GetKeyDown(Key.Space) || (input.GetKeyDown(Key.Enter) && !input.Pad.Holds(Key.Enter))) UseTool(session.Cursor, first: true);
        if (input.GetKeyDown(Key.Backspace)) Delete(session.Cursor);
        if (input.GetKeyDown(Key.M)) ToggleMode();
        if (input.GetKeyDown(Key.N)) StartNaming();
        if (input.GetKeyDown(Key.T)) TestPlay();
        if (input.GetKeyDown(Key.V)) ShowSolution();
        if (input.GetKeyDown(Key.Escape)) Leave();
    }

    // A key the pad pressed (its buttons stand for keys the editor gives other work, or none).
    private bool ByPad(Key key) => World.Input.GetKeyDown(key) && World.Input.Pad.Holds(key);

    // A modifier pressed and let go inside one frame with its key (a fast chord, or a key sent by
    // a tool) still counts for that key.
    private bool Held(Key key) => World.Input.GetKey(key) || World.Input.GetKeyDown(key);

    private void TypeName()
    {
        var input = World.Input;
        bool shift = Held(Key.LeftShift) || Held(Key.RightShift);
        for (var k = Key.A; k <= Key.Z; k++)
            if (input.GetKeyDown(k)) nameDraft += (char)((shift ? 'A' : 'a') + (k - Key.A));
        for (var k = Key.Digit0; k <= Key.Digit9; k++)
            if (input.GetKeyDown(k)) nameDraft += (char)('0' + (k - Key.Digit0));
        if (input.GetKeyDown(Key.Space)) nameDraft += ' ';
        if (input.GetKeyDown(Key.Backspace) && nameDraft.Length > 0) nameDraft = nameDraft[..^1];
        if (nameDraft.Length > LevelParser.MaxNameLength) nameDraft = nameDraft[..LevelParser.MaxNameLength];
        if (input.GetKeyDown(Key.Enter))
        {
            naming = false;
            if (!Board.Rename(nameDraft) && EditorState.CleanName(nameDraft).Length == 0) Note("a level needs a name");
        }
        else if (input.GetKeyDown(Key.Escape)) naming = false;
    }

    // ---- pointer ----

    private void Pointer()
    {
        var input = World.Input;
        if (input.PointerDown && !World.Ui.BlocksPointer && Pick(input.PointerPosition, out var cell, out var onStack))
        {
            session.Cursor = cell;
            Board.BeginStroke();
            var s = Board.State;
            if (session.Tool == EditorTool.Stack)
            {
                // A press on a free square places a stack there; either way the drag sets its height.
                if (onStack < 0) UseTool(cell, first: true);
                s = Board.State;
                if (s.StackAt(cell) is >= 0 and var i)
                {
                    stroke = Stroke.Height;
                    heightCell = cell;
                    heightStart = s.Stacks[i].Height(s.Mode);
                    heightY = input.PointerPosition.Y;
                    pixelsPerCube = PixelsPerCube(s, heightCell);
                }
            }
            else
            {
                stroke = session.Tool == EditorTool.Path ? Stroke.Path : Stroke.Paint;
                paintAdds = !s.IsCell(cell);
                UseTool(cell, first: true);
            }
        }
        else if (stroke != Stroke.None && input.PointerHeld)
        {
            if (stroke == Stroke.Height)
            {
                var steps = (int)MathF.Round((input.PointerPosition.Y - heightY) / pixelsPerCube);
                Board.SetHeight(heightCell, Math.Max(1, heightStart + steps));
            }
            else if (Pick(input.PointerPosition, out var over, out _) && over != session.Cursor)
            {
                session.Cursor = over;
                UseTool(over, first: false);
            }
        }
        if (stroke != Stroke.None && !input.PointerHeld)
        {
            stroke = Stroke.None;
            Board.EndStroke();
        }
        else if (stroke == Stroke.None && !input.PointerHeld && input.PointerUp) Board.EndStroke();
    }

    // The square under a screen point: a stack column first (its cubes stand up from the board),
    // then the board's plane. onStack is the stack whose column the ray met, or -1.
    private bool Pick(Vector2 screen, out CellPos cell, out int onStack)
    {
        cell = default;
        onStack = -1;
        var camera = Camera.Main(World);
        if (camera is null) return false;
        var ray = camera.ScreenPointToRay(screen);
        var s = Board.State;
        var best = float.MaxValue;
        for (var i = 0; i < s.Stacks.Count; i++)
        {
            var st = s.Stacks[i];
            var centre = EditorView.Pos(s, st.Cell) + SceneRoot();
            var top = Board.State.Mode == BoardMode.Colour ? BoardGeometry.CubeRise * st.Count + 0.1f : 0.3f;
            var min = centre + new Vector3(-0.45f, 0, -0.45f);
            var max = centre + new Vector3(0.45f, top, 0.45f);
            if (RayBox(ray.Origin, ray.Direction, min, max, out var t) && t < best) (best, onStack) = (t, i);
        }
        if (onStack >= 0)
        {
            cell = s.Stacks[onStack].Cell;
            return true;
        }
        var planeY = SceneRoot().Y + BoardGeometry.CellHalfHeight;
        if (MathF.Abs(ray.Direction.Y) < 1e-5f) return false;
        var d = (planeY - ray.Origin.Y) / ray.Direction.Y;
        if (d <= 0) return false;
        var p = ray.Origin + ray.Direction * d - SceneRoot();
        var x = (int)MathF.Round(p.X / BoardGeometry.CellSpacing + (s.Width - 1) / 2f);
        var z = (int)MathF.Round(p.Z / BoardGeometry.CellSpacing + (s.Depth - 1) / 2f);
        cell = new CellPos(x, z);
        return s.InGrid(cell);
    }

    private Vector3 SceneRoot() => EditorScene.BoardOrigin;

    private static bool RayBox(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float t)
    {
        float t0 = 0, t1 = float.MaxValue;
        for (var a = 0; a < 3; a++)
        {
            float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z, da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            float lo = a == 0 ? min.X : a == 1 ? min.Y : min.Z, hi = a == 0 ? max.X : a == 1 ? max.Y : max.Z;
            if (MathF.Abs(da) < 1e-8f)
            {
                if (oa < lo || oa > hi) { t = 0; return false; }
                continue;
            }
            float u = (lo - oa) / da, v = (hi - oa) / da;
            if (u > v) (u, v) = (v, u);
            t0 = MathF.Max(t0, u);
            t1 = MathF.Min(t1, v);
            if (t0 > t1) { t = 0; return false; }
        }
        t = t0;
        return true;
    }

    private float PixelsPerCube(EditorState s, CellPos c)
    {
        var camera = Camera.Main(World);
        if (camera is null) return 40;
        var at = EditorView.Pos(s, c) + SceneRoot();
        var a = camera.WorldToScreenPoint(at);
        var b = camera.WorldToScreenPoint(at + new Vector3(0, BoardGeometry.CubeRise, 0));
        return MathF.Max(MinPixelsPerCube, MathF.Abs(b.Y - a.Y));
    }

    // ---- what the tools do ----

    public void SetTool(EditorTool tool)
    {
        session.Tool = tool;
        if (tool == EditorTool.Path && Board.State.StackAt(session.Cursor) >= 0) session.PathStack = session.Cursor;
    }

    public void SetColour(int colour)
    {
        session.Colour = colour;
        if (session.Tool == EditorTool.Colour) Board.SetColour(session.Cursor, colour);
    }

    /// <summary>Uses the tool at <paramref name="c"/>; <paramref name="first"/> is a key press or the start of a pointer stroke.</summary>
    public void UseTool(CellPos c, bool first)
    {
        var s = Board.State;
        switch (session.Tool)
        {
            case EditorTool.Cell:
                // A key toggles; a stroke paints what its first square became.
                if (first && !(stroke == Stroke.Paint)) { if (s.IsCell(c)) Board.RemoveCell(c); else Board.AddCell(c); }
                else if (paintAdds) Board.AddCell(c);
                else Board.RemoveCell(c);
                break;
            case EditorTool.Hole:
                Board.RemoveCell(c);
                break;
            case EditorTool.Stack:
                if (s.StackAt(c) >= 0) { if (first) Board.RemoveStack(c); }
                else Board.Apply(st => OnNewCell(st, c, t => t.PlaceStack(c, session.Colour, 2)));
                break;
            case EditorTool.Path:
                DrawPath(c, first);
                break;
            case EditorTool.Colour:
                Board.SetColour(c, session.Colour);
                break;
        }
    }

    private void DrawPath(CellPos c, bool first)
    {
        var s = Board.State;
        if (s.Mode != BoardMode.Picture) { Note("paths are for picture boards (M switches the mode)"); return; }
        if (s.StackAt(c) >= 0 && first) { session.PathStack = c; return; }
        if (session.PathStack is not { } from || s.StackAt(from) < 0) { Note("choose a stack first"); return; }
        var path = s.Stacks[s.StackAt(from)].Path;
        // Back onto the cube before the last takes the last one back.
        if (path.Count > 1 && path[^2].Cell == c) { Board.RetractPath(from); return; }
        Board.Apply(st => OnNewCell(st, c, t => t.ExtendPath(from, c, session.Colour)));
    }

    // A stack or a path cube on a hole makes the cell too, in one step; refused, it makes nothing.
    private static EditorState OnNewCell(EditorState s, CellPos c, Func<EditorState, EditorState> edit)
    {
        var withCell = s.AddCell(c);
        var done = edit(withCell);
        return ReferenceEquals(done, withCell) ? s : done;
    }

    private void Delete(CellPos c)
    {
        if (session.Tool == EditorTool.Path && session.PathStack is { } from) { Board.RetractPath(from); return; }
        if (!Board.RemoveStack(c)) Board.RemoveCell(c);
    }

    private void Grow(CellPos c, int by)
    {
        var s = Board.State;
        var i = s.StackAt(c);
        if (i < 0) return;
        Board.SetHeight(c, s.Stacks[i].Height(s.Mode) + by);
    }

    public void ToggleMode() => Board.SetMode(Board.State.Mode == BoardMode.Colour ? BoardMode.Picture : BoardMode.Colour);

    public void StartNaming()
    {
        naming = true;
        nameDraft = "";
    }

    public void Undo() => Board.Undo();
    public void Redo() => Board.Redo();

    public void TestPlay()
    {
        if (!BoardText.TryToLevel(Board.State, "test", out var level, out var error)) { Note(error!); return; }
        session.Play = new PlayRequest(level!, PlayKind.Test);
        World.LoadScene(BoardScene.BuildIndex);
    }

    public void ShowSolution()
    {
        if (watch!.Current.Kind != ProofKind.Par || watch.Revision != Board.Revision) { Note(watch.Current.Kind == ProofKind.Working ? "still proving: a moment" : "no solution to show"); return; }
        var level = BoardText.ToLevel(Board.State, "solution");
        session.Play = new PlayRequest(level, PlayKind.Solution, Moves: watch.Current.Solution);
        World.LoadScene(BoardScene.BuildIndex);
    }

    public void Save() => TrySave(out _);

    // Saves the board as it is; a board the game could not read back is refused with the reason.
    private bool TrySave(out string? error)
    {
        if (UserLevels.FolderOf(World) is not { } folder) error = "no levels folder to save in";
        else
        {
            var path = UserLevels.PathFor(folder, Board.State.Name, session.File);
            error = UserLevels.Save(Board.State, path);
            if (error is null)
            {
                session.File = path;
                Board.MarkSaved();
                Note($"saved {Path.GetFileName(path)}");
                return true;
            }
        }
        Note(error);
        return false;
    }

    /// <summary>Back to the menu; with edits not saved, first the card that asks what becomes of them.</summary>
    public void Leave()
    {
        if (!AskFirst(quit: false)) LeaveNow();
    }

    // The window's close button: with nothing to lose the window closes; otherwise the card asks,
    // and its Save or Discard ends the game.
    private bool AskBeforeClosing() => AskFirst(quit: true);

    private bool AskFirst(bool quit)
    {
        Board.EndStroke();
        if (!Board.HasUnsavedEdits || leaveCard is null) return false;
        if (leaveCard.IsUp) { quitOnLeave |= quit; return true; }
        quitOnLeave = quit;
        leaveCard.save ??= SaveAndLeave;
        leaveCard.discard ??= LeaveNow;
        leaveCard.Open();
        return true;
    }

    private void SaveAndLeave()
    {
        if (TrySave(out var error)) LeaveNow();
        else leaveCard?.Refuse(error!);
    }

    private void LeaveNow()
    {
        if (quitOnLeave) { World.Screen.RequestQuit(); return; }
        Ui.ScreenFlow.RequestMenu(World);
        World.LoadScene(Scenes.MainScene.BuildIndex);
    }

    private void Note(string text)
    {
        if (noteText is not null) noteText.Text = text;
        noteFor = 4f;
    }

    // ---- text ----

    // What the lines were last written from: they are written again only when one of these changed.
    private (int Revision, Proof Proof, bool Naming, string Draft, EditorTool Tool, int Colour, CellPos? PathStack) shown;

    private void ShowText()
    {
        if (noteFor > 0)
        {
            noteFor -= World.Time.RealDeltaTime;
            if (noteFor <= 0 && noteText is not null) noteText.Text = "";
        }
        var now = (Board.Revision, watch!.Current, naming, nameDraft, session.Tool, session.Colour, session.PathStack);
        if (now == shown) return;
        shown = now;
        var s = Board.State;
        if (nameText is not null) nameText.Text = naming ? $"{nameDraft}_" : s.Name;
        if (statusText is not null)
        {
            var mode = s.Mode == BoardMode.Picture ? "picture" : "colour";
            statusText.Text = $"{mode} · {s.Width}x{s.Depth} · {watch!.Current.Text}";
        }
        if (limitsText is not null)
        {
            var near = EditorLimits.Nearing(s);
            limitsText.Text = near.Count == 0 ? "" : "limits: " + string.Join(" · ", near);
        }
        if (toolText is not null)
            toolText.Text = naming ? "type the name · Enter keeps it · Esc drops it"
                : $"{session.Tool.ToString().ToLowerInvariant()} · colour {LevelPalette.Entries[session.Colour].Name}" +
                  (session.Tool == EditorTool.Path && session.PathStack is { } p && s.StackAt(p) is >= 0 and var i ? $" · path of stack {(char)('A' + i)}" : "");
    }

    private static CellPos Clamp(EditorState s, CellPos c) =>
        new(Math.Clamp(c.X, 0, s.Width - 1), Math.Clamp(c.Z, 0, s.Depth - 1));

    public string Status => watch?.Current.Text ?? "";
}
