// Every scene the game can load, by build index and name. The game's own scenes take the low
// build indices (0 is the one that starts); tools and showcases sit far above them.
using Cubetrail.Engine;

namespace Cubetrail.Content.Scenes;

public static class SceneCatalog
{
    public static void RegisterAll(World world)
    {
        world.Scenes.Register(0, MainScene.Name, MainScene.Build);
        world.Scenes.Register(ShowcaseScene.BuildIndex, ShowcaseScene.Name, ShowcaseScene.Build);
        world.Scenes.Register(FxScene.BuildIndex, FxScene.Name, FxScene.Build);
        Drag.DragScenes.Register(world);
        world.Scenes.Register(Editor.EditorScene.BuildIndex, Editor.EditorScene.Name, Editor.EditorScene.Build);
        world.Scenes.Register(Editor.BoardScene.BuildIndex, Editor.BoardScene.Name, Editor.BoardScene.Build);
    }
}
