// The one place haptic pulses are played: made on first use from the template
// "SYS Haptic Manager" and kept across scene loads. Its enabled flag switches all haptics. A
// game without the template plays no pulses and says so once; the press that asked goes on.
using Cubetrail.Engine.Services;

namespace Cubetrail.Game.UI;

public sealed class HapticManager : Component
{
    public const string TemplateName = "SYS Haptic Manager";

    private static HapticManager? instance;
    // The missing template is reported once per run.
    private sealed class MissingReported
    {
        public bool said;
    }

    /// <summary>The manager in use, made in <paramref name="world"/> from its template when there is none; null without a template.</summary>
    public static HapticManager? GetInstance(World world)
    {
        if (instance.AliveIn(world)) return instance;
        if (!world.Templates.Has(TemplateName)) return Missing(world, $"no template \"{TemplateName}\"");
        SceneObject copy;
        try { copy = world.Clone(world.Templates.Load(TemplateName)); }
        catch (Exception e) { return Missing(world, $"template \"{TemplateName}\" could not be made ({e.Message})"); }
        var made = copy.GetComponent<HapticManager>();
        if (made is null)
        {
            world.Destroy(copy);
            return Missing(world, $"template \"{TemplateName}\" has no {nameof(HapticManager)}");
        }
        instance = made;
        world.KeepAcrossLoads(copy);
        return instance;
    }

    private static HapticManager? Missing(World world, string why)
    {
        var reported = world.RunState<MissingReported>();
        if (!reported.said) world.Log.Warn(why + ": haptic pulses are off");
        reported.said = true;
        return null;
    }

    public static HapticManager? Instance => World.Current is { } w ? GetInstance(w) : null;

    public void Trigger(HapticType type)
    {
        if (!Enabled) return;
        World.Haptics.Play(type);
    }
}
