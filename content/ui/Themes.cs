// The three looks a player can choose: Light (the game's own pastel look), Dark (a night sky and
// deep cards) and High contrast (white paper, black ink, black rims round every card and button,
// and the colour symbols on). One palette names every colour role the screens and the board use;
// the cube colours themselves never change, since a level names them and the colour symbols are
// found by them.
//
// A scene reads the palette as it is built, so the choice is taken when a scene loads: each load
// picks the theme from the world's own settings first (two worlds in one process never share it).
namespace Cubetrail.Content.Ui;

public enum ThemeName { Light, Dark, HighContrast }

public sealed record Palette(
    ThemeName Name,
    // ---- canvas ----
    Color Ink, Color InkSoft, Color Paper, Color Card,
    Color Soft, Color SoftHover, Color SoftPressed,
    Color Primary, Color PrimaryHover, Color PrimaryPressed,
    Color Accent, Color AccentHover, Color AccentPressed, Color AccentInk,
    Color OnDark, Color Track, Color Dim, Color Ripple,
    float VeilAlpha, float MenuVeilAlpha,
    Color Rim, float RimWidth,
    // ---- board ----
    Color TileLight, Color TileDark, Color Label, Color Arrow, Color SkyTop, Color SkyBottom, Color Outline,
    float HintWash, Color ChosenOutline, float ChosenOutlineWidth,
    // ---- editor grid: a hole that can be painted, and the cursor's frame ----
    Color GridHole, Color GridCursor);

public static class Themes
{
    /// <summary>The stored choice: "light", "dark" or "contrast"; absent until the player picks one.</summary>
    public const string SettingKey = "Theme";

    private static readonly Color LightInk = Color.FromBytes(60, 52, 86);
    private static readonly Color LightTileDark = Color.FromBytes(202, 196, 226);

    public static readonly Palette Light = new(
        ThemeName.Light,
        Ink: LightInk, InkSoft: LightInk.WithAlpha(0.7f), Paper: new Color(1f, 1f, 1f, 0.96f), Card: Color.FromBytes(252, 251, 255),
        // Secondary buttons: a tint deep enough to stand off the white cards they mostly sit on.
        Soft: Color.FromBytes(224, 217, 246), SoftHover: Color.FromBytes(234, 229, 251), SoftPressed: Color.FromBytes(204, 195, 236),
        Primary: Color.FromBytes(96, 78, 150), PrimaryHover: Color.FromBytes(116, 96, 176), PrimaryPressed: Color.FromBytes(70, 56, 112),
        Accent: Color.FromBytes(236, 160, 40), AccentHover: Color.FromBytes(248, 178, 64), AccentPressed: Color.FromBytes(206, 134, 24),
        AccentInk: Color.FromBytes(168, 92, 0),
        OnDark: Color.White, Track: LightTileDark, Dim: Color.FromBytes(40, 32, 64).WithAlpha(0.55f), Ripple: new Color(1f, 1f, 1f, 0.5f),
        VeilAlpha: 0.35f, MenuVeilAlpha: 0.6f,
        Rim: Color.Clear, RimWidth: 0,
        TileLight: Color.FromBytes(214, 208, 234), TileDark: LightTileDark, Label: LightInk, Arrow: new Color(1f, 1f, 1f, 0.85f),
        SkyTop: Color.FromBytes(255, 214, 224), SkyBottom: Color.FromBytes(196, 214, 255), Outline: Color.FromBytes(44, 38, 66),
        HintWash: 0.35f, ChosenOutline: Color.White, ChosenOutlineWidth: 1.1f,
        GridHole: Color.FromBytes(178, 170, 206), GridCursor: Color.FromBytes(96, 78, 150));

    private static readonly Color NightInk = Color.FromBytes(234, 230, 248);

    public static readonly Palette Dark = new(
        ThemeName.Dark,
        Ink: NightInk, InkSoft: NightInk.WithAlpha(0.72f), Paper: Color.FromBytes(36, 32, 54).WithAlpha(0.96f), Card: Color.FromBytes(42, 38, 62),
        Soft: Color.FromBytes(70, 62, 102), SoftHover: Color.FromBytes(84, 76, 120), SoftPressed: Color.FromBytes(56, 50, 84),
        Primary: Color.FromBytes(112, 90, 196), PrimaryHover: Color.FromBytes(128, 106, 212), PrimaryPressed: Color.FromBytes(88, 70, 160),
        // The light ink sits on the accent, so it is a deep amber by night.
        Accent: Color.FromBytes(150, 84, 0), AccentHover: Color.FromBytes(170, 98, 8), AccentPressed: Color.FromBytes(128, 70, 0),
        AccentInk: Color.FromBytes(244, 170, 60),
        OnDark: Color.White, Track: Color.FromBytes(78, 72, 106), Dim: Color.FromBytes(6, 4, 14).WithAlpha(0.62f), Ripple: new Color(1f, 1f, 1f, 0.22f),
        VeilAlpha: 0.35f, MenuVeilAlpha: 0.55f,
        Rim: Color.Clear, RimWidth: 0,
        TileLight: Color.FromBytes(62, 58, 88), TileDark: Color.FromBytes(52, 48, 76), Label: NightInk, Arrow: new Color(1f, 1f, 1f, 0.85f),
        SkyTop: Color.FromBytes(30, 26, 52), SkyBottom: Color.FromBytes(14, 22, 46),
        // A pale rim: on the night floor it is the rim, not a dark cube's body, that stands out.
        Outline: Color.FromBytes(228, 224, 244),
        HintWash: 0.25f, ChosenOutline: Color.White, ChosenOutlineWidth: 1.1f,
        // A hole a shade off the night sky, and a frame bright enough to show on any cube.
        GridHole: Color.FromBytes(74, 70, 104), GridCursor: Color.FromBytes(180, 154, 255));

    public static readonly Palette HighContrast = new(
        ThemeName.HighContrast,
        Ink: Color.Black, InkSoft: Color.Black, Paper: Color.White, Card: Color.White,
        Soft: Color.White, SoftHover: Color.FromBytes(228, 228, 228), SoftPressed: Color.FromBytes(196, 196, 196),
        Primary: Color.Black, PrimaryHover: Color.FromBytes(48, 48, 48), PrimaryPressed: Color.FromBytes(80, 80, 80),
        // Black ink on a bright yellow: the one colour on the page, for the button that moves on.
        Accent: Color.FromBytes(255, 204, 0), AccentHover: Color.FromBytes(255, 220, 64), AccentPressed: Color.FromBytes(230, 180, 0),
        AccentInk: Color.FromBytes(0, 64, 168),
        OnDark: Color.White, Track: Color.FromBytes(118, 118, 118), Dim: Color.Black.WithAlpha(0.7f), Ripple: Color.Black.WithAlpha(0.2f),
        VeilAlpha: 0.5f, MenuVeilAlpha: 0.75f,
        Rim: Color.Black, RimWidth: 5,
        TileLight: Color.White, TileDark: Color.FromBytes(212, 212, 212), Label: Color.Black, Arrow: Color.White,
        SkyTop: Color.White, SkyBottom: Color.FromBytes(226, 226, 226), Outline: Color.Black,
        HintWash: 0.55f, ChosenOutline: Color.Black, ChosenOutlineWidth: 1.6f,
        GridHole: Color.FromBytes(150, 150, 150), GridCursor: Color.Black);

    public static IReadOnlyList<Palette> All { get; } = [Light, Dark, HighContrast];

    /// <summary>The palette the scene being built (and the one on screen) draws with.</summary>
    public static Palette Current { get; private set; } = Light;

    private sealed class DesktopLook { public bool prefersDark; }

    /// <summary>The host's reading of the desktop's appearance, taken once at start: it picks the theme until the player chooses one.</summary>
    public static void UseDesktopPreference(World world, bool prefersDark) => world.RunState<DesktopLook>().prefersDark = prefersDark;

    public static ThemeName Chosen(World world) => Parse(world.Settings.GetString(SettingKey, "")) ??
        (world.RunState<DesktopLook>().prefersDark ? ThemeName.Dark : ThemeName.Light);

    public static void Choose(World world, ThemeName theme)
    {
        world.Settings.SetString(SettingKey, Id(theme));
        // The board is unreadable without symbols once its colours sit on white and grey.
        if (theme == ThemeName.HighContrast) Board.ColourSymbols.Set(world, true);
    }

    /// <summary>Makes the world's chosen theme the one scenes are built with; called as each scene is built.</summary>
    public static void Use(World world) => Current = For(Chosen(world));

    public static Palette For(ThemeName theme) => theme switch
    {
        ThemeName.Dark => Dark,
        ThemeName.HighContrast => HighContrast,
        _ => Light,
    };

    public static string Id(ThemeName theme) => theme switch
    {
        ThemeName.Dark => "dark",
        ThemeName.HighContrast => "contrast",
        _ => "light",
    };

    public static string Title(ThemeName theme) => theme switch
    {
        ThemeName.Dark => "Dark",
        ThemeName.HighContrast => "High contrast",
        _ => "Light",
    };

    /// <summary>A stored or typed theme id; null for anything else (a hand-edited value falls back to the default).</summary>
    public static ThemeName? Parse(string? id) => id?.Trim().ToLowerInvariant() switch
    {
        "light" => ThemeName.Light,
        "dark" => ThemeName.Dark,
        "contrast" or "high-contrast" => ThemeName.HighContrast,
        _ => null,
    };

    public static ThemeName Next(ThemeName theme) => (ThemeName)(((int)theme + 1) % 3);
}

/// <summary>The chosen stack's rim in the current theme (white by day and night, black on white paper).</summary>
public static class ThemedKeys
{
    public static Cubetrail.Game.Play.StackKeys Outline(Cubetrail.Game.Play.StackKeys keys)
    {
        keys.outlineColor = Themes.Current.ChosenOutline;
        keys.outlineWidth = Themes.Current.ChosenOutlineWidth;
        return keys;
    }
}
