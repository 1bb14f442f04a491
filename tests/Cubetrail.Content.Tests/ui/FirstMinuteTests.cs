// What a new player meets in the first minute, in the real main scene: level 1's chevrons glide
// along the row the winning swipe takes (standing still with reduce motion) until that swipe;
// a tap on a stack says "drag the stack along the row", a swipe says nothing; the first picture
// board shows what its faint cells mean, once ever, without covering the board or a press.
using System.Numerics;
using Cubetrail.Content.Board;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Play;
using Cubetrail.Content.Scenes;
using Cubetrail.Content.Ui;
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;
using Cubetrail.Engine.Services;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Board;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Tests.UI;

public class FirstMinuteTests : IDisposable
{
    // A theme chosen by a test's world stays the process's current one until another is used.
    public void Dispose() => Themes.Use(new World(new RecordingLog()));

    private const float Dt = ScreenPlayer.Dt;

    // A first level whose way is up the screen, to show the way is read off the board, not assumed.
    private const string Column = """
        name: Column
        mode: colour
        board:
          .
          .
          .
          A
          .
        stack 1 at A count 4 colour orange
        """;

    private static ScreenPlayer Playing(string? firstLevel = null, bool reduceMotion = false, int level = 0, StoredSettings? settings = null,
        int frames = 60, ThemeName theme = ThemeName.Light)
    {
        var log = new RecordingLog();
        var player = new ScreenPlayer(new World(log, settings: settings), w =>
        {
            Themes.Choose(w, theme);
            if (reduceMotion) UiSettings.SetReduceMotion(w, true);
            w.Settings.SetInt(GameLevelManager.LevelKey, level);
            if (firstLevel is null) return;
            var levels = LevelParser.LoadBuiltIn().ToList();
            levels[0] = LevelParser.Parse(firstLevel, "column.txt");
            MainScene.UseLevels(w, levels);
        }, startFrames: 1);
        player.Flow.Play();
        player.Frames(frames);
        return player;
    }

    private static List<SpriteRenderer> Chevrons(World world)
    {
        var all = new List<SpriteRenderer>();
        world.FindComponents(all);
        return all.Where(s => s.Name == "Swipe Arrow" && s.SceneObject.ActiveInHierarchy).ToList();
    }

    [Theory]
    [InlineData(false, 1f, 0f, 4, false)]
    [InlineData(false, 1f, 0f, 4, true)]
    [InlineData(true, 0f, 1f, 3, false)]
    public void The_chevrons_run_along_the_row_the_winning_swipe_takes_until_it_is_made(bool column, float dx, float dz, int cells, bool still)
    {
        var player = Playing(column ? Column : null, still);
        var world = player.World;
        var way = new Vector3(dx, 0, dz);
        var stack = StackGameManager.instance!.listStack[0];
        var origin = stack.Transform.Position;
        var demo = world.FindComponent<BoardHud>()!.swipeDemo!;
        Assert.Equal(way, demo.Direction);
        Assert.Equal(cells, demo.Run);

        var along = new Dictionary<SpriteRenderer, float>();
        int forward = 0, moved = 0;
        for (int f = 0; f < 90; f++)
        {
            var chevrons = Chevrons(world);
            Assert.Equal(SwipeDemo.ArrowCount, chevrons.Count);
            foreach (var c in chevrons)
            {
                var d = c.Transform.Position - origin;
                float a = Vector3.Dot(d, way), across = MathF.Abs(Vector3.Dot(d, new Vector3(way.Z, 0, way.X)));
                // On the row, ahead of the stack, over its free cells; pointing the way.
                Assert.True(across < 0.01f && a > 0.5f && a < cells + 0.5f, $"chevron at {d} off the row {way}");
                Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitY, c.Transform.Rotation), way) < 0.01f, "a chevron points off the way");
                if (along.TryGetValue(c, out var was) && a != was)
                {
                    moved++;
                    if (a > was) forward++;
                }
                along[c] = a;
            }
            world.Step(Dt);
        }
        if (still) Assert.Equal(0, moved);
        // Each glides forward and only comes back round at the row's end.
        else Assert.True(moved > 100 && forward > moved * 0.9f, $"{forward} of {moved} moves went forward");

        // That swipe wins the board, and the chevrons go with it.
        stack.MovePosOffset(way);
        player.Frames(10);
        Assert.Empty(Chevrons(world));
        player.Frames(120);
        Assert.Equal(1, stack.cubeCurrentCount);
        Assert.True(StackGameManager.instance!.AllSingle());
    }

    [Theory]
    [InlineData(ThemeName.Light)]
    [InlineData(ThemeName.Dark)]
    [InlineData(ThemeName.HighContrast)]
    public void The_chevrons_stand_out_from_the_cells_they_lie_on_in_every_theme(ThemeName theme)
    {
        var player = Playing(theme: theme);
        var chevrons = Chevrons(player.World);
        Assert.NotEmpty(chevrons);
        var cells = new List<CubeBackground>();
        StackGameManager.instance!.SceneObject.GetComponentsInChildren(cells);
        foreach (var cell in cells)
        {
            var tile = cell.SceneObject.FindChild("Tile")!.GetComponent<MeshRenderer>()!.Material!.Color;
            float c = BoardLook.Contrast(chevrons[0].Color.WithAlpha(1), tile);
            Assert.True(c >= BoardLook.MinContrast, $"{theme}: chevron on cell {tile} {c:0.00}:1");
        }
    }

    [Fact]
    public void The_chevrons_wait_behind_the_pause_page()
    {
        var player = Playing();
        Assert.NotEmpty(Chevrons(player.World));
        player.Flow.Pause();
        player.Frames(30);
        Assert.Empty(Chevrons(player.World));
        player.Flow.Resume();
        player.Frames(30);
        Assert.NotEmpty(Chevrons(player.World));
    }

    private static int TapTips(UIPopTip tips) =>
        tips.activeItems.Count(i => i.text?.Text == BoardHud.TapTerm) + tips.infos.Count(i => i.value?["text"] as string == BoardHud.TapTerm);

    private static void Touch(ScreenPlayer player, Vector2 drag)
    {
        var stack = StackGameManager.instance!.listStack[0];
        var at = AutoPlayer.FindVisibleSpot(player.World, Camera.Main(player.World)!, stack)!.Value;
        at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
        player.Pointer(at, true);
        for (int i = 1; i <= 3; i++) player.Pointer(at + drag * i / 3, true);
        player.Pointer(at + drag, false);
    }

    [Fact]
    public void A_tap_on_a_stack_says_to_drag_it_once_while_said_and_a_swipe_says_nothing()
    {
        var player = Playing();
        var tips = player.Game.popTipGeneral!;
        Touch(player, Vector2.Zero);
        Touch(player, new Vector2(2, 3)); // a shaky tap is a tap too; said once while it shows
        player.Frames(40);
        Assert.Equal(1, TapTips(tips));
        Assert.Contains(tips.activeItems, i => i.text?.Text == BoardHud.TapTerm && i.SceneObject.ActiveInHierarchy);
        Assert.Equal(5, StackGameManager.instance!.listStack[0].cubeCurrentCount);

        // Once the player has dragged, a tap needs no word.
        var swiped = Playing();
        tips = swiped.Game.popTipGeneral!;
        Touch(swiped, new Vector2(0, 90)); // away, into the edge: refused, moves nothing
        swiped.Frames(40);
        Touch(swiped, Vector2.Zero);
        swiped.Frames(40);
        Assert.Equal(0, TapTips(tips));
    }

    private static PictureTip Tip(World world) => world.FindComponent<PictureTip>()!;

    /// <summary>Frames until the picture tip is up, or -1.</summary>
    private static int UntilShown(ScreenPlayer player, int most)
    {
        for (int f = 0; f < most; f++)
        {
            if (Tip(player.World).view!.ActiveInHierarchy) return f;
            player.Frames(1);
        }
        return -1;
    }

    [Fact]
    public void The_first_picture_board_shows_its_faint_cells_once_ever_over_nothing_it_covers()
    {
        var file = Path.Combine(Path.GetTempPath(), $"cubetrail-picture-tip-{Guid.NewGuid():N}.json");
        try
        {
            var player = Playing(level: 1, settings: StoredSettings.Open(file, new RecordingLog()), frames: 1);
            var world = player.World;
            var tip = Tip(world);
            // The level tip is read a moment, then gives way.
            int shown = UntilShown(player, 60 * 4);
            Assert.InRange(shown, 30, 60 * 3);
            Assert.DoesNotContain(player.Game.popTipGeneral!.activeItems, i => i.Type == PopTipType.Level);
            Assert.Equal(1, world.Settings.GetInt(PictureTip.ShownKey, 0));
            // Drawn in the board's own colours: its cube and the faint cell where that cube belongs.
            var board = StackGameManager.instance!;
            var body = board.listStack[0].cubeStackList[0].GetComponentInChildren<MeshRenderer>(true)!.Material!.Color;
            Assert.Equal(body.WithAlpha(1), tip.cube!.Color.WithAlpha(1));
            Assert.Contains(board.listCubeBackgound, c => c.SceneObject.FindChild("Tile")!.GetComponent<MeshRenderer>()!.Material!.Color == tip.cell!.Color);

            // It takes no press: what it draws lets the pointer through to the board.
            player.Frames(20);
            var list = new CanvasDrawList();
            list.Build(world);
            int drawn = 0;
            foreach (var item in list.Items)
            {
                if (!item.Source.Transform.IsChildOf(tip.view!.Transform)) continue;
                drawn++;
                Assert.False(item.Raycast, $"{item.Source.Name} takes the pointer");
            }
            Assert.True(drawn >= 4, "the drawing and its line are not drawn");
            // The cube glides onto its cell.
            var xs = new HashSet<float>();
            for (int f = 0; f < 90; f++) { xs.Add(tip.cube.RectTransform!.AnchoredPosition.X); player.Frames(1); }
            Assert.True(xs.Count > 10, "the cube stands still");

            // After a few seconds it goes by itself.
            player.Seconds(tip.staySeconds);
            Assert.False(tip.view!.ActiveInHierarchy);

            // Once ever: a restart, the next start of the game, never again.
            var again = Playing(level: 1, settings: StoredSettings.Open(file, new RecordingLog()), frames: 1);
            Assert.Equal(-1, UntilShown(again, 60 * 8));
        }
        finally
        {
            foreach (var f in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(file) + "*")) File.Delete(f);
            if (File.Exists(file)) File.Delete(file);
        }
    }

    [Fact]
    public void The_picture_tip_goes_on_the_first_swipe_and_stands_still_with_reduce_motion()
    {
        var player = Playing(level: 1, reduceMotion: true, frames: 1);
        var tip = Tip(player.World);
        Assert.True(UntilShown(player, 60 * 4) >= 0, "the tip never showed");
        var at = tip.cube!.RectTransform!.AnchoredPosition;
        player.Frames(60);
        Assert.True(tip.view!.ActiveInHierarchy);
        Assert.Equal(at, tip.cube.RectTransform!.AnchoredPosition);

        StackGameManager.instance!.listStack[0].MovePosOffset(new Vector3(0, 0, -1));
        player.Frames(30);
        Assert.False(tip.view.ActiveInHierarchy);
        Assert.False(tip.Showing);
    }

    [Fact]
    public void A_colour_board_shows_no_picture_tip_and_keeps_it_owed()
    {
        var player = Playing(level: 0, frames: 1);
        Assert.Equal(-1, UntilShown(player, 60 * 5));
        Assert.Equal(0, player.World.Settings.GetInt(PictureTip.ShownKey, 0));
    }
}
