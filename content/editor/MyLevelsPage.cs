// "My levels": the page of the level map that lists the player's own level folder, one tile per
// file in name order with its name, par and best (kept per file, apart from the built-in boards'
// progress). A tile plays its level on its own and its Edit opens it in the editor; a file that
// cannot be read shows its file:line:col line on the tile and plays or opens nothing. Create
// opens the editor on a fresh board; Back returns to the level map. The list is read again each
// time the page comes in, so a file dropped into the folder shows up without a restart.
using System.Runtime.CompilerServices;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Play;
using Cubetrail.Content.Ui;
using Cubetrail.Engine.Input;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Tweening;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Editor;

public static class MyLevelsPage
{
    public const string Heading = "My levels", EditTerm = "Edit", EmptyTerm = "No levels yet: Create makes one, or drop a level file into the folder";
    public const int MaxTiles = 12;
    private const int Columns = 3;
    private static readonly Vector2 Tile = new(300, 200);
    private const float TileGap = 20;

    private static readonly ConditionalWeakTable<World, UIPage> pages = new();
    private static readonly ConditionalWeakTable<World, object> openRequested = new();

    public static UIPage? Of(World world) => pages.TryGetValue(world, out var p) && p.Alive() ? p : null;

    /// <summary>Makes the next main scene of <paramref name="world"/> open on this page (coming back from one of its levels).</summary>
    public static void RequestOpen(World world) => openRequested.AddOrUpdate(world, new object());

    public static UIPage Build(World world, Transform screen, UIGame game)
    {
        var page = UiKit.Page(world, screen, "My Levels Page");
        pages.AddOrUpdate(world, page);
        var root = page.Transform;
        UiKit.Backdrop(world, root, UiLook.Dim);
        int rows = (MaxTiles + Columns - 1) / Columns;
        var size = new Vector2(Columns * (Tile.X + TileGap) + 80, rows * (Tile.Y + TileGap) + 500);
        var card = UiKit.Card(world, root, "My Levels Card", size).Transform;
        UiKit.Text(world, card, "Heading", Heading, UiLook.Heading, UiLook.Ink, new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(640, 100));
        var folder = UiKit.Text(world, card, "Folder", "", 26, UiLook.InkSoft, new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(size.X - 60, 40));
        var empty = UiKit.Text(world, card, "Empty", EmptyTerm, UiLook.Body, UiLook.InkSoft, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.X - 100, 200));

        var tiles = new List<MyTile>();
        for (int i = 0; i < MaxTiles; i++)
        {
            int col = i % Columns, row = i / Columns;
            var at = new Vector2((col - (Columns - 1) * 0.5f) * (Tile.X + TileGap), size.Y * 0.5f - 240 - row * (Tile.Y + TileGap) - Tile.Y * 0.5f);
            tiles.Add(BuildTile(world, card, i, at));
        }
        var half = (UiLook.ButtonWidth - 120) * 0.5f + 10;
        UiKit.Button(world, card, "Create Button", "Create", ButtonStyle.Accent, new Vector2(0.5f, 0), new Vector2(-half, 110), () => EditorScene.Open(world),
            size: new Vector2(UiLook.ButtonWidth - 120, UiLook.ButtonHeight));
        UiKit.Button(world, card, "Back Button", "Back", ButtonStyle.Primary, new Vector2(0.5f, 0), new Vector2(half, 110), () => Close(game), Key.Escape,
            size: new Vector2(UiLook.ButtonWidth - 120, UiLook.ButtonHeight));
        page.onIn.AddListener(() => Refresh(world, tiles, folder, empty));
        // On the screen, not the page: the page is off until it is opened.
        var opener = screen.SceneObject.AddComponent<MyLevelsOpener>();
        opener.game = game;
        // A par still being worked out shows up on its tile when it comes.
        opener.tick = () =>
        {
            if (!page.SceneObject.ActiveSelf) return;
            foreach (var t in tiles) if (t.ShownPar is null) ShowDetail(world, t);
        };
        return page;
    }

    public static void Open(World world, UIGame? game)
    {
        if (game is null || Of(world) is not { } page) return;
        UiKit.Hide(game.pageLevels);
        UiKit.Hide(game.pageMenu);
        UiKit.Show(page);
    }

    public static void Close(UIGame? game)
    {
        if (game is null || Of(game.World) is not { } page) return;
        UiKit.Hide(page);
        UiKit.Show(game.pageLevels);
    }

    /// <summary>Plays the level in <paramref name="file"/> on its own; false (and the reason) when the file cannot be read.</summary>
    public static bool Play(World world, string file, out string? error)
    {
        try
        {
            var level = LevelParser.Load(file);
            EditorSession.Of(world).Play = new PlayRequest(level, PlayKind.MyLevel, file);
            error = null;
            world.LoadScene(BoardScene.BuildIndex);
            return true;
        }
        catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException)
        {
            error = e is LevelFormatException ? e.Message : Printable.Escape(e.Message);
            return false;
        }
    }

    private sealed class MyTile
    {
        public required UIButton Button;
        public required UIText Name, Detail;
        public string? File;
        public LevelData? Level;
        public int? ShownPar;
    }

    private static MyTile BuildTile(World world, Transform card, int i, Vector2 at)
    {
        MyTile? tile = null;
        var button = UiKit.Button(world, card, $"My Level Tile {i + 1}", "", ButtonStyle.Secondary, new Vector2(0.5f, 0.5f), at,
            () =>
            {
                if (tile?.File is { } f && !Play(world, f, out var error)) tile.Detail.Text = error!;
            }, size: Tile);
        var name = UiKit.Text(world, button.Transform, "Name", "", 36, UiLook.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(Tile.X - 20, 60));
        var detail = UiKit.Text(world, button.Transform, "Detail", "", 26, UiLook.InkSoft, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(Tile.X - 20, 70));
        name.RaycastTarget = detail.RaycastTarget = false;
        // Edit sits on the tile's corner: the level opens in the editor, or its error shows on the tile.
        var edit = UiKit.Button(world, button.Transform, "Edit Button", EditTerm, ButtonStyle.Primary, new Vector2(1, 1), new Vector2(-52, -26),
            () =>
            {
                if (tile?.File is { } f && !Edit(world, f, out var error)) tile.Detail.Text = error!;
            }, size: new Vector2(96, 44));
        if (edit.SceneObject.FindChild("Label")?.GetComponent<UIText>() is { } label) label.FontSize = 24;
        tile = new MyTile { Button = button, Name = name, Detail = detail };
        return tile;
    }

    /// <summary>Opens the level in <paramref name="file"/> in the editor; false (and the file:line:col line) when it cannot be read.</summary>
    public static bool Edit(World world, string file, out string? error)
    {
        if (UserLevels.Open(file, out error) is not { } state) return false;
        EditorScene.Open(world, state, file);
        return true;
    }

    private static void Refresh(World world, List<MyTile> tiles, UIText folderText, UIText empty)
    {
        var folder = UserLevels.FolderOf(world);
        var files = UserLevels.List(folder);
        folderText.Text = folder is null ? "" : Printable.Escape(folder, 80) + (files.Count > MaxTiles ? $"  ({files.Count - MaxTiles} more not shown)" : "");
        empty.SceneObject.SetActive(files.Count == 0);
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            tile.File = i < files.Count ? files[i] : null;
            tile.Level = null;
            tile.Button.SceneObject.SetActive(tile.File is not null);
            if (tile.File is not { } file) continue;
            try
            {
                tile.Level = LevelParser.Load(file);
                tile.Name.Text = Printable.Escape(tile.Level.Name, 40);
                tile.ShownPar = -1;
                ShowDetail(world, tile);
            }
            catch (Exception e) when (e is LevelFormatException or IOException or UnauthorizedAccessException)
            {
                tile.Name.Text = Printable.Escape(Path.GetFileName(file), 30);
                tile.Detail.Text = e.Message;
            }
        }
    }

    // Best and par, and the file the level lives in; written again only when the par changed.
    private static void ShowDetail(World world, MyTile tile)
    {
        if (tile is not { Level: { } level, File: { } file }) return;
        int? par = ParTable.Par(level);
        if (par == tile.ShownPar) return;
        tile.ShownPar = par;
        int? best = UserProgress.Best(world.Settings, file);
        tile.Detail.Text = (best is { } b ? $"{TextUtils.Loc(LevelMapPage.BestTerm)} {b}" + (par is { } p ? $" / {p}" : "")
            : par is { } q ? $"{TextUtils.Loc(ScoreLine.ParTerm)} {q}" : "") + $"\n{Printable.Escape(Path.GetFileName(file), 30)}";
    }

    internal static bool TakeOpenRequest(World world) => openRequested.Remove(world);
}

/// <summary>Opens My levels once the main scene is up when the player came back from one of its levels, and keeps its tiles' pars fresh while it is up.</summary>
public sealed class MyLevelsOpener : Component
{
    public UIGame? game;
    public Action? tick;
    private bool checkedOnce;

    protected override void OnUpdate()
    {
        tick?.Invoke();
        if (checkedOnce) return;
        checkedOnce = true;
        if (MyLevelsPage.TakeOpenRequest(World)) MyLevelsPage.Open(World, game);
    }
}
