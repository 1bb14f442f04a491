// The one look every screen shares: the palette (taken from the board's sky and ink so canvas
// and board read as one picture), one type scale, one corner radius and one motion timing.
// Every text colour keeps 3:1 against what it is drawn on (the contrast tests measure it).
using Cubetrail.Content.Board;

namespace Cubetrail.Content.Ui;

public static class UiLook
{
    // ---- palette ----
    public static readonly Color Ink = BoardLook.LabelColor;
    public static readonly Color InkSoft = BoardLook.LabelColor.WithAlpha(0.7f);
    public static readonly Color Paper = new(1f, 1f, 1f, 0.96f);
    public static readonly Color Card = Color.FromBytes(252, 251, 255);
    // Secondary buttons: a tint deep enough to stand off the white cards they mostly sit on.
    public static readonly Color Soft = Color.FromBytes(224, 217, 246);
    public static readonly Color SoftHover = Color.FromBytes(234, 229, 251);
    public static readonly Color SoftPressed = Color.FromBytes(204, 195, 236);
    public static readonly Color Primary = Color.FromBytes(96, 78, 150);
    public static readonly Color PrimaryHover = Color.FromBytes(116, 96, 176);
    public static readonly Color PrimaryPressed = Color.FromBytes(70, 56, 112);
    public static readonly Color Accent = Color.FromBytes(236, 160, 40);
    public static readonly Color AccentHover = Color.FromBytes(248, 178, 64);
    public static readonly Color AccentPressed = Color.FromBytes(206, 134, 24);
    /// <summary>The accent as ink on paper: deep enough for 3:1, which the bright accent is not.</summary>
    public static readonly Color AccentInk = Color.FromBytes(168, 92, 0);
    public static readonly Color OnDark = Color.White;
    public static readonly Color Track = BoardLook.TileDark;
    public static readonly Color Dim = Color.FromBytes(40, 32, 64).WithAlpha(0.55f);
    public static readonly Color Veil = BoardLook.SkyTop.WithAlpha(0.35f);
    /// <summary>The menu's veil: the slow board view behind it reads as a backdrop, not as something to press.</summary>
    public static readonly Color MenuVeil = BoardLook.SkyTop.WithAlpha(0.6f);
    public static readonly Color Ripple = new(1f, 1f, 1f, 0.5f);

    // ---- type scale (canvas units of a 1080x1920 reference) ----
    public const float Title = 120;
    public const float Heading = 76;
    public const float Label = 56;
    /// <summary>The level or stage label in its pill at the top.</summary>
    public const float Badge = 64;
    public const float Body = 46;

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
    public const float PressedScale = 0.95f;
}
