// Keyboard reach for the pages: while a page covers the board (menu, level map, My levels, pause,
// options, the level-complete card), Tab / Shift+Tab step through its buttons, switches and sliders in
// order and the arrow keys move to the nearest one that way (left and right move a focused
// slider instead); Space presses the focused control, and so does Enter on a page that has no
// Enter of its own (the menu's Play and the card's Next keep theirs). The focused control is
// marked with a ring. With no page up the board keys have Tab and the arrows.
using Cubetrail.Engine.Input;
using Cubetrail.Engine.UI;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Ui;

public sealed class KeyFocus : Component
{
    public UIGame? game;
    public float sliderStep = 0.1f;

    private UIPage? page;
    private readonly List<Component> controls = new();
    private int focused = -1;
    private bool pageTakesEnter;
    private Image? ring;
    private string? wanted;

    /// <summary>The next page taken starts with the focus on this control (a row's control, LiveTheme.FocusName).</summary>
    public void Want(string control) => wanted = control;

    /// <summary>The control the keys would press now, or null.</summary>
    public Component? Focused => focused >= 0 && focused < controls.Count ? controls[focused] : null;
    public UIPage? Page => page;

    protected override void OnUpdate()
    {
        var top = TopPage();
        if (top != page) Take(top);
        if (page is null) { PlaceRing(); return; }
        var input = World.Input;
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Tab)) Step(shift ? -1 : 1);
        else if (Focused is Slider slider && (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right)))
            slider.Value = Math.Clamp(slider.Value + (input.GetKeyDown(Key.Right) ? sliderStep : -sliderStep), slider.MinValue, slider.MaxValue);
        else if (input.GetKeyDown(Key.Up)) Toward(new Vector2(0, 1));
        else if (input.GetKeyDown(Key.Down)) Toward(new Vector2(0, -1));
        else if (input.GetKeyDown(Key.Left)) Toward(new Vector2(-1, 0));
        else if (input.GetKeyDown(Key.Right)) Toward(new Vector2(1, 0));
        else if (input.GetKeyDown(Key.Space) || (!pageTakesEnter && input.GetKeyDown(Key.Enter))) Press();
        PlaceRing();
    }

    /// <summary>The page on top that takes input, if it is not the game page.</summary>
    private UIPage? TopPage()
    {
        if (game is null) return null;
        // My levels is built last of all, so it lies on top when it is up.
        if (Editor.MyLevelsPage.Of(World) is { } mine && UiKit.TakesInput(mine)) return mine;
        // Drawing order, last on top. NOTE: a switch, not an array, so a frame allocates nothing.
        for (int i = 4; i >= 0; i--)
        {
            var p = i switch { 0 => game.pageSucceeded, 1 => game.pagePause, 2 => game.pageOptions, 3 => game.pageMenu, _ => game.pageLevels };
            if (UiKit.TakesInput(p)) return p;
        }
        return null;
    }

    private void Take(UIPage? p)
    {
        page = p;
        controls.Clear();
        focused = -1;
        pageTakesEnter = false;
        if (p is null) return;
        var all = new List<Component>();
        // Hidden ones too: a control shown later (the options' next section) is reached in its turn.
        p.SceneObject.GetComponentsInChildren(all, includeInactive: true);
        foreach (var c in all)
        {
            if (c is UIButton b && b.altKey == Key.Enter) pageTakesEnter = true;
            if (c is KeyAction) pageTakesEnter = true;
            if (c is UIButton or Slider) controls.Add(c);
        }
        if (wanted is not null) focused = controls.FindIndex(c => LiveTheme.FocusName(c) == wanted);
        wanted = null;
    }

    private bool Usable(Component c) => c.Alive() && c.IsActiveAndEnabled && c is not Slider { Interactable: false };

    private void Step(int by)
    {
        if (controls.Count == 0) return;
        for (int n = 0; n < controls.Count; n++)
        {
            focused = focused < 0 ? (by > 0 ? 0 : controls.Count - 1) : ((focused + by) % controls.Count + controls.Count) % controls.Count;
            if (Usable(controls[focused])) return;
        }
        focused = -1;
    }

    private void Toward(Vector2 dir)
    {
        if (Focused is null) { Step(1); return; }
        var from = Centre(controls[focused]);
        // Of the controls that way (within a cone), the nearest row (or column), then the one in
        // it closest in line: a row's button at its right end, under a full-width switch, is the
        // next stop down rather than skipped for the Back button further on.
        float nearest = float.MaxValue;
        for (int i = 0; i < controls.Count; i++)
            if (Ahead(i, from, dir, out float along, out _)) nearest = MathF.Min(nearest, along);
        int best = -1;
        float bestAcross = float.MaxValue;
        for (int i = 0; i < controls.Count; i++)
            if (Ahead(i, from, dir, out float along, out float across) && along <= nearest + RowBand && across < bestAcross)
                (bestAcross, best) = (across, i);
        if (best >= 0) focused = best;
    }

    // Controls whose centres lie this close along the way count as one row.
    private const float RowBand = 40f;
    // How far to the side, per unit along the way, a control may lie and still be that way: wide
    // enough for a choice button at a row's right end one row under a centred switch.
    private const float Cone = 3f;

    private bool Ahead(int i, Vector2 from, Vector2 dir, out float along, out float across)
    {
        var d = Centre(controls[i]) - from;
        along = Vector2.Dot(d, dir);
        across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
        return i != focused && Usable(controls[i]) && along > 1f && across <= along * Cone;
    }

    private static Vector2 Centre(Component c) => c.SceneObject.GetComponent<RectTransform>()?.Rect.Center ?? Vector2.Zero;

    private void Press()
    {
        if (Focused is UIButton button && Usable(button)) FocusRing.Press(button);
    }

    private void PlaceRing()
    {
        var target = page is null ? null : Focused;
        FocusRing.Place(World, ref ring, target is not null && Usable(target) ? target : null);
    }
}
