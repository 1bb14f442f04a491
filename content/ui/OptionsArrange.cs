// Lays out the options card for the room the window leaves at the player's text size. Four
// shapes, each in card units:
//   all rows in one column (a tall window), or in two columns side by side (a wide one);
//   one section at a time, picked on tabs: across the top under the heading (tall), or down a
//   left column beside the rows, with Back at its foot (wide).
// Every row is shown where that fits without shrinking the card much (to 90 %); otherwise the
// sectioned shape that lets the card stay largest, so a larger text size reads larger instead
// of being shrunk back to fit. Laid out again whenever the room or the chosen section changes.
using Cubetrail.Engine.UI;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Ui;

public sealed class OptionsArrange : Component
{
    public const float TabWidth = 240, TabHeight = 96;
    /// <summary>A row's height and the step from one row to the next.</summary>
    public const float RowHeight = 108, RowStep = 112;
    private const float Pad = 40, HeadBand = 180, Foot = 270, TabBand = 132, WideTab = 560, Between = 80;
    /// <summary>The smallest share of its size the card may be shrunk to with every row shown.</summary>
    public const float AllRowsScale = 0.9f;

    public RectTransform? heading, note, back;
    public readonly List<UIButton> tabs = new();
    private readonly List<RectTransform> rows = new();
    private readonly List<int> sectionOf = new();
    private int section;
    private Vector2 seenRoom;
    private int seenSection = -1;

    public enum Shape { OneColumn, TwoColumns, TabsAbove, TabsBeside }

    /// <summary>The shape the card has now.</summary>
    public Shape Current { get; private set; }
    /// <summary>The section shown while the card shows one at a time.</summary>
    public int Section => section;

    public void Add(RectTransform row, int sectionIndex)
    {
        rows.Add(row);
        sectionOf.Add(sectionIndex);
    }

    public void Choose(int sectionIndex) => section = Math.Clamp(sectionIndex, 0, tabs.Count - 1);

    protected override void OnEnable() => Arrange();
    protected override void OnLateUpdate() => Arrange();

    private int Count(int s)
    {
        int n = 0;
        for (int i = 0; i < sectionOf.Count; i++) if (sectionOf[i] == s) n++;
        return n;
    }

    private int MostInASection()
    {
        int most = 0;
        for (int s = 0; s < tabs.Count; s++) most = Math.Max(most, Count(s));
        return most;
    }

    /// <summary>The card's size in a shape.</summary>
    public Vector2 SizeOf(Shape shape)
    {
        float w = OptionsPage.Width;
        int half = (rows.Count + 1) / 2, most = MostInASection();
        return shape switch
        {
            Shape.OneColumn => new(w + 2 * Pad, HeadBand + rows.Count * RowStep + Foot),
            Shape.TwoColumns => new(2 * w + Between + 2 * Pad, HeadBand + half * RowStep + Foot),
            Shape.TabsAbove => new(w + 2 * Pad, HeadBand + TabBand + most * RowStep + Foot),
            _ => new(WideTab + Between + w + 2 * Pad,
                MathF.Max(HeadBand + tabs.Count * (TabHeight + 24) + UiLook.ButtonHeight + 2 * Pad, 2 * Pad + most * RowStep + 100)),
        };
    }

    private static float Fit(Vector2 size, Vector2 room) => MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));

    /// <summary>The shape a card gets in this room (canvas units, margins taken off).</summary>
    public Shape ShapeFor(Vector2 room)
    {
        bool wide = HudLayout.IsWide(room);
        var all = wide && Fit(SizeOf(Shape.TwoColumns), room) > Fit(SizeOf(Shape.OneColumn), room) ? Shape.TwoColumns : Shape.OneColumn;
        var one = wide ? Shape.TabsBeside : Shape.TabsAbove;
        float allFit = Fit(SizeOf(all), room), oneFit = Fit(SizeOf(one), room);
        return allFit >= AllRowsScale || allFit >= oneFit ? all : one;
    }

    private void Arrange()
    {
        if (Transform.Parent?.SceneObject.GetComponent<RectTransform>() is not { } parent ||
            SceneObject.GetComponent<RectTransform>() is not { } card) return;
        var room = parent.LocalRect.Size - new Vector2(UiLook.Margin);
        if (room == seenRoom && section == seenSection) return;
        (seenRoom, seenSection) = (room, section);
        Current = ShapeFor(room);
        var size = SizeOf(Current);
        card.SizeDelta = size;
        if (GetComponent<FitInside>() is { } fit) fit.Size = size;
        float top = size.Y * 0.5f, bottom = -size.Y * 0.5f;
        bool paged = Current is Shape.TabsAbove or Shape.TabsBeside;

        for (int i = 0; i < rows.Count; i++)
            rows[i].SceneObject.SetActive(!paged || sectionOf[i] == section);
        for (int t = 0; t < tabs.Count; t++)
        {
            tabs[t].SceneObject.SetActive(paged);
            Mark(tabs[t], t == section);
        }

        switch (Current)
        {
            case Shape.OneColumn:
            case Shape.TwoColumns:
            {
                Place(heading, 0, top - 100, 640);
                int perColumn = Current == Shape.OneColumn ? rows.Count : (rows.Count + 1) / 2;
                float x0 = Current == Shape.OneColumn ? 0 : -(OptionsPage.Width + Between) * 0.5f;
                for (int i = 0; i < rows.Count; i++)
                    Place(rows[i], x0 + i / perColumn * (OptionsPage.Width + Between), top - HeadBand - RowStep * 0.5f - i % perColumn * RowStep, height: RowHeight);
                Place(note, 0, bottom + 230);
                Place(back, 0, bottom + 120);
                break;
            }
            case Shape.TabsAbove:
            {
                Place(heading, 0, top - 100, 640);
                float tx = -(tabs.Count - 1) * 0.5f * (TabWidth + 20);
                for (int t = 0; t < tabs.Count; t++) Place(tabs[t].SceneObject.Rect(), tx + t * (TabWidth + 20), top - HeadBand - TabHeight * 0.5f + 24, TabWidth);
                PlaceSection(0, top - HeadBand - TabBand);
                Place(note, 0, bottom + 230);
                Place(back, 0, bottom + 120);
                break;
            }
            default:
            {
                float left = -size.X * 0.5f + Pad + WideTab * 0.5f, right = size.X * 0.5f - Pad - OptionsPage.Width * 0.5f;
                Place(heading, left, top - 100, WideTab);
                for (int t = 0; t < tabs.Count; t++)
                    Place(tabs[t].SceneObject.Rect(), left, top - HeadBand - TabHeight * 0.5f - t * (TabHeight + 24), WideTab);
                Place(back, left, bottom + Pad + UiLook.ButtonHeight * 0.5f);
                float end = PlaceSection(right, top - Pad);
                Place(note, right, end - 50);
                break;
            }
        }
    }

    /// <summary>Stacks the chosen section's rows from <paramref name="y"/> down; returns the bottom of the last.</summary>
    private float PlaceSection(float x, float y)
    {
        int k = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            if (sectionOf[i] != section) continue;
            Place(rows[i], x, y - RowStep * 0.5f - k * RowStep, height: RowHeight);
            k++;
        }
        return y - k * RowStep;
    }

    private static void Place(RectTransform? r, float x, float y, float width = 0, float height = 0)
    {
        if (r is null) return;
        r.SetAnchor(new Vector2(0.5f, 0.5f));
        r.AnchoredPosition = new Vector2(x, y);
        if (width > 0) r.SizeDelta = new Vector2(width, r.SizeDelta.Y);
        if (height > 0) r.SizeDelta = new Vector2(r.SizeDelta.X, height);
    }

    // The shown section's tab in the primary look, the others plain.
    private static void Mark(UIButton tab, bool chosen)
    {
        if (tab.GetComponent<ButtonLook>() is not { } look) return;
        (look.normal, look.hover, look.pressed) = chosen
            ? (UiLook.Primary, UiLook.PrimaryHover, UiLook.PrimaryPressed)
            : (UiLook.Soft, UiLook.SoftHover, UiLook.SoftPressed);
        if (look.image is not null) look.image.Color = look.normal;
        if (tab.SceneObject.FindChild("Label")?.GetComponent<UIText>() is { } label) label.Color = chosen ? UiLook.OnDark : UiLook.Ink;
    }
}
