// The level map (pageLevels), opened from the menu's Levels button: one tile per board, every
// board up to the highest level reached playable (its number, name, best swipes, and a PAR mark
// when it was won in par), the rest shown locked. Choosing a tile stores its level as the one
// being played, as --level does, and starts it: the scene is built again on that level and comes
// back straight to the board. With "Watch best" on, a won board's tile plays its kept best line
// instead (ReplayWatch). The line under the heading says whether today's daily board is done.
// Back (Escape) returns to the menu. The tiles are refreshed each
// time the page comes in.
using System.Globalization;
using Cubetrail.Content.Play;
using Cubetrail.Engine.Input;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Board;
using Cubetrail.Game.Play;
using Cubetrail.Game.Tweening;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Ui;

public static class LevelMapPage
{
    public const string LockedTerm = "Locked", BestTerm = "Best", ParMark = "PAR", WatchTerm = "Watch best";
    // Whether the map's "Watch best" switch is on, per world (the page is built again with the scene).
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, System.Runtime.CompilerServices.StrongBox<bool>> watching = new();

    private static bool Watching(World world) => watching.TryGetValue(world, out var on) && on.Value;
    private const int Columns = 4;
    public static readonly Vector2 Tile = new(220, 250);
    public const float TileGap = 20;
    // A tile's name and best: the map's card shrinks to fit a 720-pixel window, and they still
    // read at 14 pixels there.
    private const float TileText = 38;

    public static UIPage Build(World world, Transform screen, ScreenFlow flow, UIGame game)
    {
        var page = UiKit.Page(world, screen, "Levels Page");
        var root = page.Transform;
        UiKit.Backdrop(world, root, UiLook.Dim);
        int count = GameLevelManager.LevelRootCount;
        int rows = (count + Columns - 1) / Columns;
        var size = new Vector2(Columns * (Tile.X + TileGap) + 80, rows * (Tile.Y + TileGap) + 540);
        var card = UiKit.Card(world, root, "Levels Card", size).Transform;
        var arrange = card.SceneObject.AddComponent<LevelMapArrange>();
        // Between the My levels button at the left and the card's right edge.
        UiKit.Text(world, card, "Heading", "Levels", UiLook.Heading, UiLook.Ink, new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(300, 100));

        var daily = UiKit.Text(world, card, "Daily", "", UiLook.Body, UiLook.InkSoft, new Vector2(0.5f, 1), new Vector2(0, -182), new Vector2(720, 60));
        var tiles = new List<LevelTile>();
        for (int i = 0; i < count; i++)
        {
            int col = i % Columns, row = i / Columns;
            var at = new Vector2((col - (Columns - 1) * 0.5f) * (Tile.X + TileGap), size.Y * 0.5f - 220 - row * (Tile.Y + TileGap) - Tile.Y * 0.5f);
            tiles.Add(BuildTile(world, card, i, at));
            arrange.tiles.Add(tiles[^1].Button.SceneObject.Rect());
        }
        arrange.back = UiKit.Button(world, card, "Back Button", "Back", ButtonStyle.Primary, new Vector2(0.5f, 0), new Vector2(0, 110), () => Close(game), Key.Escape)
            .SceneObject.Rect();
        UiKit.Button(world, card, "My Levels Button", Editor.MyLevelsPage.Heading, ButtonStyle.Accent, new Vector2(0, 1), new Vector2(200, -100),
            () => Editor.MyLevelsPage.Open(world, game), Key.M, size: new Vector2(320, 100));
        // On: a tile of a won board plays its kept best line instead of the board.
        arrange.watch = UiKit.Switch(world, card, "Watch Best", WatchTerm, new Vector2(0, -size.Y * 0.5f + 250), () => Watching(world), on =>
        {
            watching.GetOrCreateValue(world).Value = on;
            Refresh(world, tiles, daily);
        }, UiLook.ButtonWidth + 120).SceneObject.Rect();
        page.onIn.AddListener(() => Refresh(world, tiles, daily));
        // Shown right away too, so a page opened mid-fade never shows stale tiles.
        Refresh(world, tiles, daily);
        return page;
    }

    public static void Open(UIGame? game)
    {
        if (game is null) return;
        UiKit.Hide(game.pageMenu);
        UiKit.Show(game.pageLevels);
    }

    public static void Close(UIGame? game)
    {
        if (game is null) return;
        UiKit.Hide(game.pageLevels);
        UiKit.Show(game.pageMenu);
    }

    /// <summary>Stores <paramref name="level"/> as the level being played and starts it.</summary>
    public static void Play(World world, int level)
    {
        var keys = Endless.EndlessMode.HomeKeys(world);
        if (level > Progress.Reached(world.Settings, keys)) return;
        var levels = Endless.EndlessMode.HomeLevels(world);
        var best = Watching(world) && level < levels.Count ? Replay.ReplayStore.Best(world, levels[level]) : null;
        Endless.EndlessMode.Leave(world);
        if (best is not null)
        {
            UiKit.Hide(UIGame.instance?.pageLevels);
            Replay.ReplayWatch.Watch(world, keys.Level, level, best);
            return;
        }
        world.Settings.SetInt(keys.Level, level);
        UiKit.Hide(UIGame.instance?.pageLevels);
        world.LoadScene(0);
    }

    private sealed record LevelTile(int Level, UIButton Button, Image Face, UIText Number, UIText Name, UIText Detail, SceneObject Par);

    private static LevelTile BuildTile(World world, Transform card, int level, Vector2 at)
    {
        var button = UiKit.Button(world, card, $"Level Tile {level + 1}", "", ButtonStyle.Secondary, new Vector2(0.5f, 0.5f), at,
            () => Play(world, level), size: Tile);
        var t = button.Transform;
        var number = UiKit.Text(world, t, "Number", (level + 1).ToString(CultureInfo.InvariantCulture), UiLook.Label, UiLook.Ink, new Vector2(0.5f, 1), new Vector2(0, -46), new Vector2(Tile.X, 70));
        var name = UiKit.Text(world, t, "Name", "", TileText, UiLook.InkSoft, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(Tile.X - 16, 46));
        var detail = UiKit.Text(world, t, "Detail", "", TileText, UiLook.Ink, new Vector2(0.5f, 0), new Vector2(0, 72), new Vector2(Tile.X - 16, 46));
        var par = world.CreateImage("Par Mark", t, UiLook.Accent, new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(120, 44));
        par.CornerRadius = 22;
        par.RaycastTarget = false;
        UiKit.Text(world, par.Transform, "Label", ParMark, UiLook.Small, UiLook.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 44)).RaycastTarget = false;
        foreach (var text in new[] { number, name, detail }) text.RaycastTarget = false;
        return new LevelTile(level, button, button.GetComponent<Image>()!, number, name, detail, par.SceneObject);
    }

    private static void Refresh(World world, List<LevelTile> tiles, UIText daily)
    {
        daily.Text = Endless.DailyBoard.Line(world, Endless.DailyBoard.Today);
        var keys = Endless.EndlessMode.HomeKeys(world);
        int reached = Progress.Reached(world.Settings, keys);
        var levels = Endless.EndlessMode.HomeLevels(world);
        bool watch = Watching(world);
        foreach (var tile in tiles)
        {
            var level = levels is not null && tile.Level < levels.Count ? levels[tile.Level] : null;
            bool open = tile.Level <= reached;
            // While watching, only the boards with a kept best line take a press.
            bool playable = open && (!watch || level is not null && Replay.ReplayStore.Best(world, level) is not null);
            tile.Button.Enabled = playable;
            if (tile.Button.GetComponent<ButtonLook>() is { } look) look.Enabled = playable;
            tile.Face.Color = playable ? UiLook.Soft : UiLook.Soft.WithAlpha(0.45f);
            tile.Number.Color = open ? UiLook.Ink : UiLook.InkSoft;
            tile.Name.Text = TextUtils.Loc(open ? level?.Name ?? "" : LockedTerm);
            int? best = Progress.Best(world.Settings, keys, tile.Level);
            int? par = level is null ? null : ParTable.Par(level);
            tile.Detail.Text = !open ? "" : best is { } b ? $"{TextUtils.Loc(BestTerm)} {b}" + (par is { } p ? $" / {p}" : "") : par is { } q ? $"{TextUtils.Loc(ScoreLine.ParTerm)} {q}" : "";
            tile.Par.SetActive(open && best is { } bb && par is { } pp && bb <= pp);
        }
    }
}
