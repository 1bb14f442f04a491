// The journal lines level progression is expected to produce, so each test states only what
// sets its case apart.
using Cubetrail.Game.Board;

namespace Cubetrail.Game.Tests.Progression;

public static class Expected
{
    /// <summary>What the holder asks of the social SDK when it is created.</summary>
    public static string[] Creation(SocialStart social = SocialStart.AlreadyInitialised) => social switch
    {
        SocialStart.AlreadyInitialised => ["social.IsInitialized? yes", "social.ActivateApp"],
        SocialStart.InitialisesOnRequest => ["social.IsInitialized? no", "social.Initialize auth:none", "social.IsInitialized? yes", "social.ActivateApp"],
        _ => ["social.IsInitialized? no", "social.Initialize auth:none", "social.IsInitialized? no"],
    };

    /// <summary>The start-up sequence, from the ad-mediation subscription to the level-start reports.</summary>
    public static string[] StartUp(int level) =>
    [
        "ads.SubscribeInitialized",
        $"ads.SetSdkKey {ProgressionWorld.Key}",
        "ads.SetUserId USER_ID",
        "ads.Initialize units:none",
        "general.Initialize",
        $"attribution.Start {ProgressionWorld.Token} Production suppress:True Info background:True anchor:alone",
        "publisher.GameStarted",
        $"label LEVEL {(long)level + 1}",
        $"root {GameLevelManager.RootOf(level)} on",
        .. Started(level),
    ];

    public static string[] Load(int level) => [.. Creation(), .. StartUp(level)];

    public static string[] Started(int level) => [$"general.Start {level}", $"publisher.LevelStarted {level} attempt:1"];
    public static string[] Completed(int level) => [$"general.Complete {level}", $"publisher.LevelCompleted {level} attempt:1"];
    public static string Restart(int level) => $"publisher.LevelRestart {level} attempt:1";
}
