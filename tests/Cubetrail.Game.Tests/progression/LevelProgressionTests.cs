// Level progression from a stored level number: what is stored, which root plays, what the label
// shows and what reaches the SDKs, in order. Each case starts the scene on its stored level, does
// one thing, and runs two frames: the one in which a requested scene load takes effect, and the
// one in which the reloaded scene starts.
using System.Numerics;
using Cubetrail.Engine;
using Cubetrail.Game.Board;
using static Cubetrail.Game.Tests.Progression.Expected;

namespace Cubetrail.Game.Tests.Progression;

public class LevelProgressionTests
{
    public sealed record Case(int? Stored, Action<GameLevelManager>? Act, int StoredAfter, int Root, string[] Calls, bool Reloads = false);

    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["first run"] = new(null, null, 0, 0, Load(0)),
        ["a returning player on level 45"] = new(45, null, 45, 5, Load(45)),
        ["a damaged, negative stored level"] = new(-3, null, 0, 0, Load(0)),
        ["winning level 5"] = new(5, m => m.SetNextLevel(), 6, 6,
            [.. Completed(5), "root 5 off", "root 6 on", "label LEVEL 7", .. Started(6)]),
        // The reload waits for the end of the frame, so the old scene still plays root 0 and
        // reports the start of 20 before it is torn down; the reloaded start-up reports it again.
        ["winning level 19"] = new(19, m => m.SetNextLevel(), 20, 0,
            [.. Completed(19), "root 19 off", Restart(20), "root 0 on", "label LEVEL 21", .. Started(20), "root 0 off", .. Load(20)],
            Reloads: true),
        // The advance saturates at the top of the range instead of wrapping to a negative level,
        // and the won root comes back as authored.
        ["winning the last level there is"] = new(int.MaxValue, m => m.SetNextLevel(), int.MaxValue, 7,
            [.. Completed(int.MaxValue), "root 7 off", Restart(int.MaxValue), "root 7 on", "label LEVEL 2147483648", .. Started(int.MaxValue),
             "root 7 off", .. Load(int.MaxValue)],
            Reloads: true),
        ["restarting level 7"] = new(7, m => m.RestartLevel(), 7, 7, [Restart(7), "root 7 off", .. Load(7)], Reloads: true),
        ["reset, then a scene load"] = new(12, m => { m.ResetLevel(); m.World.LoadScene(0); }, 0, 0, ["root 12 off", .. Load(0)], Reloads: true),
    };

    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void Stored_level_root_label_and_reports(string name)
    {
        var c = Cases[name];
        var game = new ProgressionWorld(c.Stored).Start();
        var oldHolder = game.Levels;
        var advances = new List<LevelAdvance>();
        oldHolder.Advanced += advances.Add;
        if (c.Act is { } act)
        {
            game.Journal.Clear();
            // Moved out of its authored place, so a reload shows whether it really brings the root back.
            oldHolder.listLevels[GameLevelManager.RootOf(oldHolder.level)].Transform.Position = new Vector3(0, 5, 0);
            act(oldHolder);
            game.World.Step(ProgressionWorld.Dt);
            game.World.Step(ProgressionWorld.Dt);
        }

        Assert.Equal(c.Calls, game.Journal);
        Assert.Equal(c.StoredAfter, game.Stored);
        Assert.Equal([c.Root], game.ActiveRoots());
        Assert.Equal($"LEVEL {(long)c.StoredAfter + 1}", game.Label);
        Assert.Same(game.Levels, GameLevelManager.instance);
        Assert.Equal(c.Reloads ? 2 : 1, game.Loads);
        Assert.Equal(Vector3.Zero, game.Levels.listLevels[c.Root].Transform.Position);
        Assert.Equal(GameLevelManager.LevelRootCount + 1, game.Levels.listLevels.Count);
        // Only an advance announces itself, once, saying whether it reloads the scene.
        if (name.StartsWith("winning", StringComparison.Ordinal))
            Assert.Equal([new LevelAdvance(c.Stored!.Value, c.StoredAfter, c.Reloads)], advances);
        else Assert.Empty(advances);
        // The holder that reloaded away leaves the slot to the new one, never to itself.
        if (c.Reloads) Assert.NotSame(oldHolder, GameLevelManager.instance);
    }

    [Fact]
    public void ResetLevel_only_forgets_the_stored_number_until_the_next_start_up()
    {
        var game = new ProgressionWorld(12).Start();
        game.Journal.Clear();
        game.Levels.ResetLevel();
        game.World.Step(ProgressionWorld.Dt);

        Assert.Null(game.Stored);
        Assert.Equal([12], game.ActiveRoots());
        Assert.Equal("LEVEL 13", game.Label);
        Assert.Empty(game.Journal);
    }

    [Fact]
    public void A_scene_without_a_game_screen_leaves_the_screen_of_an_earlier_world_alone()
    {
        var first = new ProgressionWorld(5).Start();
        var second = new ProgressionWorld(9, withScreen: false).Start();
        second.Levels.SetNextLevel();

        Assert.Equal("LEVEL 6", first.Label);
        Assert.DoesNotContain(first.Journal, l => l.StartsWith("label") && l != "label LEVEL 6");
        Assert.Equal([10], second.ActiveRoots());
    }

    [Fact]
    public void Twenty_wins_in_one_scene_play_every_root_once_and_reload_at_the_multiple_of_20()
    {
        var game = new ProgressionWorld(3).Start();
        var played = new List<int>();
        for (int i = 0; i < 20; i++)
        {
            played.AddRange(game.ActiveRoots());
            game.Levels.SetNextLevel();
            game.World.Step(ProgressionWorld.Dt);
            game.World.Step(ProgressionWorld.Dt);
        }
        Assert.Equal([3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 0, 1, 2], played);
        Assert.Equal(23, game.Stored);
        Assert.Equal(2, game.Loads);
        Assert.Equal([3], game.ActiveRoots());
    }
}
