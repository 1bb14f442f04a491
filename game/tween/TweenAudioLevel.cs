// What the two members that drive the audio source on their object share: the source, looked up
// once, at creation. The source holds what they write to its own range.
using Cubetrail.Engine.Audio;

namespace Cubetrail.Game.Tweening;

public abstract class TweenAudioLevel : TweenLevel
{
    private protected AudioSource? source;

    protected TweenAudioLevel()
    {
        valueIn = 2;
        valueOut = 1;
    }

    protected override void OnCreate()
    {
        source = GetComponent<AudioSource>();
        base.OnCreate();
    }

    protected override bool HasTarget => source.Alive();
}
