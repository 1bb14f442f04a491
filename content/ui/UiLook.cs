// The one look every screen shares: the palette (the chosen theme's, whose sky and ink the board
// shares so canvas and board read as one picture), one type scale, one corner radius and one motion timing.
// Every text colour keeps 3:1 against what it is drawn on (the contrast tests measure it).
namespace Cubetrail.Content.Ui;

public static class UiLook
{
    // ---- palette (the chosen theme's; see Themes) ----
    private static Palette P => Themes.Current;
    public static Color Ink => P.Ink;
    public static Color InkSoft => P.InkSoft;
    public static Color Paper => P.Paper;
    public static Color Card => P.Card;
    public static Color Soft => P.Soft;
    public static Color SoftHover => P.SoftHover;
    public static Color SoftPressed => P.SoftPressed;
    public static Color Primary => P.Primary;
    public static Color PrimaryHover => P.PrimaryHover;
    public static Color PrimaryPressed => P.PrimaryPressed;
    public static Color Accent => P.Accent;
    public static Color AccentHover => P.AccentHover;
    public static Color AccentPressed => P.AccentPressed;
    /// <summary>The accent as ink on paper: deep enough for 3:1, which the bright accent is not.</summary>
    public static Color AccentInk => P.AccentInk;
    public static Color OnDark => P.OnDark;
    public static Color Track => P.Track;
    public static Color Dim => P.Dim;
    public static Color Veil => P.SkyTop.WithAlpha(P.VeilAlpha);
    /// <summary>The menu's veil: the slow board view behind it reads as a backdrop, not as something to press.</summary>
    public static Color MenuVeil => P.SkyTop.WithAlpha(P.MenuVeilAlpha);
    public static Color Ripple => P.Ripple;
    /// <summary>The rim round cards and buttons, and its width in canvas units (0: none).</summary>
    public static Color Rim => P.Rim;
    public static float RimWidth => P.RimWidth;

    // ---- type scale (canvas units of a 1080x1920 reference) ----
    public const float Title = 120;
    public const float Heading = 76;
    public const float Label = 56;
    /// <summary>The level or stage label in its pill at the top.</summary>
    public const float Badge = 64;
    public const float Body = 46;
    /// <summary>
    /// The smallest text anywhere (key captions, the keyboard line, captions in pills): 14 pixels
    /// in a 720-pixel-high window as narrow as 9:16, where a canvas unit is 0.375 pixels.
    /// </summary>
    public const float Small = 38;

    // ---- shape ----
    public const float Radius = 36;
    public const float ButtonHeight = 132;
    public const float ButtonWidth = 560;
    public const float IconButton = 132;
    public const float Gap = 36;
    public const float Margin = 48;

    // ---- motion ----
    /// <summary>Seconds for every page's fade and every button's press.</summary>
    public const float Motion = 0.25f;
    /// <summary>Seconds of the view's glide from one framing to the next (menu to board, one level to the next).</summary>
    public const float ViewMotion = 0.5f;
    public const float PressedScale = 0.95f;
}
