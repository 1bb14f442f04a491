// What the board and the HUD draw over each other in the real main scene: with colour symbols on,
// a pile shows its symbols on its top cube only, the top one in a corner away from the count; the hint's arrow stands off the count;
// the menu's backdrop board draws no numbers through the title and, in a wide window, stands clear of it; the "swipe me" bubble stays
// inside the window from its first frame, whatever the window's shape.
using Cubetrail.Content.Board;
using Cubetrail.Content.Play;
using Cubetrail.Content.Scenes;
using Cubetrail.Content.Ui;
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Board;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Tests.Scenes;

/// <summary>
/// Runs the real main scene in a window of a chosen size and measures what ends up on the board and
/// the screen. Start builds the world and leaves it on the menu; tests of play then call Play and
/// step frames until things have settled. The board, screen flow and hint are reached through
/// static instances, so they are read only after Start has loaded the scene. Several tests also
/// prove that there was something to measure, because a check over nothing would pass.
/// </summary>
public class PlayLayoutTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Window size, level and symbols are set before the scene loads, so that it is built with
    /// them. The level counts from 0.
    /// </summary>
    private static World Start(int level, int width = 540, int height = 960, bool symbols = false)
    {
        var world = new World(new RecordingLog());
        world.Screen.SetSize(width, height);
        world.Settings.SetInt(GameLevelManager.LevelKey, level);
        if (symbols) ColourSymbols.Set(world, true);
        SceneCatalog.RegisterAll(world);
        world.LoadSceneNow(0);
        world.Step(Dt);
        return world;
    }

    private static void Frames(World world, int n)
    {
        for (int i = 0; i < n; i++) world.Step(Dt);
    }

    /// <summary>
    /// The mark is an index in child order. A cube with no children counts as not shown, but one
    /// that has children must carry that many marks or the index throws. A mark under a hidden
    /// parent is not shown either.
    /// </summary>
    private static bool Shown(SceneObject cube, int mark) =>
        cube.Transform.ChildCount > 0 && Marks(cube)[mark] is { ActiveInHierarchy: true };

    /// <summary>
    /// Picks by name alone, not by whether a mark is active, because the callers also look up the
    /// hidden marks of lower cubes.
    /// </summary>
    private static List<SceneObject> Marks(SceneObject cube)
    {
        var marks = new List<SceneObject>();
        foreach (var t in cube.Transform.Children)
            if (t.SceneObject.Name == ColourSymbols.MarkName) marks.Add(t.SceneObject);
        return marks;
    }

    [Fact]
    public void A_pile_shows_its_symbols_on_its_top_cube_only_and_the_top_one_far_from_the_count()
    {
        var world = Start(1, symbols: true);
        ScreenFlow.instance!.Play();
        Frames(world, 60);
        var board = StackGameManager.instance!;
        // Run on the board at rest before and after a swipe, since laying a cube changes which one
        // is on top of the pile.
        void Check(string when)
        {
            foreach (var stack in board.listStack)
            {
                var pile = stack.cubeStackList;
                for (int k = 0; k < pile.Count; k++)
                {
                    bool top = k == pile.Count - 1;
                    // The last cube in the list is the top one. In a pile of three, cube 2 must
                    // show both marks and cubes 0 and 1 neither.
                    Assert.True(Shown(pile[k], 0) == top && Shown(pile[k], 1) == top, $"{when}: cube {k} of a pile of {pile.Count}");
                    // The count stands up from the face's middle: the symbol keeps to the near left corner.
                    var at = Marks(pile[k])[0].Transform.LocalPosition;
                    Assert.True(at.X <= -0.2f && at.Z <= -0.2f, $"{when}: the top symbol at {at}");
                }
            }
            // A cube that belongs to no pile has been laid on the board, and nothing covers it, so
            // both its marks must show.
            foreach (var cube in board.listAllCube)
            {
                if (board.listStack.Exists(s => s.cubeStackList.Contains(cube))) continue;
                Assert.True(Shown(cube, 0) && Shown(cube, 1), $"{when}: a laid cube without its symbols");
            }
        }
        Check("at the start");
        var stack = board.listStack[0];
        // One cell along negative Z, then two seconds for the move to finish.
        stack.MovePosOffset(new System.Numerics.Vector3(0, 0, -1));
        Frames(world, 120);
        // Without a laid cube the second check would only repeat the first.
        Assert.True(stack.cubeCurrentCount < stack.cubeCount, "the swipe laid no cube");
        Check("after a swipe");
    }

    [Fact]
    public void The_hint_arrow_stands_off_the_top_face_that_carries_the_count()
    {
        var world = Start(1);
        ScreenFlow.instance!.Play();
        Frames(world, 60);
        var hint = BoardHint.instance!;
        hint.Ask();
        // Waits for an answer for at most 600 frames. While the hint is thinking, each turn also
        // sleeps a millisecond, so the search gets real time and the frames don't run out before
        // it ends.
        for (int i = 0; i < 600 && hint.Shown is null; i++)
        {
            if (hint.Thinking) Thread.Sleep(1);
            world.Step(Dt);
        }
        Assert.NotNull(hint.Shown);
        var arrow = hint.SceneObject.FindChild("Hint Arrow")!;
        // Single requires that exactly one stack of this level holds more than one cube.
        var stack = StackGameManager.instance!.listStack.Single(s => s.cubeStackList.Count > 1);
        var top = stack.cubeStackList[^1].Transform.Position;
        var d = arrow.Transform.Position - top;
        // The arrow lies off the pile along X or Z, so the larger of the two offsets is its
        // distance. At 1.0 its near end is at 0.55, which clears 0.5; anything under 0.95 fails.
        float along = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Z));
        // The arrow's near end (half its 0.9 length) clears the face's edge at half a cell.
        Assert.True(along - 0.45f >= 0.5f, $"arrow {d} reaches over the top face");
    }

    [Fact]
    public void The_menu_backdrop_draws_no_numbers_and_play_brings_them_back()
    {
        var world = Start(1);
        Frames(world, 30);
        // Made into a list at once, so the labels found hidden on the menu are the very ones that
        // must be enabled after Play.
        var labels = StackGameManager.instance!.listStack.Select(s => s.textNum!.GetComponent<TextLabel>()!).ToList();
        // Assert.All passes on an empty list, so this has to come first.
        Assert.NotEmpty(labels);
        Assert.All(labels, l => Assert.False(l.IsActiveAndEnabled));
        ScreenFlow.instance!.Play();
        Frames(world, 30);
        Assert.All(labels, l => Assert.True(l.IsActiveAndEnabled));
    }

    [Theory]
    [InlineData(0, 1280, 720)]
    [InlineData(19, 1280, 720)]
    [InlineData(0, 1920, 1080)]
    [InlineData(19, 1920, 1080)]
    public void In_a_wide_window_the_menu_backdrop_board_stays_clear_of_the_title_and_the_level_line_all_round_its_orbit(int level, int width, int height)
    {
        var world = Start(level, width, height);
        var arrange = world.FindComponent<MenuArrange>()!;
        var board = StackGameManager.instance!;
        // Twelve looks round the slow orbit's whole circle.
        for (int look = 0; look < 12; look++)
        {
            // A hundred steps of 0.05 make five seconds between looks, a minute over all twelve.
            for (int f = 0; f < 100; f++) world.Step(0.05f);
            // Holds the test to the layout it is about: a switch to another arrangement on the way
            // round fails here.
            Assert.Equal(MenuArrange.Shape.GridBeside, arrange.Current);
            var camera = Camera.Main(world)!;
            foreach (var text in new[] { arrange.title!, arrange.level! })
            {
                var r = text.ScreenRect;
                foreach (var stack in board.listStack)
                    foreach (var cube in stack.cubeStackList)
                        for (int c = 0; c < 8; c++)
                        {
                            // The three bits of c choose the side on X, Y and Z, so 0 to 7 covers
                            // all eight corners; c = 5 gives plus X, minus Y, plus Z.
                            var corner = cube.Transform.Position + new System.Numerics.Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f) * BoardGeometry.CubeSize;
                            var p = camera.WorldToScreenPoint(corner);
                            // Strict comparisons: a corner exactly on the edge of the text does
                            // not count as inside.
                            Assert.False(p.X > r.X && p.X < r.X + r.Width && p.Y > r.Y && p.Y < r.Y + r.Height,
                                $"look {look}: a cube corner at {p.X:0},{p.Y:0} falls in {text.SceneObject.Name} {r}");
                        }
            }
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(300, 900)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_swipe_bubble_stays_inside_the_window_from_its_first_frame(int width, int height)
    {
        var world = Start(0, width, height);
        ScreenFlow.instance!.Play();
        var hud = world.FindComponent<BoardHud>()!;
        int shown = 0;
        // No frame is stepped between Play and this loop, so the bubble's first visible frame is
        // measured too, before any settling.
        for (int f = 0; f < 60; f++)
        {
            world.Step(Dt);
            // Frames without the bubble are skipped, not failed; the count after the loop makes
            // sure that some were measured.
            if (!hud.swipeHint!.SceneObject.ActiveInHierarchy) continue;
            shown++;
            var r = hud.swipeHint.GetComponent<RectTransform>()!.ScreenRect;
            // Half a pixel of slack on each side allows for rounding.
            Assert.True(r.X >= -0.5f && r.X + r.Width <= width + 0.5f && r.Y >= -0.5f && r.Y + r.Height <= height + 0.5f,
                $"frame {f}: bubble {r} leaves {width}x{height}");
        }
        Assert.True(shown > 0, "the bubble never showed");
    }
}
