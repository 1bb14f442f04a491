// A click ripple: each Show replays its fade and its growth from their out ends to their in
// ends, cutting short a ripple that is still running.
using Cubetrail.Game.Tweening;

namespace Cubetrail.Game.UI;

public class UIClickCircle : Component
{
    public TweenAlpha? tweenAlpha;
    public TweenScale? tweenScale;

    public void Show()
    {
        if (tweenAlpha is not null) { tweenAlpha.ForceSetState(false); tweenAlpha.In(); }
        if (tweenScale is not null) { tweenScale.ForceSetState(false); tweenScale.In(); }
    }
}
