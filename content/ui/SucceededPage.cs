// The level-complete card: "Level N complete" and Next (N or Enter), over a light veil that
// keeps the board from the pointer until the player moves on. The card grows into place as the
// page comes in; after a picture win the finished picture stands above it.
using Cubetrail.Engine.Input;
using Cubetrail.Engine.UI;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Ui;

public static class SucceededPage
{
    public static UIPage Build(World world, Transform screen, ScreenFlow flow)
    {
        var page = UiKit.Page(world, screen, "Succeeded Page");
        var root = page.Transform;
        UiKit.Backdrop(world, root, UiLook.Veil);

        // Low on the screen (in the right-hand column of a wide one), so the won board stays in sight.
        var card = UiKit.BottomCard(world, root, "Succeeded Card", new Vector2(760, 440)).Transform;
        // Above the card: the finished picture of a picture win.
        // (Kept by a component on the screen, which hears the board while this page is away.)
        var kept = screen.SceneObject.AddComponent<WonPicture>();
        kept.frame = world.CreateImage(WonPicture.FrameName, card, UiLook.Card, new Vector2(0.5f, 1), new Vector2(0, WonPicture.Side * 0.5f + 24),
            new Vector2(WonPicture.Side, WonPicture.Side));
        kept.frame.CornerRadius = UiLook.Radius * 1.5f;
        kept.frame.RaycastTarget = false;
        kept.frame.SceneObject.SetActive(false);

        // The card grows in from a little smaller as the page fades in (a cut with reduce motion).
        var dock = card.SceneObject.GetComponent<DockCard>()!;
        dock.KeepInColumn = true;
        page.onIn.AddListener(() =>
        {
            kept.Present();
            float seconds = UiSettings.Motion(world, UiLook.Motion * 1.4f);
            world.Tweens.Kill(card.SceneObject);
            dock.Entrance = seconds > 0 ? 0.86f : 1f;
            if (seconds > 0)
                world.Tweens.To(() => dock.Entrance, v => dock.Entrance = v, 1f, seconds)
                    .SetEase(Engine.Tweening.Ease.OutBack).SetRealTime().SetTarget(card.SceneObject);
        });
        flow.succeededTitle = UiKit.Text(world, card, "Heading", "", UiLook.Heading, UiLook.Ink,
            new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(700, 100));
        ScoreLine.Build(world, card, page);
        var next = UiKit.Button(world, card, "Next Button", "Next", ButtonStyle.Accent, new Vector2(0.5f, 0), new Vector2(0, 110), flow.Next, Key.N);
        flow.nextButton = next;
        // Enter moves on as well as N.
        world.CreateUiObject("Enter Key", card).AddComponent<KeyAction>().Set(Key.Enter, flow.Next);
        return page;
    }
}

/// <summary>Runs an action when a key goes down while its page takes input.</summary>
public sealed class KeyAction : Component
{
    private Key key;
    private Action? action;

    public void Set(Key k, Action a) { key = k; action = a; }

    protected override void OnUpdate()
    {
        if (action is null || !World.Input.GetKeyDown(key)) return;
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Interactable: false }) return;
        action();
    }
}
