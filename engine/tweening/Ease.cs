// Easing curve codes. The numbers are stored in authored scene data and in step records, so the
// order is fixed for good: never insert, reorder or renumber; add new curves only at the end.
namespace Cubetrail.Engine.Tweening;

public enum Ease
{
    Unset = 0, // the library default, Easing.Default
    Linear = 1,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
    Flash, InFlash, OutFlash, InOutFlash,
}
