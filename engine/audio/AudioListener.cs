// The ears of the mix: 3D voices are attenuated by their distance to this object and panned by
// where they sit along its local x (right). The most recently enabled listener is the one heard.
namespace Cubetrail.Engine.Audio;

public sealed class AudioListener : Component
{
    protected override void OnEnable() => World.Audio.AddListener(this);
    protected override void OnDisable() => World.Audio.RemoveListener(this);
}
