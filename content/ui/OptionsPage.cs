// The options page: music and sound volumes, vibration; full screen, the theme (at once: the
// scene is drawn again in it with the board kept, LiveTheme), the text size (at once), smooth edges (antialiasing,
// from the next start), reduce motion; colour symbols, key hints, pause in background (FocusPause),
// keeping the local play history (analytics.jsonl); and Back (Escape) to the page it was opened
// from. The rows come in three sections (sound, screen, game) that OptionsArrange lays out to fit
// the window at the player's text size. Every value is read back when the page comes in, and a
// switch whose value can change elsewhere (full screen, by F11 or the window) follows it while shown.
// What a change did is said on the card's own note line, never in a tip over the card.
using Cubetrail.Engine.Input;
using Cubetrail.Engine.Services;
using Cubetrail.Engine.UI;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Ui;

public static class OptionsPage
{
    public const float Width = 760;
    /// <summary>The sections' names on their tabs, in order.</summary>
    public static readonly string[] Sections = ["Audio", "Screen", "Game"];

    public static UIPage Build(World world, Transform screen, ScreenFlow flow)
    {
        var page = UiKit.Page(world, screen, "Options Page");
        var root = page.Transform;
        UiKit.Backdrop(world, root, UiLook.Dim);

        var cardImage = UiKit.Card(world, root, "Options Card", new Vector2(Width + 80, 1800));
        var card = cardImage.Transform;
        var arrange = card.SceneObject.AddComponent<OptionsArrange>();
        arrange.heading = UiKit.Text(world, card, "Heading", "Options", UiLook.Heading, UiLook.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 100)).RectTransform;

        // Turning music or vibration off says so; any other change says the settings were kept
        // once the store has them on disk.
        void Changed(string? note = null)
        {
            if (note is not null) Notes.Say(world, note);
            else if (world.Settings.IsSaved) Notes.Say(world, Notes.SettingsSaved);
        }
        void Add(Component row, int section) => arrange.Add(row.SceneObject.Rect(), section);

        for (int s = 0; s < Sections.Length; s++)
        {
            int chosen = s;
            var tab = UiKit.Button(world, card, Sections[s] + " Tab", Sections[s], ButtonStyle.Secondary, new Vector2(0.5f, 0.5f), Vector2.Zero,
                () => arrange.Choose(chosen), size: new Vector2(OptionsArrange.TabWidth, OptionsArrange.TabHeight), haptic: HapticType.Selection);
            arrange.tabs.Add(tab);
        }

        // ---- sound ----
        var music = UiKit.SliderRow(world, card, "Music", "Music", Vector2.Zero, UiVolumes.Music(world), v =>
        {
            bool wasOn = UiVolumes.Music(world) > 0;
            UiVolumes.SetMusic(world, v);
            Changed(wasOn && v <= 0 ? Notes.MusicOff : null);
        }, Width);
        Add(music.Transform.Parent!.SceneObject.Rect(), 0);
        var sound = UiKit.SliderRow(world, card, "Sound", "Sound", Vector2.Zero, UiVolumes.Sfx(world), v => { UiVolumes.SetSfx(world, v); Changed(); }, Width);
        Add(sound.Transform.Parent!.SceneObject.Rect(), 0);
        Add(UiKit.Switch(world, card, "Vibration", "Vibration", Vector2.Zero,
            () => Game.UI.HapticManager.GetInstance(world)?.Enabled ?? false, on =>
            {
                bool was = UiSettings.Vibration(world);
                UiSettings.SetVibration(world, on);
                if (was != on) Changed(on ? null : Notes.VibrationOff);
            }, Width), 0);

        // ---- screen ----
        var full = UiKit.Switch(world, card, "Full Screen", "Full screen", Vector2.Zero,
            () => world.Screen.FullScreen, on => world.Screen.FullScreen = on, Width);
        full.SceneObject.AddComponent<SwitchFollows>();
        Add(full, 1);
        Add(UiKit.ChoiceRow(world, card, "Theme", "Theme", Vector2.Zero,
            () => Themes.Title(Themes.Chosen(world)), () => { Themes.Choose(world, Themes.Next(Themes.Chosen(world))); Changed(); LiveTheme.Request(world); }, Width)
            .Transform.Parent!.SceneObject.Rect(), 1);
        Add(UiKit.ChoiceRow(world, card, "Text Size", "Text size", Vector2.Zero,
            () => TextSize.Title(TextSize.Percent(world)), () => { TextSize.Set(world, TextSize.Next(TextSize.Percent(world))); Changed(); }, Width)
            .Transform.Parent!.SceneObject.Rect(), 1);
        Add(UiKit.Switch(world, card, "Smooth Edges", "Smooth edges (next start)", Vector2.Zero,
            () => UiSettings.Antialias(world), on => { bool c = UiSettings.Antialias(world) != on; UiSettings.SetAntialias(world, on); if (c) Changed(); }, Width), 1);
        Add(UiKit.Switch(world, card, "Reduce Motion", "Reduce motion", Vector2.Zero,
            () => UiSettings.ReduceMotion(world), on => { bool c = UiSettings.ReduceMotion(world) != on; UiSettings.SetReduceMotion(world, on); if (c) Changed(); }, Width), 1);

        // ---- game ----
        Add(UiKit.Switch(world, card, "Colour Symbols", "Colour symbols", Vector2.Zero,
            () => Board.ColourSymbols.IsOn(world), on => { bool c = Board.ColourSymbols.IsOn(world) != on; Board.ColourSymbols.Set(world, on); if (c) Changed(); }, Width), 2);
        Add(UiKit.Switch(world, card, "Key Hints", "Key hints", Vector2.Zero,
            () => PlayButtons.KeyHints(world), on => { bool c = PlayButtons.KeyHints(world) != on; PlayButtons.SetKeyHints(world, on); if (c) Changed(); }, Width), 2);
        Add(UiKit.Switch(world, card, "Pause In Background", "Pause in background", Vector2.Zero,
            () => UiSettings.PauseInBackground(world), on => { bool c = UiSettings.PauseInBackground(world) != on; UiSettings.SetPauseInBackground(world, on); if (c) Changed(); }, Width), 2);
        Add(UiKit.Switch(world, card, "Local History", "Keep a local play history", Vector2.Zero,
            () => Game.Sdk.AnalyticsLog.Kept(world.Settings), on => { bool c = Game.Sdk.AnalyticsLog.Kept(world.Settings) != on; Game.Sdk.AnalyticsLog.SetKept(world.Settings, on); if (c) Changed(); }, Width), 2);

        var note = UiKit.Text(world, card, "Note", "", 40, UiLook.InkSoft, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, 56));
        note.RaycastTarget = false;
        note.Wrap = false;
        note.MinScale = 0.7f;
        arrange.note = note.RectTransform;
        page.SceneObject.AddComponent<OptionsNote>().text = note;
        arrange.back = UiKit.Button(world, card, "Back Button", "Back", ButtonStyle.Primary, new Vector2(0.5f, 0.5f), Vector2.Zero, flow.CloseOptions, Key.Escape)
            .SceneObject.Rect();

        // Another screen may have changed a volume since the sliders were made.
        page.onIn.AddListener(() =>
        {
            music.SetValueWithoutNotify(UiVolumes.Music(world));
            sound.SetValueWithoutNotify(UiVolumes.Sfx(world));
        });
        return page;
    }
}
