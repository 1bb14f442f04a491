// Starts the five outside SDKs for the level holder, in the order they must come up: the social
// SDK when the holder is created (it may already be up from an earlier scene load: then it is
// only told the app is active again), the other four when the scene starts the holder, ad
// mediation, general analytics, attribution, publisher's analytics.
using Cubetrail.Game.Board;

namespace Cubetrail.Game.Sdk;

public static class SdkStarter
{
    public const string UserId = "USER_ID";

    public static void AtCreation(GameLevelManager holder)
    {
        var social = holder.World.Services.Social;
        if (social.IsInitialized) social.ActivateApp();
        else social.Initialize(holder.InitCallback, holder.OnHideGame, null);
    }

    public static void AtSceneStart(GameLevelManager holder)
    {
        var sdk = holder.World.Services;
        sdk.AdMediation.SubscribeInitialized(static () => { });
        sdk.AdMediation.SetSdkKey(sdk.Secrets.AdMediationKey ?? "");
        sdk.AdMediation.SetUserId(UserId);
        sdk.AdMediation.Initialize(null);
        sdk.GeneralAnalytics.Initialize();
        holder.InitAttribution(sdk.Secrets.AttributionToken ?? "");
        sdk.PublisherAnalytics.GameStarted();
    }
}
