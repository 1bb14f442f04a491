// The options card's note line: says what the last change did ("Music off", "Settings saved")
// for a few seconds, in the card, where it covers nothing. Empty again each time the page comes in.
using Cubetrail.Engine.UI;
using Cubetrail.Game.Tweening;

namespace Cubetrail.Content.Ui;

public sealed class OptionsNote : Component
{
    public static OptionsNote? instance;
    public UIText? text;
    public float showSeconds = 2.5f;
    private float left;

    /// <summary>Whether the note line is on screen to be written to.</summary>
    public static bool Shown(World world) => instance.AliveIn(world) && instance!.SceneObject.ActiveInHierarchy;

    protected override void OnCreate() => instance = this;

    protected override void OnEnable()
    {
        left = 0;
        if (text is not null) text.Text = "";
    }

    public void Say(string term)
    {
        if (text is null) return;
        text.Text = TextUtils.Loc(term);
        left = showSeconds;
    }

    protected override void OnUpdate()
    {
        if (left <= 0) return;
        left -= World.Time.RealDeltaTime;
        if (left <= 0 && text is not null) text.Text = "";
    }
}

/// <summary>
/// Keeps a switch on its start value while it is shown: a value another hand changes (F11 for
/// full screen, the window itself) shows at once instead of when the page next comes in.
/// </summary>
public sealed class SwitchFollows : Component
{
    private Game.UI.UIButtonSwitch? sw;

    protected override void OnLateUpdate()
    {
        sw ??= GetComponent<Game.UI.UIButtonSwitch>();
        if (sw?.StartValue is not { } read) return;
        bool now = read();
        if (now != sw.State) sw.State = now;
    }
}
