// The bonus mode's screen, in the game's one look: a run page over the track (the stage label,
// the hint, Menu on the left with Escape and a restart on the right with R; presses pass through
// it to the cubes), a burst card with "Try again" (R) and a success card with "Next stage" (N or
// Enter), each of those with Menu (Escape) as well. The cards sit low, so the burst or the stopped
// shape stays in sight above them. Before the shape sets off, a count stands over it (DragStart);
// the first stage's instruction is a drawing over one line (DragInstruction).
using Cubetrail.Content.Ui;
using Cubetrail.Engine.Input;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Tweening;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Drag;

public static class DragCanvas
{
    public const string StageTerm = "Stage";
    public const string CrashTerm = "Crash!";
    public const string ClearTerm = "Stage clear!";
    public const string AllClearTerm = "All stages cleared!";

    public static void Build(World world, DragStageData data, int stage, DragStageFlow flow)
    {
        TextSize.Apply(world);
        var canvas = world.CreateCanvas("Drag Canvas", sortOrder: 0);
        var root = canvas.Transform;
        flow.pageRun = RunPage(world, root, data, stage, flow);
        flow.pageBurst = ResultPage(world, root, "Burst Page", CrashTerm, "Try again", Key.R, flow.Restart, flow, out var again, out _);
        flow.tryAgain = again.SceneObject;
        flow.pageSuccess = ResultPage(world, root, "Success Page", ClearTerm, "Next stage", Key.N, flow.Next, flow, out var next, out var heading);
        flow.nextStage = next.SceneObject;
        flow.resultText = heading;
        // Enter moves on as well as N, as on the level-complete card.
        world.CreateUiObject("Enter Key", next.Transform.Parent!).AddComponent<KeyAction>().Set(Key.Enter, flow.Next);
    }

    private static UIPage RunPage(World world, Transform screen, DragStageData data, int stage, DragStageFlow flow)
    {
        var page = UiKit.Page(world, screen, "Run Page");
        var root = page.Transform;
        UiKit.Backdrop(world, root, Color.White.WithAlpha(0), passThrough: true);

        var pill = world.CreateImage("Stage Pill", root, UiLook.Paper.WithAlpha(0.75f), new Vector2(0.5f, 1f), new Vector2(0, GamePage.TopRow), new Vector2(420, 120));
        pill.CornerRadius = 60;
        pill.RaycastTarget = false;
        UiKit.Rimmed(pill);
        var label = UiKit.Text(world, pill.Transform, "Stage Text", "", UiLook.Badge, UiLook.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 120));
        pill.SceneObject.AddComponent<PillBetween>().label = label;
        label.Text = TextUtils.LocUpper(StageTerm) + " " + (stage + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        label.RaycastTarget = false;

        float side = UiLook.Margin + UiLook.IconButton * 0.5f;
        flow.menuButton = UiKit.IconButton(world, root, "Menu Button", new Vector2(0, 1), new Vector2(side, GamePage.TopRow), MenuIcon, flow.Menu, Key.Escape).SceneObject;
        UiKit.IconButton(world, root, "Restart Button", new Vector2(1, 1), new Vector2(-side, GamePage.TopRow), UiKit.RestartIcon, flow.Restart, Key.R);

        // The first stage teaches with a drawing over its one line; later ones only remind.
        if (stage == 0) flow.hint = DragInstruction.Build(world, root, data, out _);
        else
        {
            const float height = 120;
            var hint = UiKit.Text(world, root, "Hint", data.Hint, UiLook.Body, UiLook.InkSoft,
                new Vector2(0.5f, 0f), new Vector2(0, UiLook.Margin + height * 0.5f), new Vector2(0, height));
            var rect = hint.RectTransform!;
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = new Vector2(1, 0);
            rect.SizeDelta = new Vector2(-2 * UiLook.Margin, height);
            hint.RaycastTarget = false;
            flow.hint = hint.SceneObject;
        }

        // The count before the shape sets off, above the shape so both are seen.
        var count = UiKit.Text(world, root, "Countdown", "", UiLook.Title, UiLook.Ink, new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(300, 200));
        count.RaycastTarget = false;
        flow.countdown = count;
        return page;
    }

    private static UIPage ResultPage(World world, Transform screen, string name, string title, string action, Key key,
        Action onAction, DragStageFlow flow, out UIButton actionButton, out UIText heading)
    {
        var page = UiKit.Page(world, screen, name);
        var root = page.Transform;
        UiKit.Backdrop(world, root, UiLook.Veil);

        // Short, with its buttons side by side, so the burst or the won shape shows above it.
        var size = new Vector2(800, 380);
        var card = UiKit.BottomCard(world, root, name.Replace("Page", "Card"), size).Transform;
        heading = UiKit.Text(world, card, "Heading", title, UiLook.Heading, UiLook.Ink, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(760, 100));
        heading.RaycastTarget = false;
        float inner = size.X - 2 * 32, menuWidth = 240, actionWidth = inner - menuWidth - 28, y = 110;
        UiKit.Button(world, card, "Menu Button", "Menu", ButtonStyle.Secondary, new Vector2(0.5f, 0), new Vector2(-inner * 0.5f + menuWidth * 0.5f, y),
            flow.Menu, Key.Escape, new Vector2(menuWidth, UiLook.ButtonHeight));
        actionButton = UiKit.Button(world, card, ButtonName(action), action, ButtonStyle.Accent, new Vector2(0.5f, 0), new Vector2(inner * 0.5f - actionWidth * 0.5f, y),
            onAction, key, new Vector2(actionWidth, UiLook.ButtonHeight));
        return page;
    }

    /// <summary>"Try again" is the "Try Again Button".</summary>
    private static string ButtonName(string label)
    {
        var words = label.Split(' ');
        for (int i = 0; i < words.Length; i++) words[i] = char.ToUpperInvariant(words[i][0]) + words[i][1..];
        return string.Join(' ', words) + " Button";
    }

    /// <summary>≡: three rounded bars.</summary>
    public static void MenuIcon(World world, Transform parent, Color ink, Color paper)
    {
        foreach (float y in new[] { -20f, 0f, 20f })
        {
            var bar = world.CreateImage("Bar", parent, ink, new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(58, 11));
            bar.CornerRadius = 5;
            bar.RaycastTarget = false;
        }
    }
}
