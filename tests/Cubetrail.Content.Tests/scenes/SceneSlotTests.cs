// The managers that keep themselves in a static slot give it up when their scene goes, so a slot
// never hands out a component of a scene that is gone (or of another world); the ones kept
// across loads keep theirs.
using Cubetrail.Content.Board;
using Cubetrail.Content.Play;
using Cubetrail.Content.Tests.UI;
using Cubetrail.Content.Ui;
using Cubetrail.Engine;
using Cubetrail.Game.Audio;
using Cubetrail.Game.Board;
using Cubetrail.Game.FX;
using Cubetrail.Game.Play;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Tests.Scenes;

public class SceneSlotTests
{
    private static readonly (string name, Func<Component?> slot)[] SceneHeld =
    [
        ("StackGameManager", () => StackGameManager.instance),
        ("GameLevelManager", () => GameLevelManager.instance),
        ("UIGame", () => UIGame.instance),
        ("CameraManager", () => CameraManager.instance),
        ("ScreenFlow", () => ScreenFlow.instance),
        ("ProgressWatcher", () => ProgressWatcher.instance),
        ("StackKeys", () => StackKeys.instance),
        ("ColourSymbols", () => ColourSymbols.instance),
        ("BoardHint", () => BoardHint.instance),
    ];

    [Fact]
    public void Scene_managers_empty_their_slot_when_the_scene_goes_and_kept_ones_stay()
    {
        var p = new ScreenPlayer(new World(new RecordingLog()));
        foreach (var (name, slot) in SceneHeld) Assert.True(slot().AliveIn(p.World), name + " is not in its slot");
        var history = BoardHistory.instance;
        var sounds = AudioManager.GetInstance(p.World);

        p.World.LoadSceneNow("empty", _ => { });

        foreach (var (name, slot) in SceneHeld) Assert.True(slot() is null, name + " kept its slot after its scene went");
        Assert.Same(history, BoardHistory.instance);
        Assert.Same(sounds, AudioManager.GetInstance(p.World));
    }
}
