// The card the editor shows when the player leaves with edits not yet saved: Save (as Ctrl+S
// does, then leave), Discard (leave without writing) or Keep editing (back to the board, nothing
// changed). It is a page of the editor's canvas in the look the pause card has: a dimmed backdrop
// that keeps the board from the pointer and a card with a column of buttons. The keys and a pad
// work it too: Tab, Shift+Tab and the arrows move a focus ring, Space or Enter (the pad's A or
// Start) press the focused button, and Escape (the pad's B) keeps editing. A save the game could
// not read back leaves the card up with the reason on it.
using Cubetrail.Content.Ui;
using Cubetrail.Engine.Input;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Tweening;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Editor;

public sealed class LeaveCard : Component
{
    public const string Heading = "Leave the editor?";
    public const string Unsaved = "Your edits are not saved.";

    public UIPage? page;
    public UIText? message;
    public readonly List<UIButton> buttons = new();
    /// <summary>What the buttons do, set by the editor's controls.</summary>
    public System.Action? save, discard;

    private int focused;
    private long openedFrame = -1, closedFrame = -1;
    private Image? ring;

    public bool IsUp => page is { State: true } && page.SceneObject.ActiveSelf;

    /// <summary>The card has the keys this frame: it is up, or a key on it just closed it.</summary>
    public bool HasKeys => IsUp || World.Time.FrameCount == closedFrame;

    public static LeaveCard Build(World world, Transform screen)
    {
        var page = UiKit.Page(world, screen, "Leave Page");
        var card = page.SceneObject.AddComponent<LeaveCard>();
        card.page = page;
        var root = page.Transform;
        UiKit.Backdrop(world, root, UiLook.Dim);

        var cardSize = new Vector2(720, 840);
        var body = UiKit.Card(world, root, "Leave Card", cardSize).Transform;
        UiKit.Text(world, body, "Heading", Heading, UiLook.Heading, UiLook.Ink, new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(640, 100));
        card.message = UiKit.Text(world, body, "Message", Unsaved, UiLook.Body, UiLook.InkSoft, new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(640, 100));
        card.message.RaycastTarget = false;
        var buttons = Column.Create(world, body, "Leave Buttons", new Vector2(0.5f, 0.5f), new Vector2(0, -110), UiLook.ButtonWidth);
        var shortCard = body.SceneObject.AddComponent<ColumnsWhenShort>();
        (shortCard.column, shortCard.Size) = (buttons, cardSize);
        var column = buttons.Transform;
        card.buttons.Add(UiKit.Button(world, column, "Leave Save Button", "Save", ButtonStyle.Primary, default, default, () => card.save?.Invoke()));
        card.buttons.Add(UiKit.Button(world, column, "Discard Button", "Discard", ButtonStyle.Secondary, default, default, () => card.discard?.Invoke()));
        card.buttons.Add(UiKit.Button(world, column, "Keep Editing Button", "Keep editing", ButtonStyle.Secondary, default, default, card.Close));
        return card;
    }

    /// <summary>Brings the card up with the focus on Save; the key that opened it does nothing more on it.</summary>
    public void Open()
    {
        if (message is not null) message.Text = TextUtils.Loc(Unsaved);
        focused = 0;
        openedFrame = World.Time.FrameCount;
        UiKit.Show(page);
    }

    public void Close()
    {
        closedFrame = World.Time.FrameCount;
        UiKit.Hide(page);
    }

    /// <summary>Says on the card why the board was not saved; the card stays up.</summary>
    public void Refuse(string why)
    {
        if (message is not null) message.Text = why;
        focused = buttons.Count - 1;
    }

    protected override void OnUpdate()
    {
        if (!IsUp || World.Time.FrameCount == openedFrame) { PlaceRing(); return; }
        var input = World.Input;
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Escape)) { Close(); return; }
        if (input.GetKeyDown(Key.Tab)) Step(shift ? -1 : 1);
        else if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Right)) Step(1);
        else if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Left)) Step(-1);
        else if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter)) Press();
        PlaceRing();
    }

    private void Step(int by) => focused = ((focused + by) % buttons.Count + buttons.Count) % buttons.Count;

    private void Press() => FocusRing.Press(buttons[focused]);

    // The ring KeyFocus draws on the game's pages, here round the focused button of the card.
    private void PlaceRing() => FocusRing.Place(World, ref ring, IsUp && buttons.Count > 0 ? buttons[focused] : null);
}
