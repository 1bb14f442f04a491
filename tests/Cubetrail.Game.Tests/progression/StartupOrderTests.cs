// The exact order of outside-SDK calls at start-up, seen through a recording fake in place of the
// stand-ins, for each way the social SDK can answer at creation.
using Cubetrail.Engine;
using Cubetrail.Game.Board;
using static Cubetrail.Game.Tests.Progression.Expected;

namespace Cubetrail.Game.Tests.Progression;

public class StartupOrderTests
{
    [Theory]
    [InlineData(SocialStart.AlreadyInitialised)]
    [InlineData(SocialStart.InitialisesOnRequest)]
    [InlineData(SocialStart.FailsToInitialise)]
    public void Start_up_calls_the_SDKs_in_order(SocialStart social)
    {
        var game = new ProgressionWorld(social: social);
        game.World.LoadSceneNow(0);
        Assert.Equal(Creation(social), game.Journal); // before any frame: at creation only the social SDK is called

        game.World.Step(ProgressionWorld.Dt);

        Assert.Equal([.. Creation(social), .. StartUp(0)], game.Journal);
        Assert.Same(game.Levels, GameLevelManager.instance);
        bool failureLogged = game.Log.Entries.Any(e => e.Message.Contains("social", StringComparison.OrdinalIgnoreCase) &&
                                                       e.Message.Contains("fail", StringComparison.OrdinalIgnoreCase));
        Assert.Equal(social == SocialStart.FailsToInitialise, failureLogged);
    }

    [Fact]
    public void A_late_social_initialisation_activates_the_app_when_it_calls_back()
    {
        var game = new ProgressionWorld(social: SocialStart.FailsToInitialise).Start();
        game.Journal.Clear();
        game.Sdk.SucceedLater();
        game.Sdk.InitHandler!();
        Assert.Equal(["social.IsInitialized? yes", "social.ActivateApp"], game.Journal);
    }
}
