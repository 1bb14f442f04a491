// The confetti a won board plays: two bursts from the board's lower corners, thrown up and in,
// and the win's star burst (WinEffects) that starts with them.
using Cubetrail.Content.Levels;

namespace Cubetrail.Content.Board;

/// <summary>
/// Builds two one-shot confetti emitters under the board root, sized from the level, and adds a
/// WinEffects component to the root. Nothing is played here: the systems are handed both to the
/// caller and to WinEffects' trigger list.
/// </summary>
public static class Celebration
{
    private static readonly Color[] Confetti =
    {
        Color.FromBytes(0xE6, 0x9F, 0x00), Color.FromBytes(0x56, 0xB4, 0xE9),
        Color.FromBytes(0x00, 0x9E, 0x73), Color.FromBytes(0xF0, 0xE4, 0x42), Color.FromBytes(0xCC, 0x79, 0xA7),
    };

    public static List<ParticleSystem> Build(World world, Transform boardRoot, LevelData level)
    {
        var list = new List<ParticleSystem>();
        // Just outside the side edges, on the edge nearest the camera: a board 4 wide and 6 deep
        // gives x = 2.3, z = -3.
        float x = level.Width * 0.5f + 0.3f, z = -level.Depth * 0.5f;
        for (int side = 0; side < 2; side++)
        {
            var go = world.CreateObject(side == 0 ? "Confetti Left" : "Confetti Right", boardRoot);
            go.Transform.LocalPosition = new Vector3(side == 0 ? -x : x, 0.3f, z);
            // A negative turn about z tips up towards +x, so each side leans inwards over the
            // board.
            go.Transform.EulerAngles = new Vector3(0, 0, side == 0 ? -25f : 25f);
            var ps = go.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.Looping = false;
            ps.Duration = 1.5f;
            // With no steady rate, the burst of 70 at time zero is all a side emits.
            ps.RateOverTime = 0;
            ps.Bursts.Add(new ParticleBurst(0f, 70));
            ps.StartLifetimeMin = 1.2f; ps.StartLifetimeMax = 2.0f;
            ps.StartSpeedMin = 5f; ps.StartSpeedMax = 8f;
            ps.ConeAngle = 22f;
            ps.GravityModifier = 0.9f;
            ps.StartSize = 0.16f; ps.EndSize = 0.1f;
            // Left uses entries 0 and 3; right uses 2 and, as 5 wraps round, 0.
            ps.StartColor = Confetti[side * 2 % Confetti.Length];
            ps.EndColor = Confetti[(side * 2 + 3) % Confetti.Length].WithAlpha(0f);
            list.Add(ps);
        }
        var effects = boardRoot.SceneObject.AddComponent<WinEffects>();
        effects.trigger.AddRange(list);
        effects.width = level.Width;
        effects.depth = level.Depth;
        return list;
    }
}
