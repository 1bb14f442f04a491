// The options page: music and sound volumes, vibration, reduce motion, full screen, smooth
// edges (antialiasing, from the next start), colour symbols and key hints, and Back (Escape) to
// the page it was opened from. Every value is read back when the page comes in.
using Cubetrail.Engine.Input;
using Cubetrail.Engine.UI;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Ui;

public static class OptionsPage
{
    private const float Width = 760;
    private const float RowStep = 128;

    public static UIPage Build(World world, Transform screen, ScreenFlow flow)
    {
        var page = UiKit.Page(world, screen, "Options Page");
        var root = page.Transform;
        UiKit.Backdrop(world, root, UiLook.Dim);

        var card = UiKit.Card(world, root, "Options Card", new Vector2(Width + 80, 1460)).Transform;
        UiKit.Text(world, card, "Heading", "Options", UiLook.Heading, UiLook.Ink, new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(640, 100));

        float y = 490;
        // Each change is noted; turning music or vibration off says so at once, and leaving the
        // page after any change says the settings are kept.
        bool changed = false;
        var music = UiKit.SliderRow(world, card, "Music", "Music", new Vector2(0, y), UiVolumes.Music(world), v =>
        {
            bool wasOn = UiVolumes.Music(world) > 0;
            UiVolumes.SetMusic(world, v);
            changed = true;
            if (wasOn && v <= 0) Notes.Say(world, Notes.MusicOff);
        }, Width);
        var sound = UiKit.SliderRow(world, card, "Sound", "Sound", new Vector2(0, y -= RowStep), UiVolumes.Sfx(world), v => { UiVolumes.SetSfx(world, v); changed = true; }, Width);
        UiKit.Switch(world, card, "Vibration", "Vibration", new Vector2(0, y -= RowStep),
            () => Game.UI.HapticManager.GetInstance(world)?.Enabled ?? false, on =>
            {
                bool was = UiSettings.Vibration(world);
                UiSettings.SetVibration(world, on);
                if (was == on) return;
                changed = true;
                if (!on) Notes.Say(world, Notes.VibrationOff);
            }, Width);
        UiKit.Switch(world, card, "Reduce Motion", "Reduce motion", new Vector2(0, y -= RowStep),
            () => UiSettings.ReduceMotion(world), on => { changed |= UiSettings.ReduceMotion(world) != on; UiSettings.SetReduceMotion(world, on); }, Width);
        UiKit.Switch(world, card, "Full Screen", "Full screen", new Vector2(0, y -= RowStep),
            () => world.Screen.FullScreen, on => world.Screen.FullScreen = on, Width);
        UiKit.Switch(world, card, "Smooth Edges", "Smooth edges (next start)", new Vector2(0, y -= RowStep),
            () => UiSettings.Antialias(world), on => { changed |= UiSettings.Antialias(world) != on; UiSettings.SetAntialias(world, on); }, Width);
        UiKit.Switch(world, card, "Colour Symbols", "Colour symbols", new Vector2(0, y -= RowStep),
            () => Board.ColourSymbols.IsOn(world), on => { changed |= Board.ColourSymbols.IsOn(world) != on; Board.ColourSymbols.Set(world, on); }, Width);
        UiKit.Switch(world, card, "Key Hints", "Key hints", new Vector2(0, y -= RowStep),
            () => PlayButtons.KeyHints(world), on => { changed |= PlayButtons.KeyHints(world) != on; PlayButtons.SetKeyHints(world, on); }, Width);

        UiKit.Button(world, card, "Back Button", "Back", ButtonStyle.Primary, new Vector2(0.5f, 0), new Vector2(0, 120), flow.CloseOptions, Key.Escape);

        // Another screen may have changed a volume since the sliders were made.
        page.onOut.AddListener(() =>
        {
            if (changed && world.Settings.IsSaved) Notes.Say(world, Notes.ProgressSaved);
            changed = false;
        });
        page.onIn.AddListener(() =>
        {
            changed = false;
            music.SetValueWithoutNotify(UiVolumes.Music(world));
            sound.SetValueWithoutNotify(UiVolumes.Sfx(world));
        });
        return page;
    }
}
