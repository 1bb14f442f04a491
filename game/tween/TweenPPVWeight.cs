// Fades the post-processing volume on its object in and out by its weight, absolute, added to
// the volume's own weight (relative) or times it (multiplier); relative wins when both are set.
// The volume is looked up once, at creation; the volume holds the weight to its own range.
namespace Cubetrail.Game.Tweening;

public sealed class TweenPPVWeight : TweenLevel
{
    private PostProcessVolume? volume;

    public TweenPPVWeight()
    {
        valueIn = 1;
        valueOut = 0;
        timeIn = 1;
        timeOut = 1;
    }

    protected override void OnCreate()
    {
        volume = GetComponent<PostProcessVolume>();
        base.OnCreate();
    }

    protected override bool HasTarget => volume.Alive();
    protected override float ReadLevel() => volume!.Weight;
    protected override void WriteLevel(float level) => volume!.Weight = level;
}
