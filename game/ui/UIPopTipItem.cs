// One pooled pop tip: its text built from the tip's kind and value, its look driven along the
// queue's path by an alpha, a scale and a position tween on its own object, and its stay timer.
// The text authored on the template is kept at creation: a tip of kind None shows it again,
// whatever the item showed before.
using System.Globalization;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Audio;
using Cubetrail.Game.Tweening;

namespace Cubetrail.Game.UI;

/// <summary>
/// The queue sets Value and Type on an item, calls Reset, then Step for the tip's entry and again
/// each time a later tip is shown. Between moves it calls Stay every update, which may end the tip
/// through Out. Items are reused, so whatever one tip leaves behind must be overwritten by these
/// calls before the next one shows.
/// </summary>
public class UIPopTipItem : Component
{
    /// <summary>The term of a level tip's text; {0} is the level number exactly as given.</summary>
    public const string LevelTerm = "LEVEL {0} STARTS";

    public UIText? text;
    public AudioData? audioIn;
    /// <summary>
    /// Index of the path entry the tip stands at or is moving to; the queue parks an item once this
    /// reaches its LastStep.
    /// </summary>
    public int step;
    public bool isActive;
    public UIPopTip? popTip;
    public TweenAlpha? tweenAlpha;
    public TweenScale? tweenScale;
    public TweenPosition? tweenPosition;
    public float stayTimer;
    public PopTipValue? value;
    public PopTipType type;

    /// <summary>
    /// Read once in OnCreate, before UpdateContent overwrites the label.
    /// </summary>
    private string authoredText = "";

    public virtual PopTipValue? Value
    {
        get => value;
        set { this.value = value; UpdateContent(); }
    }

    public virtual PopTipType Type
    {
        get => type;
        // The queue sets Value first, so a reused item briefly pairs the new value with its old
        // kind; this second rebuild settles the text.
        set { type = value; UpdateContent(); }
    }

    protected override void OnCreate()
    {
        // May find nothing; the queue then assigns itself after cloning.
        popTip = GetComponentInParent<UIPopTip>();
        tweenAlpha = GetComponent<TweenAlpha>();
        tweenScale = GetComponent<TweenScale>();
        tweenPosition = GetComponent<TweenPosition>();
        authoredText = text?.Text ?? "";
    }

    public virtual void UpdateContent()
    {
        if (text is null) return;
        switch (type)
        {
            case PopTipType.Level:
                // A missing or null "level" gives an empty label; 3 gives "LEVEL 3 STARTS" where
                // the term is not translated.
                text.Text = value is not null && value.TryGet("level", out var level) && level is not null
                    ? string.Format(CultureInfo.InvariantCulture, TextUtils.Loc(LevelTerm), level)
                    : "";
                break;
            case PopTipType.PureText:
                text.Text = value is not null && value.TryGet("text", out var t) && t is not null
                    ? Convert.ToString(t, CultureInfo.InvariantCulture) ?? ""
                    : "";
                break;
            default:
                text.Text = authoredText;
                break;
        }
    }

    /// <summary>
    /// Without a queue this is null, and Reset, Step, Out and Stay then do nothing.
    /// </summary>
    private List<UIPopTip.StepInfo>? Path => popTip?.stepInfos;
    private float TimeStep => popTip?.timeStep ?? 0;

    public void Reset()
    {
        var s = Path;
        if (s is null || s.Count == 0) return;
        if (tweenAlpha is not null)
        {
            tweenAlpha.valueOut = s[0].alpha;
            tweenAlpha.ForceSetState(false);
        }
        if (tweenPosition is not null)
        {
            tweenPosition.valueOut = new Vector3(s[0].offset, 0);
            tweenPosition.ForceSetState(false);
        }
        if (tweenScale is not null)
        {
            // Only holds until the first Step, which sets the out end to entry 0's own scale.
            tweenScale.valueOut = Vector3.Zero;
            tweenScale.ForceSetState(false);
        }
        step = 0;
    }

    public void Step()
    {
        var s = Path;
        if (s is null || s.Count == 0) return;
        int last = s.Count - 1;
        // With 4 entries, step 1 moves from entry 1 to 2; step 3 gives a = b = 3, so the tip stays
        // at the last entry.
        int a = Math.Clamp(step, 0, last);
        int b = Math.Min(a + 1, last);
        float t = TimeStep;
        if (tweenAlpha is not null)
        {
            tweenAlpha.valueOut = s[a].alpha;
            tweenAlpha.valueIn = s[b].alpha;
            tweenAlpha.timeIn = t;
            // Forcing the out state starts the move from entry a, even if the previous move is
            // still running.
            tweenAlpha.ForceSetState(false);
            tweenAlpha.In();
        }
        if (tweenPosition is not null)
        {
            tweenPosition.valueOut = new Vector3(s[a].offset, 0);
            tweenPosition.valueIn = new Vector3(s[b].offset, 0);
            tweenPosition.timeIn = t;
            tweenPosition.ForceSetState(false);
            tweenPosition.In();
        }
        if (tweenScale is not null)
        {
            tweenScale.valueOut = new Vector3(s[a].scale);
            tweenScale.valueIn = new Vector3(s[b].scale);
            tweenScale.timeIn = t;
            tweenScale.ForceSetState(false);
            tweenScale.In();
        }
        step = b;
        // Each entry's stay is counted from the start of the move towards it.
        stayTimer = 0;
    }

    public void Out()
    {
        var s = Path;
        if (s is null || s.Count == 0) return;
        int a = Math.Clamp(step, 0, s.Count - 1);
        float t = TimeStep;
        if (tweenAlpha is not null)
        {
            // The ends are swapped compared with Step: the current look is the in end, and the
            // tween runs out to alpha 0. Position is left alone.
            tweenAlpha.valueIn = s[a].alpha;
            tweenAlpha.valueOut = 0;
            tweenAlpha.timeOut = t;
            tweenAlpha.ForceSetState(true);
            tweenAlpha.Out();
        }
        if (tweenScale is not null)
        {
            tweenScale.valueIn = new Vector3(s[a].scale);
            tweenScale.valueOut = new Vector3(s[a].scale * 0.5f);
            tweenScale.timeOut = t;
            tweenScale.ForceSetState(true);
            tweenScale.Out();
        }
        step = Math.Max(0, s.Count - 2);
    }

    /// <summary>Counts the frame's game time at the current step and fades the tip out once its stay is over.</summary>
    public void Stay(float dt)
    {
        if (!isActive) return;
        var s = Path;
        if (s is null || s.Count == 0) return;
        stayTimer += dt;
        // Strictly greater: a stayTime of 2 is not over at exactly 2 seconds.
        if (stayTimer > s[Math.Clamp(step, 0, s.Count - 1)].stayTime)
        {
            Out();
            isActive = false;
            // Removes this item from the queue's activeItems during its update loop, which steps
            // its index back to avoid skipping the next tip.
            popTip?.Retire(this);
        }
    }
}
