// The data loader is made once from the game's template on first use and then outlives scene
// loads, so shared data stays put while the level roots come and go.
using Cubetrail.Content.Scenes;
using Cubetrail.Engine;
using Cubetrail.Game.Board;

namespace Cubetrail.Content.Tests.Progression;

public class DataManagerTests
{
    [Fact]
    public void One_loader_per_world_made_from_the_template_and_kept_across_loads()
    {
        var world = new World(new RecordingLog());
        world.Scenes.Register(0, "empty", MainScene.RegisterTemplates);
        world.LoadSceneNow(0);

        var loader = DataManager.GetInstance(world);
        Assert.NotNull(loader.templateCategory);
        Assert.NotNull(loader.globalData);
        Assert.Same(loader, DataManager.GetInstance(world));

        world.LoadSceneNow(0);
        world.Step(1f / 60f);
        Assert.True(loader.Alive());
        Assert.Same(loader, DataManager.Instance);
        Assert.Same(loader.globalData, DataManager.GlobalData);

        world.DestroyImmediate(loader.SceneObject);
        var remade = DataManager.Instance;
        Assert.NotSame(loader, remade);
        Assert.True(remade.Alive());

        var other = new World(new RecordingLog());
        other.Scenes.Register(0, "empty", MainScene.RegisterTemplates);
        other.LoadSceneNow(0);
        Assert.NotSame(remade, DataManager.GetInstance(other));
    }
}
