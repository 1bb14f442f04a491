// One fake for all five outside SDKs, put in place of the stand-ins through OutsideServices. Every
// call becomes a line in a shared journal, so the order of SDK calls, level-root switches and
// label changes can be compared as one list.
using Cubetrail.Engine;
using Cubetrail.Engine.Services;
using Cubetrail.Game.Sdk;

namespace Cubetrail.Game.Tests.Progression;

public enum SocialStart { AlreadyInitialised, InitialisesOnRequest, FailsToInitialise }

public sealed class RecordingSdks : ISocialSdk, IAdMediationSdk, IGeneralAnalyticsSdk, IAttributionSdk, IPublisherAnalyticsSdk
{
    private readonly World world;
    private readonly SocialStart socialStart;
    private bool initialised;

    public RecordingSdks(World world, List<string> journal, SocialStart socialStart)
    {
        this.world = world;
        Journal = journal;
        this.socialStart = socialStart;
        initialised = socialStart == SocialStart.AlreadyInitialised;
    }

    public List<string> Journal { get; }
    public Action<bool>? HideHandler { get; private set; }
    public Action? InitHandler { get; private set; }

    public void InstallInto(OutsideServices s) =>
        (s.Social, s.AdMediation, s.GeneralAnalytics, s.Attribution, s.PublisherAnalytics) = (this, this, this, this, this);

    private void Note(string line) => Journal.Add(line);

    // ---- social ----
    public bool IsInitialized
    {
        get { Note($"social.IsInitialized? {(initialised ? "yes" : "no")}"); return initialised; }
    }

    public void ActivateApp() => Note("social.ActivateApp");

    /// <summary>An initialisation that ends after its first report said it had not.</summary>
    public void SucceedLater() => initialised = true;

    public void Initialize(Action onInitComplete, Action<bool> onHideGame, Action? onAuthorisation)
    {
        Note($"social.Initialize auth:{(onAuthorisation is null ? "none" : "given")}");
        InitHandler = onInitComplete;
        HideHandler = onHideGame;
        if (socialStart == SocialStart.InitialisesOnRequest) initialised = true;
        onInitComplete();
    }

    // ---- ad mediation ----
    public void SubscribeInitialized(Action handler) => Note("ads.SubscribeInitialized");

    public void SetSdkKey(string key) => Note($"ads.SetSdkKey {key}");
    public void SetUserId(string userId) => Note($"ads.SetUserId {userId}");
    public void Initialize(string[]? adUnitIds) => Note($"ads.Initialize units:{(adUnitIds is null or { Length: 0 } ? "none" : string.Join(",", adUnitIds))}");

    // ---- general analytics ----
    public void Initialize() => Note("general.Initialize");
    public void AddProgressionEvent(ProgressionStatus status, string progression01) => Note($"general.{status} {progression01}");

    // ---- attribution ----
    public Type ComponentType => typeof(RecordedAnchor);

    public void Start(AttributionConfig c)
    {
        var anchors = new List<RecordedAnchor>();
        world.FindComponents(anchors);
        // The SDK's component must sit alone on a fresh root object made for it.
        bool alone = anchors.Count == 1 && anchors[0].SceneObject is { Parent: null, Components.Count: 1 } o && o.Transform.Children.Count == 0;
        Note($"attribution.Start {c.AppToken} {c.Environment} suppress:{c.AllowSuppressLogLevel} {c.LogLevel} " +
             $"background:{c.SendInBackground} anchor:{(alone ? "alone" : anchors.Count.ToString())}");
    }

    // ---- publisher's analytics ----
    public void GameStarted() => Note("publisher.GameStarted");
    public void LevelStarted(int levelNumber, int attemptNumber) => Note($"publisher.LevelStarted {levelNumber} attempt:{attemptNumber}");
    public void LevelCompleted(int levelNumber, int attemptNumber) => Note($"publisher.LevelCompleted {levelNumber} attempt:{attemptNumber}");
    public void LevelRestart(int levelNumber, int attemptNumber) => Note($"publisher.LevelRestart {levelNumber} attempt:{attemptNumber}");
}

public sealed class RecordedAnchor : Component { }
