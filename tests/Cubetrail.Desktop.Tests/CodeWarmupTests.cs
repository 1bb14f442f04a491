// The code warm-up prepares the game's methods without running any of them: it reaches every
// assembly the first minute of play runs, and a world built afterwards plays as one built before.
using Cubetrail.Content.Scenes;
using Cubetrail.Desktop;
using Cubetrail.Engine;
using Cubetrail.Game.Board;

namespace Cubetrail.Desktop.Tests;

public class CodeWarmupTests
{
    [Fact]
    public void PreparesTheGamesCodeAndTouchesNoWorld()
    {
        var before = new World(new Log { ConsoleLevel = LogLevel.Error });
        SceneCatalog.RegisterAll(before);
        before.LoadSceneNow(0);
        before.Step(1f / 60);
        var board = StackGameManager.instance;

        var prepared = CodeWarmup.Run(null);

        Assert.True(prepared > 1000, $"{prepared} methods prepared");
        Assert.Same(board, StackGameManager.instance);
        Assert.Equal(5, CodeWarmup.Assemblies.Distinct().Count());
        for (var i = 0; i < 60; i++) before.Step(1f / 60);
    }
}
