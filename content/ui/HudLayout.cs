// The rectangles the game page's HUD keeps for itself, in canvas units measured from the top and
// bottom edges, so that the board's framing can keep the board clear of them and every widget
// that is said during play (the level tip, a key tip, a hint's note) has a place of its own:
//   top band    - the row of pause, level pill and restart, the status pill under it, and under
//                 that the tip slot where the general tips rest;
//   bottom band - the play buttons and the keyboard line over them.
// Nothing the HUD says during play rests over the board between the two bands.
namespace Cubetrail.Content.Ui;

public static class HudLayout
{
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
}
