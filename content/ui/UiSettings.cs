// The player's options as stored settings: reduce motion, vibration and antialiasing here; music
// and sound volumes go to the sound player, which stores them itself.
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Ui;

public static class UiSettings
{
    public const string ReduceMotionKey = Cubetrail.Game.FX.FXSettings.ReduceMotionKey;
    public const string VibrationKey = "Vibration";
    /// <summary>1 or 0; read by the host when it opens the window, so a change shows at the next start.</summary>
    public const string AntialiasKey = "Antialias";

    public static bool ReduceMotion(World world) => Cubetrail.Game.FX.FXSettings.ReduceMotion(world.Settings);
    public static void SetReduceMotion(World world, bool on)
    {
        world.Settings.SetInt(ReduceMotionKey, on ? 1 : 0);
        if (ScreenFlow.instance.AliveIn(world)) ScreenFlow.instance!.ApplyMotion();
    }

    /// <summary>A motion's duration, or none at all while the player asked for less motion.</summary>
    public static float Motion(World world, float seconds) => ReduceMotion(world) ? 0f : seconds;

    public const string PauseInBackgroundKey = "PauseInBackground";

    /// <summary>Whether play pauses when the window loses focus or is minimised (FocusPause); on unless turned off.</summary>
    public static bool PauseInBackground(World world) => world.Settings.GetInt(PauseInBackgroundKey, 1) != 0;

    public static void SetPauseInBackground(World world, bool on) => world.Settings.SetInt(PauseInBackgroundKey, on ? 1 : 0);

    public static bool Vibration(World world) => world.Settings.GetInt(VibrationKey, 1) != 0;

    public static void SetVibration(World world, bool on)
    {
        world.Settings.SetInt(VibrationKey, on ? 1 : 0);
        if (HapticManager.GetInstance(world) is { } haptics) haptics.Enabled = on;
    }

    /// <summary>The stored choice, else what the window does now (the host's own default).</summary>
    public static bool Antialias(World world) =>
        world.Settings.HasKey(AntialiasKey) ? world.Settings.GetInt(AntialiasKey, 1) != 0 : world.Screen.Antialiased;

    public static void SetAntialias(World world, bool on) => world.Settings.SetInt(AntialiasKey, on ? 1 : 0);

    /// <summary>Applies the stored options that live on other components; called as the scene starts.</summary>
    public static void Restore(World world)
    {
        if (HapticManager.GetInstance(world) is { } haptics) haptics.Enabled = Vibration(world);
    }
}
