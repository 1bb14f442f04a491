// Placeholder: replaced by the tweening library.
namespace Cubetrail.Engine.Tweening;

public sealed class Tweens
{
    public void Update(float dt, float realDt) { }
}
