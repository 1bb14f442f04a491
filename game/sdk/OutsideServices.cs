// The five outside SDKs the game starts and reports to, each behind a small interface so a real
// SDK can be put in place of our local stand-in. The host sets real or stand-in instances; the
// defaults do nothing at all, which suits tests that do not care. A world keeps its set in the
// engine's run-long state, reached as world.Services.
using Cubetrail.Engine.Services;

using System.Diagnostics.CodeAnalysis;

namespace Cubetrail.Game.Sdk;

public sealed class OutsideServices
{
    public ISocialSdk Social { get; set; } = new NullSocialSdk();
    public IAdMediationSdk AdMediation { get; set; } = new NullAdMediationSdk();
    public IGeneralAnalyticsSdk GeneralAnalytics { get; set; } = new NullGeneralAnalyticsSdk();
    public IAttributionSdk Attribution { get; set; } = new NullAttributionSdk();
    public IPublisherAnalyticsSdk PublisherAnalytics { get; set; } = new NullPublisherAnalyticsSdk();

    /// <summary>The two build-time settings passed to the SDKs at start-up.</summary>
    public BuildSecrets Secrets { get; set; } = BuildSecrets.None;
}

public static class OutsideServicesOfWorld
{
    extension(World world)
    {
        /// <summary>The outside SDKs this world reports to, the do-nothing set until the host fills it.</summary>
        public OutsideServices Services => world.RunState<OutsideServices>();
    }
}

public interface ISocialSdk
{
    bool IsInitialized { get; }
    void ActivateApp();
    /// <summary><paramref name="onHideGame"/> gets false when the game is hidden and true when it is shown again.</summary>
    void Initialize(Action onInitComplete, Action<bool> onHideGame, Action? onAuthorisation);
}

public interface IAdMediationSdk
{
    void SubscribeInitialized(Action handler);
    void SetSdkKey(string key);
    void SetUserId(string userId);
    void Initialize(string[]? adUnitIds);
}

public enum ProgressionStatus { Start, Complete, Fail }

public interface IGeneralAnalyticsSdk
{
    void Initialize();
    void AddProgressionEvent(ProgressionStatus status, string progression01);
}

public enum AttributionEnvironment { Sandbox, Production }
public enum AttributionLogLevel { Verbose, Debug, Info, Warn, Error, Suppress }

public sealed class AttributionConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel)
{
    public string AppToken { get; } = appToken;
    public AttributionEnvironment Environment { get; } = environment;
    public bool AllowSuppressLogLevel { get; } = allowSuppressLogLevel;
    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;
    public bool SendInBackground { get; set; }
}

public interface IAttributionSdk
{
    /// <summary>The component the SDK wants on a scene object of its own.</summary>
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
    Type ComponentType { get; }
    void Start(AttributionConfig config);
}

/// <summary>The publisher's analytics. Optional fields the game never fills are left out.</summary>
public interface IPublisherAnalyticsSdk
{
    void GameStarted();
    void LevelStarted(int levelNumber, int attemptNumber);
    void LevelCompleted(int levelNumber, int attemptNumber);
    void LevelRestart(int levelNumber, int attemptNumber);
}

internal sealed class NullSocialSdk : ISocialSdk
{
    public bool IsInitialized { get; private set; }
    public void ActivateApp() { }
    public void Initialize(Action onInitComplete, Action<bool> onHideGame, Action? onAuthorisation) { IsInitialized = true; onInitComplete(); }
}

internal sealed class NullAdMediationSdk : IAdMediationSdk
{
    public void SubscribeInitialized(Action handler) { }
    public void SetSdkKey(string key) { }
    public void SetUserId(string userId) { }
    public void Initialize(string[]? adUnitIds) { }
}

internal sealed class NullGeneralAnalyticsSdk : IGeneralAnalyticsSdk
{
    public void Initialize() { }
    public void AddProgressionEvent(ProgressionStatus status, string progression01) { }
}

internal sealed class NullAttributionSdk : IAttributionSdk
{
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
    public Type ComponentType => typeof(AttributionAnchor);
    public void Start(AttributionConfig config) { }
}

internal sealed class NullPublisherAnalyticsSdk : IPublisherAnalyticsSdk
{
    public void GameStarted() { }
    public void LevelStarted(int levelNumber, int attemptNumber) { }
    public void LevelCompleted(int levelNumber, int attemptNumber) { }
    public void LevelRestart(int levelNumber, int attemptNumber) { }
}

/// <summary>The attribution SDK's scene presence: an empty component it can hang lifecycle work on.</summary>
public sealed class AttributionAnchor : Component { }
