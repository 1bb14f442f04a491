// The options page: music and sound volumes, vibration, reduce motion, full screen, smooth
// edges (antialiasing, from the next start), colour symbols, key hints, pause in background
// (FocusPause), keeping the local play history (analytics.jsonl), the theme (from the next start: every
// screen and the board are built in it), and Back (Escape) to the page it was opened from. Every value is read back when the page comes in, and a switch
// whose value can change elsewhere (full screen, by F11 or the window) follows it while shown.
// What a change did is said on the card's own note line over Back, never in a tip over the card.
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

        var card = UiKit.Card(world, root, "Options Card", new Vector2(Width + 80, 1460 + RowStep * 3)).Transform;
        UiKit.Text(world, card, "Heading", "Options", UiLook.Heading, UiLook.Ink, new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(640, 100));

        float y = 490 + RowStep * 1.5f;
        // Turning music or vibration off says so; any other change says the settings were kept
        // once the store has them on disk.
        void Changed(string? note = null)
        {
            if (note is not null) Notes.Say(world, note);
            else if (world.Settings.IsSaved) Notes.Say(world, Notes.SettingsSaved);
        }
        var music = UiKit.SliderRow(world, card, "Music", "Music", new Vector2(0, y), UiVolumes.Music(world), v =>
        {
            bool wasOn = UiVolumes.Music(world) > 0;
            UiVolumes.SetMusic(world, v);
            Changed(wasOn && v <= 0 ? Notes.MusicOff : null);
        }, Width);
        var sound = UiKit.SliderRow(world, card, "Sound", "Sound", new Vector2(0, y -= RowStep), UiVolumes.Sfx(world), v => { UiVolumes.SetSfx(world, v); Changed(); }, Width);
        UiKit.Switch(world, card, "Vibration", "Vibration", new Vector2(0, y -= RowStep),
            () => Game.UI.HapticManager.GetInstance(world)?.Enabled ?? false, on =>
            {
                bool was = UiSettings.Vibration(world);
                UiSettings.SetVibration(world, on);
                if (was != on) Changed(on ? null : Notes.VibrationOff);
            }, Width);
        UiKit.Switch(world, card, "Reduce Motion", "Reduce motion", new Vector2(0, y -= RowStep),
            () => UiSettings.ReduceMotion(world), on => { bool c = UiSettings.ReduceMotion(world) != on; UiSettings.SetReduceMotion(world, on); if (c) Changed(); }, Width);
        var full = UiKit.Switch(world, card, "Full Screen", "Full screen", new Vector2(0, y -= RowStep),
            () => world.Screen.FullScreen, on => world.Screen.FullScreen = on, Width);
        full.SceneObject.AddComponent<SwitchFollows>();
        UiKit.Switch(world, card, "Smooth Edges", "Smooth edges (next start)", new Vector2(0, y -= RowStep),
            () => UiSettings.Antialias(world), on => { bool c = UiSettings.Antialias(world) != on; UiSettings.SetAntialias(world, on); if (c) Changed(); }, Width);
        UiKit.Switch(world, card, "Colour Symbols", "Colour symbols", new Vector2(0, y -= RowStep),
            () => Board.ColourSymbols.IsOn(world), on => { bool c = Board.ColourSymbols.IsOn(world) != on; Board.ColourSymbols.Set(world, on); if (c) Changed(); }, Width);
        UiKit.Switch(world, card, "Key Hints", "Key hints", new Vector2(0, y -= RowStep),
            () => PlayButtons.KeyHints(world), on => { bool c = PlayButtons.KeyHints(world) != on; PlayButtons.SetKeyHints(world, on); if (c) Changed(); }, Width);
        UiKit.Switch(world, card, "Pause In Background", "Pause in background", new Vector2(0, y -= RowStep),
            () => UiSettings.PauseInBackground(world), on => { bool c = UiSettings.PauseInBackground(world) != on; UiSettings.SetPauseInBackground(world, on); if (c) Changed(); }, Width);
        UiKit.Switch(world, card, "Local History", "Keep a local play history", new Vector2(0, y -= RowStep),
            () => Game.Sdk.AnalyticsLog.Kept(world.Settings), on => { bool c = Game.Sdk.AnalyticsLog.Kept(world.Settings) != on; Game.Sdk.AnalyticsLog.SetKept(world.Settings, on); if (c) Changed(); }, Width);
        UiKit.ChoiceRow(world, card, "Theme", "Theme (next start)", new Vector2(0, y -= RowStep),
            () => Themes.Title(Themes.Chosen(world)), () => { Themes.Choose(world, Themes.Next(Themes.Chosen(world))); Changed(); }, Width);

        var note = UiKit.Text(world, card, "Note", "", 40, UiLook.InkSoft, new Vector2(0.5f, 0), new Vector2(0, 120 + UiLook.ButtonHeight * 0.5f + 44),
            new Vector2(Width, 56));
        note.RaycastTarget = false;
        note.Wrap = false;
        note.MinScale = 0.7f;
        page.SceneObject.AddComponent<OptionsNote>().text = note;
        UiKit.Button(world, card, "Back Button", "Back", ButtonStyle.Primary, new Vector2(0.5f, 0), new Vector2(0, 120), flow.CloseOptions, Key.Escape);

        // Another screen may have changed a volume since the sliders were made.
        page.onIn.AddListener(() =>
        {
            music.SetValueWithoutNotify(UiVolumes.Music(world));
            sound.SetValueWithoutNotify(UiVolumes.Sfx(world));
        });
        return page;
    }
}
