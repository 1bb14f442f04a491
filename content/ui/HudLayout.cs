// The rectangles the game page's HUD keeps for itself, in canvas units, so that the board's
// framing can keep the board clear of them and every widget that is said during play (the level
// tip, a key tip, a hint's note) has a place of its own. Two shapes:
//   tall (portrait, up to WideAspect): a top band - the row of pause, level pill and restart,
//     the status pill under it and the tip slot under that - and a bottom band - the play
//     buttons with the keyboard line over them; the board has the width between them.
//   wide (landscape): two side columns - on the left pause, level pill, status pill and the
//     tip slot, top down; on the right restart at the top and the play buttons stacked at the
//     foot under the keyboard line; the board has the whole height between them.
// Nothing the HUD says during play rests over the board.
namespace Cubetrail.Content.Ui;

public static class HudLayout
{
    /// <summary>Canvas width over height above which the HUD takes the side columns.</summary>
    public const float WideAspect = DockCard.WideAspect;

    // ---- tall ----
    /// <summary>Canvas units from the top edge to the bottom of the status pill.</summary>
    public const float StatusBottom = -HudWidgets.StatusRow + StatusHeight * 0.5f;
    public const float StatusHeight = 92;
    /// <summary>The tallest tip (a level tip with its name) that rests in the slot.</summary>
    public const float TipHeight = 150;
    /// <summary>Canvas y of the tip slot's centre, from the top edge.</summary>
    public const float TipCentre = -(StatusBottom + 16 + TipHeight * 0.5f);
    /// <summary>Canvas units the top band takes from the top edge: the pills and the tip slot.</summary>
    public const float TopBand = -TipCentre + TipHeight * 0.5f + 8;
    /// <summary>Canvas units the bottom band takes from the bottom edge: the play buttons and their key line.</summary>
    public const float BottomBand = 260;

    // ---- wide ----
    /// <summary>Canvas width of each side column, its margin included.</summary>
    public const float SideColumn = 500;
    /// <summary>The column's content width, and the centre of its content from its edge.</summary>
    public const float ColumnContent = 420;
    public const float ColumnCentre = UiLook.Margin + ColumnContent * 0.5f;
    /// <summary>The pills and the tip in a column are scaled to its width.</summary>
    public const float StatusScale = ColumnContent / HudWidgets.StatusWidth;
    public const float TipScale = ColumnContent / PopTips.ItemWidth;
    /// <summary>Canvas y (from the top edge) of the left column's parts, top down.</summary>
    public const float WideLevelPill = GamePage.TopRow - UiLook.IconButton * 0.5f - UiLook.Gap - 60;
    public const float WideStatus = WideLevelPill - 60 - UiLook.Gap * 0.5f - StatusHeight * StatusScale * 0.5f;
    public const float WideTip = WideStatus - StatusHeight * StatusScale * 0.5f - 24 - TipHeight * TipScale * 0.5f;

    public static bool IsWide(Vector2 canvas) => canvas.Y > 0 && canvas.X / canvas.Y > WideAspect;

    /// <summary>The most of the width each side column may take, so the board keeps the middle.</summary>
    public const float MaxSideShare = 0.3f;

    /// <summary>
    /// What a wide canvas scales its columns' contents by: 1 where a column fits in its share of the
    /// width, less in a canvas narrow in canvas units (a large text size), so the board is never under them.
    /// </summary>
    public static float ColumnScale(Vector2 canvas) =>
        IsWide(canvas) ? Math.Clamp(MaxSideShare * canvas.X / SideColumn, 0.1f, 1f) : 1f;

    /// <summary>A side column's width in this canvas, its margin included.</summary>
    public static float ColumnWidth(Vector2 canvas) => SideColumn * ColumnScale(canvas);

    /// <summary>A wide canvas's place for one of the left column's parts, its contents scaled by <see cref="ColumnScale"/>.</summary>
    public static Vector2 InColumn(Vector2 canvas, float authoredY)
    {
        float s = ColumnScale(canvas);
        // Scaled about the top of the level pill, under the pause button, which keeps its size.
        float from = GamePage.TopRow - UiLook.IconButton * 0.5f - UiLook.Gap;
        return new Vector2(UiLook.Margin + ColumnContent * 0.5f * s, from + (authoredY - from) * s);
    }

    /// <summary>Canvas units kept from the board at the top, the bottom and each side, for a canvas of this size.</summary>
    public static (float Top, float Bottom, float Side) Insets(Vector2 canvas) =>
        IsWide(canvas) ? (UiLook.Margin, UiLook.Margin, ColumnWidth(canvas)) : (TopBand, BottomBand, 0);
}
