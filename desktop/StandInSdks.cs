// Puts the local stand-ins for the five outside SDKs into a world: analytics to the analytics
// log in the data folder, the rest to the log with secrets masked. A missing or malformed
// build-time key or token is reported once here, and that stand-in stays off.
using Cubetrail.Engine;
using Cubetrail.Engine.Services;
using Cubetrail.Game.Sdk;

namespace Cubetrail.Desktop;

public static class StandInSdks
{
    public static void Install(World world, AnalyticsLog analytics, BuildSecrets secrets)
    {
        secrets.ReportProblems(world.Log);
        var s = world.Services;
        s.Secrets = secrets;
        s.Social = new LocalSocialSdk(world);
        s.AdMediation = new LocalAdMediationSdk(world.Log);
        s.GeneralAnalytics = new LocalGeneralAnalyticsSdk(analytics);
        s.Attribution = new LocalAttributionSdk(world.Log);
        s.PublisherAnalytics = new LocalPublisherAnalyticsSdk(analytics);
    }
}
