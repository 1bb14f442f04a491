// The player's text size: 100, 125 or 150 per cent, stored as the whole percentage. Every canvas
// of every scene draws at that size (the canvas's units grow, so the buttons, pills, tiles and
// cards built round a text grow with it), and the layouts, which read the canvas's size every
// frame, make room at once: a change applies live, with the board kept as it is.
namespace Cubetrail.Content.Ui;

public static class TextSize
{
    public const string SettingKey = "TextSize";
    public const int Default = 100;
    public static readonly int[] Choices = [100, 125, 150];

    /// <summary>The stored size, or 100 where none (or one not offered) is stored.</summary>
    public static int Percent(World world)
    {
        int p = world.Settings.GetInt(SettingKey, Default);
        return Array.IndexOf(Choices, p) >= 0 ? p : Default;
    }

    public static int Next(int percent) => Choices[(Array.IndexOf(Choices, percent) + 1) % Choices.Length];

    /// <summary>Stores the size (one of the choices) and applies it to every canvas.</summary>
    public static void Set(World world, int percent)
    {
        if (Array.IndexOf(Choices, percent) < 0) throw new ArgumentOutOfRangeException(nameof(percent), percent, "not an offered text size");
        world.Settings.SetInt(SettingKey, percent);
        Apply(world);
    }

    /// <summary>Gives every canvas the stored size; each scene calls it as it builds its canvas.</summary>
    public static void Apply(World world) => world.Ui.TextScale = Percent(world) / 100f;

    /// <summary>The row's caption, "125 %".</summary>
    public static string Title(int percent) => percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
}
