// Level progression and start-up, on the level holder whose children are the level roots. Keeps
// the stored level number ("Level", or the level set's own key), plays root (level mod 20),
// advances on a win, reloads the scene at every multiple of 20 (which brings every root back as
// authored), starts the outside SDKs (SdkStarter, at creation and at scene start) and reports
// level start, completion and restart to the two analytics SDKs.
using System.Globalization;
using Cubetrail.Engine.Services;
using Cubetrail.Game.Play;
using Cubetrail.Game.Sdk;
using Cubetrail.Game.UI;

namespace Cubetrail.Game.Board;

public sealed class GameLevelManager : Component
{
    public const string LevelKey = "Level";
    public const int LevelRootCount = 20;
    public const string UserId = SdkStarter.UserId;

    public static GameLevelManager? instance;
    private static bool reportedMissingScreen;

    // A scene reload that only redraws the level the player is on (a new look) is not a level start.
    private sealed class QuietStart { public bool next; }

    /// <summary>The next scene start of <paramref name="world"/> reports no level start: the same level goes on.</summary>
    public static void ReportNoStartNextLoad(World world) => world.RunState<QuietStart>().next = true;

    /// <summary>This scene was only drawn again (ReportNoStartNextLoad): its level did not start anew.</summary>
    public bool Redrawn { get; private set; }

    public int level;
    public List<SceneObject> listLevels = new();

    public int Level
    {
        get { level = World.Settings.GetInt(StoredKey, 0); return level; }
        set { level = value; World.Settings.SetInt(StoredKey, value); }
    }

    // "Level" for the built-in levels; a set of the player's own keeps its level apart.
    private string StoredKey => ProgressKeys.Of(World).Level;

    /// <summary>
    /// Raised at the end of every advance. When the advance reloads the scene (every twentieth
    /// level), it is raised before the reload, in the scene that is about to go.
    /// </summary>
    public event Action<LevelAdvance>? Advanced;

    private OutsideServices Sdk => World.Services;

    /// <summary>The level progression of <paramref name="world"/>, or null.</summary>
    public static GameLevelManager? Current(World world) => instance.AliveIn(world) ? instance : null;

    protected override void OnCreate() => SdkStarter.AtCreation(this);

    protected override void OnStart()
    {
        instance = this;
        SdkStarter.AtSceneStart(this);

        foreach (var child in Transform.Children) listLevels.Add(child.SceneObject);
        if (!World.Settings.HasKey(StoredKey)) Level = 0;
        else if (Level < 0)
        {
            // A hand-edited or damaged settings file; a negative level would pick no root.
            Log.Warn($"stored level {level} is negative; starting again from level 0");
            Level = 0;
        }
        SetTextLevel(Level);
        listLevels[RootOf(Level)].SetActive(true);
        var quiet = World.RunState<QuietStart>();
        Redrawn = quiet.next;
        quiet.next = false;
        if (!Redrawn) ReportStart(Level);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void SetNextLevel()
    {
        int won = Level;
        ReportComplete(won);
        listLevels[RootOf(Level)].SetActive(false);
        // Saturates: a level at the top of the range stays there instead of wrapping negative, and
        // its root, just won, is brought back as authored by the reload.
        bool top = Level == int.MaxValue;
        if (!top) Level = Level + 1;
        bool reload = Level % LevelRootCount == 0 || top;
        if (reload) RestartLevel();
        listLevels[RootOf(Level)].SetActive(true);
        SetTextLevel(Level);
        ReportStart(Level);
        Advanced?.Invoke(new LevelAdvance(won, Level, reload));
    }

    public void RestartLevel()
    {
        World.LoadScene(0);
        Sdk.PublisherAnalytics.LevelRestart(Level, 1);
    }

    public void ResetLevel() => World.Settings.DeleteKey(StoredKey);

    public void InitCallback()
    {
        if (Sdk.Social.IsInitialized) Sdk.Social.ActivateApp();
        else Log.Info("Failed to Initialize the social SDK");
    }

    public void OnHideGame(bool isGameShown) => World.Time.TimeScale = isGameShown ? 1f : 0f;

    public void InitAttribution(string appToken)
    {
        var config = new AttributionConfig(appToken, AttributionEnvironment.Production, allowSuppressLogLevel: true)
        {
            LogLevel = AttributionLogLevel.Info,
            SendInBackground = true,
        };
        var holder = World.CreateObject("Attribution");
        holder.AddComponent(Sdk.Attribution.ComponentType);
        Sdk.Attribution.Start(config);
    }

    /// <summary>The root that plays <paramref name="levelNumber"/>; never negative.</summary>
    public static int RootOf(int levelNumber) => ((levelNumber % LevelRootCount) + LevelRootCount) % LevelRootCount;

    private void SetTextLevel(int levelNumber)
    {
        if (UIGame.instance.AliveIn(World)) { UIGame.instance!.SetTextLevel(levelNumber); return; }
        if (reportedMissingScreen) return;
        reportedMissingScreen = true;
        Log.Info("no game screen in this scene: the level label is not shown");
    }

    private void ReportStart(int levelNumber)
    {
        Sdk.GeneralAnalytics.AddProgressionEvent(ProgressionStatus.Start, levelNumber.ToString(CultureInfo.InvariantCulture));
        Sdk.PublisherAnalytics.LevelStarted(levelNumber, 1);
    }

    private void ReportComplete(int levelNumber)
    {
        Sdk.GeneralAnalytics.AddProgressionEvent(ProgressionStatus.Complete, levelNumber.ToString(CultureInfo.InvariantCulture));
        Sdk.PublisherAnalytics.LevelCompleted(levelNumber, 1);
    }
}

/// <summary>One level advance: the level just left, the level now played, and whether the scene reloads for it.</summary>
public readonly record struct LevelAdvance(int Won, int Next, bool ReloadsScene);
