// The data loader: a lazily made holder of two data assets, cloned from the template
// "SYS Data Manager" on first use and kept across scene loads. Nothing in the game reads the
// assets yet; they are the place for shared authored data.
namespace Cubetrail.Game.Board;

public sealed class TemplateCategory { }
public sealed class GlobalData { }

public sealed class DataManager : Component
{
    public const string TemplateName = "SYS Data Manager";

    private static DataManager? instance;

    public TemplateCategory? templateCategory;
    public GlobalData? globalData;

    /// <summary>The one loader, made in <paramref name="world"/> from its template when there is none.</summary>
    public static DataManager GetInstance(World world)
    {
        if (instance.AliveIn(world)) return instance!;
        var copy = world.Clone(world.Templates.Load(TemplateName));
        instance = copy.GetComponent<DataManager>()
            ?? throw new InvalidOperationException($"template \"{TemplateName}\" has no {nameof(DataManager)}");
        world.KeepAcrossLoads(copy);
        return instance;
    }

    public static DataManager Instance => GetInstance(World.Current ?? throw new InvalidOperationException("no world is running"));
    public static TemplateCategory? TemplateCategory => Instance.templateCategory;
    public static GlobalData? GlobalData => Instance.globalData;
}
