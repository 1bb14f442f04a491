// A floating HUD item ("+ 5"): plays its sound, runs its authored sequence of looks through the
// alpha, scale and position tweens on its own object, waiting each segment's time in real
// seconds (so it plays on while the game is paused by a time scale of 0), then destroys itself.
// A missing tween is skipped; an item whose object is switched off mid-way is destroyed, since
// its routine can never finish.
using System.Collections;
using System.Globalization;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Audio;
using Cubetrail.Game.Tweening;

namespace Cubetrail.Game.UI;

public sealed class UIHudItem : Component
{
    [Serializable]
    public sealed class StepInfo
    {
        public float alpha = 1;
        public float scale = 1;
        public Vector2 offset;
        public Ease ease = Ease.OutCubic;
        public float time = 0.5f;
    }

    public UIText? text;
    public AudioData? audio;
    public List<StepInfo> stepInfos = new();
    public int point;

    [NonCloned] private bool running;

    public int Point
    {
        get => point;
        set
        {
            point = value;
            if (text is not null) text.Text = "+ " + point.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void In()
    {
        audio?.Play();
        running = true;
        if (StartRoutine(Animate()) is null) End();
    }

    private IEnumerator Animate()
    {
        var s = stepInfos;
        var alpha = GetComponent<TweenAlpha>();
        var scale = GetComponent<TweenScale>();
        var position = GetComponent<TweenPosition>();
        for (int i = 0; i + 1 < s.Count; i++)
        {
            StepInfo a = s[i], b = s[i + 1];
            if (alpha.Alive())
            {
                alpha!.valueOut = a.alpha;
                alpha.valueIn = b.alpha;
                alpha.timeIn = a.time;
                alpha.easeIn = a.ease;
                alpha.ForceSetState(false);
                alpha.In();
            }
            if (position.Alive())
            {
                position!.valueOut = new Vector3(a.offset, 0);
                position.valueIn = new Vector3(b.offset, 0);
                position.timeIn = a.time;
                position.easeIn = a.ease;
                position.ForceSetState(false);
                position.In();
            }
            if (scale.Alive())
            {
                scale!.valueOut = new Vector3(a.scale);
                scale.valueIn = new Vector3(b.scale);
                scale.timeIn = a.time;
                scale.easeIn = a.ease;
                scale.ForceSetState(false);
                scale.In();
            }
            yield return Wait.RealSeconds(a.time);
        }
        End();
    }

    private void End()
    {
        running = false;
        SceneObject.Destroy();
    }

    protected override void OnDisable()
    {
        if (running && !IsDestroyed) End();
    }
}
