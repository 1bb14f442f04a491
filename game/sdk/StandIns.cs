// Local stand-ins for the five outside SDKs. They do what the game needs of them (the social one
// reports initialised and turns window focus into hide/show calls) and write down what they are
// told: analytics events to the analytics log, configuration to the log with secrets masked.
using Cubetrail.Engine.Services;

using System.Diagnostics.CodeAnalysis;

namespace Cubetrail.Game.Sdk;

public sealed class LocalSocialSdk(World world) : ISocialSdk
{
    /// <summary>
    /// The handler now attached to FocusChanged, held so that a later Initialize can detach exactly
    /// that one; null until the first call.
    /// </summary>
    private Action<bool>? onHideGame;
    public bool IsInitialized { get; private set; }
    public int Activations { get; private set; }

    public void ActivateApp()
    {
        Activations++;
        world.Log.Info("social: app activated");
    }

    public void Initialize(Action onInitComplete, Action<bool> onHideGame, Action? onAuthorisation)
    {
        // Without this, a repeated Initialize would leave two handlers attached and every focus
        // change would be reported twice.
        if (this.onHideGame is not null) world.Screen.FocusChanged -= this.onHideGame;
        this.onHideGame = onHideGame;
        world.Screen.FocusChanged += onHideGame;
        // Set before the callback runs, so onInitComplete already sees true. SdkStarter.AtCreation
        // also reads it to choose ActivateApp over a second Initialize.
        IsInitialized = true;
        world.Log.Info("social: initialised");
        onInitComplete();
    }
}

public sealed class LocalAdMediationSdk(Log log) : IAdMediationSdk
{
    public string? SdkKey { get; private set; }
    public string? UserId { get; private set; }
    public bool Initialized { get; private set; }
    public int Subscribers { get; private set; }
    /// <summary>
    /// Worked out from SdkKey at each read: true before SetSdkKey, and for the empty string
    /// SdkStarter passes when there is no key.
    /// </summary>
    public bool Disabled => !BuildSecrets.IsAdMediationKey(SdkKey);

    /// <summary>
    /// Only counts the handler; it is neither kept nor called.
    /// </summary>
    public void SubscribeInitialized(Action handler) => Subscribers++;
    public void SetSdkKey(string key) => SdkKey = key;
    public void SetUserId(string userId) => UserId = userId;

    /// <summary>
    /// Needs SetSdkKey first, or it returns with Initialized still false; SetUserId also comes
    /// before it so the log line shows the user. Null ad units are logged as 0.
    /// </summary>
    public void Initialize(string[]? adUnitIds)
    {
        if (Disabled) return; // the missing key was reported once at start-up
        Initialized = true;
        log.Info($"ad mediation: initialised with key {BuildSecrets.Mask(SdkKey)}, user \"{UserId}\", {adUnitIds?.Length ?? 0} ad units");
    }
}

public sealed class LocalGeneralAnalyticsSdk(AnalyticsLog sink) : IGeneralAnalyticsSdk
{
    public bool Initialized { get; private set; }
    public void Initialize() { Initialized = true; sink.Write("general", "initialize"); }

    /// <summary>
    /// The level is progression01 read as an invariant integer: "7" is written as level 7, while
    /// "level7" does not parse and gives null, so the event is still written but without a level
    /// field. Status Complete becomes "complete".
    /// </summary>
    public void AddProgressionEvent(ProgressionStatus status, string progression01) =>
        sink.Write("general", "progression",
            int.TryParse(progression01, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var l) ? l : null,
            status.ToString().ToLowerInvariant());
}

public sealed class LocalAttributionSdk(Log log) : IAttributionSdk
{
    /// <summary>
    /// Stays null until Start gets a well-formed token.
    /// </summary>
    public AttributionConfig? Config { get; private set; }
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
    public Type ComponentType => typeof(AttributionAnchor);

    /// <summary>
    /// LogLevel and SendInBackground are read here for the log line, so the caller sets them before
    /// the call.
    /// </summary>
    public void Start(AttributionConfig config)
    {
        if (!BuildSecrets.IsAttributionToken(config.AppToken)) return; // reported once at start-up
        Config = config;
        log.Info($"attribution: started, token {BuildSecrets.Mask(config.AppToken)}, {config.Environment}, " +
                 $"log level {config.LogLevel}, send in background {config.SendInBackground}");
    }
}

/// <summary>
/// The sink drops these events while the history is switched off or after a failed write, so a disk
/// error there does not reach the game.
/// </summary>
public sealed class LocalPublisherAnalyticsSdk(AnalyticsLog sink) : IPublisherAnalyticsSdk
{
    /// <summary>
    /// Carries no level, status or attempt, so the sink leaves those fields out of the line.
    /// </summary>
    public void GameStarted() => sink.Write("publisher", "game_start");
    public void LevelStarted(int levelNumber, int attemptNumber) => sink.Write("publisher", "level_start", levelNumber, "start", attemptNumber);
    public void LevelCompleted(int levelNumber, int attemptNumber) => sink.Write("publisher", "level_complete", levelNumber, "complete", attemptNumber);
    public void LevelRestart(int levelNumber, int attemptNumber) => sink.Write("publisher", "level_restart", levelNumber, "restart", attemptNumber);
}
