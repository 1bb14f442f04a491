// A small stand-in for the game's scene 0: a game screen, and a level holder with 20 empty level
// roots (plus one extra child that must never be played) under level progression. Roots and the
// level label write into the same journal as the recording SDKs, so one list shows the order of
// everything level progression does.
using Cubetrail.Engine;
using Cubetrail.Engine.Services;
using Cubetrail.Game.Board;
using Cubetrail.Game.UI;
using Cubetrail.Game.Sdk;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Cubetrail.Game.Tests.Progression;

public sealed class ProgressionWorld
{
    public const float Dt = 1f / 60f;
    public static readonly string Key = new('k', BuildSecrets.AdMediationKeyLength);
    public const string Token = "token0000000";

    public ProgressionWorld(int? storedLevel = null, SocialStart social = SocialStart.AlreadyInitialised, bool withScreen = true)
    {
        this.withScreen = withScreen;
        Log = new RecordingLog();
        World = new World(Log);
        if (storedLevel is { } l) World.Settings.SetInt(GameLevelManager.LevelKey, l);
        Sdk = new RecordingSdks(World, Journal, social);
        Sdk.InstallInto(World.Services);
        World.Services.Secrets = new BuildSecrets(Key, Token);
        World.Scenes.Register(0, "main", Build);
    }

    private readonly bool withScreen;

    public World World { get; }
    public RecordingLog Log { get; }
    public RecordingSdks Sdk { get; }
    public List<string> Journal { get; } = new();
    public int Loads { get; private set; }

    /// <summary>Loads scene 0 and runs the frame in which its components start.</summary>
    public ProgressionWorld Start()
    {
        World.LoadSceneNow(0);
        World.Step(Dt);
        return this;
    }

    public GameLevelManager Levels => World.FindComponent<GameLevelManager>()!;
    public string Label => World.FindComponent<UIGame>()!.LevelText;
    public int? Stored => World.Settings.HasKey(GameLevelManager.LevelKey) ? World.Settings.GetInt(GameLevelManager.LevelKey) : null;

    /// <summary>Child indexes of the holder that are active, in child order.</summary>
    public int[] ActiveRoots()
    {
        var children = Levels.Transform.Children;
        return Enumerable.Range(0, children.Count).Where(i => children[i].SceneObject.ActiveSelf).ToArray();
    }

    private void Build(World w)
    {
        Loads++;
        if (withScreen)
            w.CreateObject("Game Screen").AddComponent<UIGame>().levelTextSink = text => Journal.Add($"label {text}");

        var holder = w.CreateObject("Level Holder");
        for (int i = 0; i <= GameLevelManager.LevelRootCount; i++)
        {
            var root = w.CreateObject($"Root {i}", holder);
            root.AddComponent<RootMark>().Set(i, Journal);
            root.SetActive(false);
        }
        holder.AddComponent<GameLevelManager>();
    }
}

/// <summary>Notes when its level root is switched on and off.</summary>
public sealed class RootMark : Component
{
    private int number;
    private List<string>? journal;

    public void Set(int n, List<string> j) => (number, journal) = (n, j);

    protected override void OnEnable() => journal?.Add($"root {number} on");
    protected override void OnDisable() => journal?.Add($"root {number} off");
}
