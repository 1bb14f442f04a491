// The ending of the built-in levels in the real main scene: the first win of the twentieth board
// brings the closing card once, after its level-complete card, with "Ending Flourish"; "Play on"
// goes to level 21 on the first board; the card never comes again, not after the game is started
// again either. "ROUND n" stands beside the level label from level 21 on, from the level number.
using Cubetrail.Content.Audio;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Solver;
using Cubetrail.Content.Tests.Board;
using Cubetrail.Content.Tests.Play;
using Cubetrail.Content.Ui;
using Cubetrail.Engine;
using Cubetrail.Engine.Input;
using Cubetrail.Engine.Services;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Audio;
using Cubetrail.Game.Board;
using Cubetrail.Game.Play;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Tests.UI;

public class EndingCardTests
{
    private sealed class Player(StoredSettings settings) : ScreenPlayer(new World(new RecordingLog(), new Rand(3), settings))
    {
        public readonly List<string> Heard = new();
        private readonly HashSet<int> seen = new();

        protected override void AfterFrame()
        {
            if (!World.Templates.Has(AudioManager.TemplateName)) return;
            foreach (var u in AudioManager.GetInstance(World).audioUnits)
                if (u.IsPlaying && u.audioData is { } d && seen.Add(u.id)) Heard.Add(d.name);
        }

        public UIPage Ending => EndingWatcher.instance!.page!;
        public bool EndingUp => Ending.SceneObject.ActiveSelf;

        public string Round
        {
            get
            {
                var chip = Game.textLevel!.Transform.Parent!.SceneObject.FindChild("Round Chip")!;
                return chip.ActiveSelf ? chip.GetComponentInChildren<UIText>()!.Text : "";
            }
        }

        public void Play()
        {
            Flow.Play();
            Seconds(1.5f);
        }

        /// <summary>Plays the board in front of the player to its win with the solver's swipes, by the keys.</summary>
        public void WinBoard()
        {
            var board = StackGameManager.instance!;
            var level = LevelParser.LoadBuiltIn()[GameLevelManager.RootOf(GameLevelManager.instance!.level)];
            var keys = new KeyDriver(World);
            foreach (var move in BoardSolver.Solve(level).Moves) keys.Roll(board, move);
        }

        public void UntilUp(UIPage? page)
        {
            for (int i = 0; i < 600 && !UiKit.TakesInput(page); i++) Frames(1);
            Assert.True(UiKit.TakesInput(page), $"{page?.Name} did not come up");
        }
    }

    private static StoredSettings Stored(int level, int? reached = null)
    {
        var s = StoredSettings.InMemory(new RecordingLog());
        s.SetInt(GameLevelManager.LevelKey, level);
        if (reached is { } r) s.SetInt(Progress.ReachedKey, r);
        return s;
    }

    [Fact]
    public void The_first_win_of_the_twentieth_board_brings_the_closing_card_once_and_never_again()
    {
        var settings = Stored(19);
        var p = new Player(settings);
        p.Play();
        p.WinBoard();
        // The picture win hands over to level 21 (a reload) and its level-complete card comes first.
        p.UntilUp(p.Game.pageSucceeded);
        Assert.False(p.EndingUp);
        Assert.DoesNotContain(SoundNames.EndingFlourish, p.Heard);
        Assert.Equal(EndingCard.Due, settings.GetInt(EndingCard.StoredKey, 0));

        p.Key(Key.Enter); // Next
        p.UntilUp(p.Ending);
        Assert.False(p.Game.pageGame!.SceneObject.ActiveSelf && p.Game.pageGame.State);
        Assert.Equal(1, p.Heard.Count(n => n == SoundNames.EndingFlourish));
        Assert.Equal(EndingCard.Shown, settings.GetInt(EndingCard.StoredKey, 0));
        var texts = new List<UIText>();
        p.Ending.SceneObject.GetComponentsInChildren(texts);
        var shown = texts.Select(t => t.Text).ToList();
        Assert.Contains("All 20 levels done!", shown);
        Assert.Contains("1 of 20 at par", shown); // only the smiley is won, in par
        Assert.Contains("14 / 14", shown);
        Assert.Contains("– / 1", shown); // a board never won shows no swipes

        p.Key(Key.Enter); // Play on
        p.UntilUp(p.Game.pageGame);
        Assert.Equal("LEVEL 21", p.Game.textLevel!.Text);
        Assert.Equal("ROUND 2", p.Round);
        Assert.Equal(0, GameLevelManager.RootOf(GameLevelManager.instance!.level));
        p.Seconds(2);
        Assert.False(p.EndingUp);

        // The game started again on what it stored: no ending, the round still beside the level.
        var again = new Player(settings);
        again.Play();
        again.Seconds(2);
        Assert.False(again.EndingUp);
        Assert.Equal(("LEVEL 21", "ROUND 2"), (again.Game.textLevel!.Text, again.Round));
        Assert.DoesNotContain(SoundNames.EndingFlourish, again.Heard);
    }

    [Fact]
    public void A_colour_twentieth_board_brings_the_card_after_its_Next_has_loaded_level_21()
    {
        // Twenty one-swipe colour boards: the twentieth one's Next advances, reloading the scene.
        var levels = Enumerable.Range(0, GameLevelManager.LevelRootCount).Select(i =>
            LevelParser.Parse($"name: Board {i}\nmode: colour\nboard:\nA.\nstack 1 at A count 2 colour blue\n", $"{i:00}.txt")).ToList();
        var settings = Stored(19);
        var world = new World(new RecordingLog(), new Rand(3), settings);
        Cubetrail.Content.Scenes.MainScene.UseLevels(world, levels);
        var p = new ScreenPlayer(world);
        p.Flow.Play();
        p.Seconds(1.5f);
        StackGameManager.instance!.listStack[0].MovePosOffset(new System.Numerics.Vector3(1, 0, 0));
        for (int i = 0; i < 300 && !UiKit.TakesInput(p.Game.pageSucceeded); i++) p.Frames(1);
        Assert.Equal(EndingCard.Due, settings.GetInt(EndingCard.StoredKey, 0));
        p.Key(Key.N);
        var ending = EndingWatcher.instance!.page!;
        for (int i = 0; i < 120 && !UiKit.TakesInput(ending); i++) p.Frames(1);
        Assert.True(UiKit.TakesInput(ending));
        Assert.Equal("LEVEL 21", p.Game.textLevel!.Text);
    }

    [Theory]
    [InlineData(19, 45)] // a player who had played past the twentieth board before
    [InlineData(39, null)] // the twentieth board of the second round
    public void Other_wins_of_the_twentieth_board_bring_no_closing_card(int level, int? reached)
    {
        var settings = Stored(level, reached);
        var p = new Player(settings);
        p.Play();
        p.WinBoard();
        p.UntilUp(p.Game.pageSucceeded);
        p.Key(Key.Enter);
        p.UntilUp(p.Game.pageGame);
        p.Seconds(1);
        Assert.False(p.EndingUp);
        Assert.False(settings.HasKey(EndingCard.StoredKey));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_ending_owed_when_the_game_closed_comes_once_the_board_is_in_front_of_the_player(bool reduce)
    {
        var settings = Stored(20);
        settings.SetInt(EndingCard.StoredKey, EndingCard.Due);
        if (reduce) settings.SetInt(Game.FX.FXSettings.ReduceMotionKey, 1);
        var p = new Player(settings);
        p.Seconds(1);
        Assert.False(p.EndingUp); // not over the menu
        p.Flow.Play();
        for (int i = 0; i < 120 && !p.EndingUp; i++) p.Frames(1);
        Assert.True(p.EndingUp);
        Assert.Equal(EndingCard.Shown, settings.GetInt(EndingCard.StoredKey, 0));
        // Reduce motion: the card is there whole on its second frame, without a fade or growing in.
        p.Frames(2);
        var card = p.Ending.SceneObject.FindChild("Ending Card")!.GetComponent<FitInside>()!;
        var faded = (p.Ending.GetComponent<CanvasGroup>()!.Alpha, card.Entrance);
        if (reduce) Assert.Equal((1f, 1f), faded);
        else Assert.True(faded.Item1 < 1f && faded.Entrance < 1f, $"no entrance: {faded}");
        p.UntilUp(p.Ending);
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(19, "")]
    [InlineData(20, "ROUND 2")]
    [InlineData(39, "ROUND 2")]
    [InlineData(40, "ROUND 3")]
    [InlineData(419, "ROUND 21")]
    public void The_round_beside_the_level_label_comes_from_the_level_number(int level, string round)
    {
        var p = new Player(Stored(level));
        p.Play();
        Assert.Equal("LEVEL " + (level + 1), p.Game.textLevel!.Text);
        Assert.Equal(round, p.Round);
    }

    [Fact]
    public void A_set_of_the_players_own_shows_no_round_and_no_ending()
    {
        var settings = Stored(0);
        var world = new World(new RecordingLog(), new Rand(3), settings);
        ProgressKeys.Use(world, ProgressKeys.ForSet("mine"));
        settings.SetInt(ProgressKeys.ForSet("mine").Level, 25);
        settings.SetInt(EndingCard.StoredKey, EndingCard.Due);
        var p = new ScreenPlayer(world);
        p.Flow.Play();
        p.Seconds(1.5f);
        Assert.Equal("LEVEL 26", p.Game.textLevel!.Text);
        var chip = p.Game.textLevel.Transform.Parent!.SceneObject.FindChild("Round Chip")!;
        Assert.False(chip.ActiveSelf);
        Assert.False(EndingWatcher.instance!.page!.SceneObject.ActiveSelf);
    }
}
