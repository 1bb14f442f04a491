// The game screen's two pop-tip queues, authored as a level editor would. General tips (the
// level that starts, a key's meaning, a hint's note) rest in the HUD's tip slot under the status
// pill, clear of the board and of the play buttons; they live on the game page, so an overlay
// page (pause, options, a card) covers them with the board and they wait until play comes back.
// A newer tip drops in as the older one fades where it stood. Notifications drop in under the
// status pill in the darker button colour, above the pages. Items are paper pills in the pages'
// type scale and corner radius, moving at the pages' motion timing.
using System.Globalization;
using Cubetrail.Engine.Tweening;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Tweening;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Ui;

public static class PopTips
{
    public const string GeneralItemTemplate = "Pop Tip General Item";
    public const string NotificationItemTemplate = "Pop Tip Notification Item";
    /// <summary>Canvas y of the notifications' resting place, from the top edge.</summary>
    public const float NotificationTop = HudWidgets.StatusRow - 130;
    public const float ItemWidth = 720;
    /// <summary>About as many letters as one line of a tip's text holds.</summary>
    public const int OneLineChars = 24;

    public static void Build(World world, Transform screen, UIGame game)
    {
        var general = game.pageGame?.Transform ?? screen;
        game.popTipGeneral = Queue(world, general, "Pop Tip General", new Vector2(0.5f, 1), new Vector2(0, HudLayout.TipCentre),
            GeneralItem(world), stayRest: 2.2f, pushDown: false);
        game.popTipNotification = Queue(world, screen, "Pop Tip Notification", new Vector2(0.5f, 1), new Vector2(0, NotificationTop),
            NotificationItem(world), stayRest: 1.6f, pushDown: true);
    }

    private static UIPopTip Queue(World world, Transform screen, string name, Vector2 anchor, Vector2 at, SceneObject template,
        float stayRest, bool pushDown)
    {
        var o = world.CreateUiObject(name, screen);
        var rect = o.Rect();
        rect.SetAnchor(anchor);
        rect.AnchoredPosition = at;
        rect.SizeDelta = new Vector2(ItemWidth, 150);
        var tip = o.AddComponent<UIPopTip>();
        // Far enough apart that each tip can be read as it lands.
        tip.addTime = 0.35f;
        tip.timeStep = UiLook.Motion * 1.4f;
        // Drops in from a little above and rests. A notification is pushed down smaller and fainter
        // and leaves below; a general tip, whose slot has the board under it, fades where it stood.
        tip.stepInfos.Add(new UIPopTip.StepInfo { alpha = 0, scale = 0.85f, offset = new Vector2(0, 40), stayTime = 0 });
        tip.stepInfos.Add(new UIPopTip.StepInfo { alpha = 1, scale = 1, offset = Vector2.Zero, stayTime = stayRest });
        if (pushDown)
        {
            tip.stepInfos.Add(new UIPopTip.StepInfo { alpha = 0.55f, scale = 0.82f, offset = new Vector2(0, -125), stayTime = stayRest * 0.6f });
            tip.stepInfos.Add(new UIPopTip.StepInfo { alpha = 0, scale = 0.7f, offset = new Vector2(0, -200), stayTime = 0 });
        }
        else tip.stepInfos.Add(new UIPopTip.StepInfo { alpha = 0, scale = 0.95f, offset = Vector2.Zero, stayTime = 0 });
        tip.popTipItemTemplate = template;
        return tip;
    }

    private static SceneObject GeneralItem(World world) =>
        Item<LevelTipItem>(world, GeneralItemTemplate, UiLook.Paper, UiLook.Ink, item =>
        {
            var sub = world.CreateText("Name", item.Transform, "", 40, new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(ItemWidth - 60, 50));
            sub.Color = UiLook.InkSoft;
            item.subtitle = sub;
        });

    private static SceneObject NotificationItem(World world) =>
        Item<UIPopTipItem>(world, NotificationItemTemplate, UiLook.Primary, UiLook.OnDark, null);

    private static SceneObject Item<T>(World world, string name, Color paper, Color ink, Action<T>? more) where T : UIPopTipItem, new()
    {
        if (world.Templates.Has(name)) return world.Templates.Load(name);
        world.Templates.Register(name, w =>
        {
            var t = w.CreateTemplate(name);
            var rect = t.AddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(ItemWidth, 110);
            var group = t.AddComponent<CanvasGroup>();
            group.BlocksRaycasts = false;
            group.Interactable = false;
            group.Alpha = 0;
            var alpha = t.AddComponent<TweenAlpha>();
            alpha.startState = false;
            alpha.easeOut = Ease.InCubic;
            t.AddComponent<TweenScale>().easeOut = Ease.InCubic;
            t.AddComponent<TweenPosition>();

            var pill = w.CreateImage("Pill", t.Transform, paper, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ItemWidth, 110));
            pill.CornerRadius = 55;
            pill.RaycastTarget = false;
            UiKit.Rimmed(pill);
            var text = w.CreateText("Text", t.Transform, "", UiLook.Body, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ItemWidth - 60, 100));
            text.Color = ink;
            var item = t.AddComponent<T>();
            item.text = text;
            item.audioIn = UiSounds.TipChime(w);
            if (item is LevelTipItem level) level.pill = pill;
            more?.Invoke(item);
            return t;
        });
        return world.Templates.Load(name);
    }
}

/// <summary>
/// A general tip that, for a level tip carrying a "name", shows the level's name under the
/// number on a taller pill; every other tip is the plain one-line pill.
/// </summary>
public sealed class LevelTipItem : UIPopTipItem
{
    public UIText? subtitle;
    public Image? pill;

    public override void UpdateContent()
    {
        base.UpdateContent();
        string name = type == PopTipType.Level && value is not null && value.TryGet("name", out var n) && n is not null
            ? Convert.ToString(n, CultureInfo.InvariantCulture) ?? ""
            : "";
        bool two = name.Length > 0;
        // A sentence longer than about one line of the pill wraps: it gets the taller pill too.
        bool wraps = !two && (text?.Text.Length ?? 0) > PopTips.OneLineChars;
        if (subtitle is not null) subtitle.Text = name;
        if (text?.RectTransform is { } r)
        {
            r.AnchoredPosition = new Vector2(0, two ? 22 : 0);
            r.SizeDelta = new Vector2(PopTips.ItemWidth - 60, wraps ? 130 : 100);
        }
        if (pill?.RectTransform is { } p) p.SizeDelta = new Vector2(PopTips.ItemWidth, two || wraps ? 150 : 110);
        if (pill is not null) pill.CornerRadius = two || wraps ? 60 : 55;
    }
}
