// A blast: every rigid body with a collider inside a sphere round the blast centre is pushed
// away with a fresh random strength, and the explosion's own camera-shake source, if it has one,
// fires once. The strength is the physics push's default reading: a force over one physics step.
//
// A radius of 0 or less (or not a number) pushes nothing; the shake still fires.
using Cubetrail.Engine.Camera;
using Cubetrail.Game.Tweening;

namespace Cubetrail.Game.FX;

public sealed class FXExplosion : Component
{
    public int layerMask = Layers.All;
    public bool explodeOnStart;
    public Vector3 offset;
    public float radius = 5f;
    public Vector2 forceRange = new(500f, 1000f);
    public float upward = 1f;

    [NonCloned] private readonly List<Collider> found = new();

    /// <summary>The blast centre in the world: offset taken through the object's position, rotation and scale.</summary>
    public Vector3 Center => Transform.TransformPoint(offset);

    protected override void OnStart()
    {
        if (explodeOnStart) Explode();
    }

    public void Explode()
    {
        var center = Center;
        if (radius > 0 && float.IsFinite(radius))
        {
            World.Physics.OverlapSphere(center, radius, found, layerMask);
            for (int i = 0; i < found.Count; i++)
            {
                var body = found[i].AttachedBody;
                if (body is null) continue;
                float strength = RandomStrength();
                body.AddExplosionForce(strength, center, radius, upward);
            }
            found.Clear();
        }
        GetComponent<ImpulseSource>()?.GenerateImpulse();
    }

    // One uniform draw between the two bounds of forceRange, both included.
    private float RandomStrength() => VectorUtils.Random(ref forceRange);
}
