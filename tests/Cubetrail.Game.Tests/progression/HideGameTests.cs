// While the social SDK hides the game, game time stands still: the time scale is 0, so game-time
// tweens and routine waits make no progress; showing the game again lets them finish.
using System.Collections;
using Cubetrail.Engine;
using Cubetrail.Engine.Services;
using Cubetrail.Engine.Tweening;
using Cubetrail.Game.Sdk;

namespace Cubetrail.Game.Tests.Progression;

public class HideGameTests
{
    private sealed class Probe : Component
    {
        public bool WaitDone;
        public IEnumerator WaitHalfASecond()
        {
            yield return Wait.Seconds(0.5f);
            WaitDone = true;
        }
    }

    // After a reload the stand-in is already initialised, so it keeps the handler of the holder
    // that the reload destroyed; that handler must still pause this world.
    public static TheoryData<string> Paths => new() { "the SDK's hide handler", "window focus through the stand-in", "window focus after a reload" };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Hidden_game_time_stands_still_and_resumes_when_shown(string path)
    {
        var game = new ProgressionWorld(social: SocialStart.InitialisesOnRequest);
        bool viaFocus = path.StartsWith("window");
        if (viaFocus) game.World.Services.Social = new LocalSocialSdk(game.World);
        game.Start();
        if (path.EndsWith("reload"))
        {
            game.Levels.RestartLevel();
            Step(game, 2);
            Assert.Equal(2, game.Loads);
        }
        Action<bool> setShown = viaFocus
            ? shown => game.World.Screen.ReportFocus(focused: shown, minimized: false)
            : game.Sdk.HideHandler!;

        var probe = game.World.CreateObject("probe").AddComponent<Probe>();
        var tween = probe.Transform.MoveY(game.World.Tweens, 1f, 0.5f);
        probe.StartRoutine(probe.WaitHalfASecond());
        Step(game, 6);

        setShown(false);
        Assert.Equal(0f, game.World.Time.TimeScale);
        float y = probe.Transform.Position.Y;
        Assert.InRange(y, 0.01f, 0.99f);
        Step(game, 120);
        Assert.Equal(y, probe.Transform.Position.Y);
        Assert.True(tween.IsActive);
        Assert.False(probe.WaitDone);

        setShown(true);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Step(game, 30);
        Assert.True(tween.IsComplete);
        Assert.Equal(1f, probe.Transform.Position.Y);
        Assert.True(probe.WaitDone);
    }

    private static void Step(ProgressionWorld game, int frames)
    {
        for (int i = 0; i < frames; i++) game.World.Step(ProgressionWorld.Dt);
    }
}
