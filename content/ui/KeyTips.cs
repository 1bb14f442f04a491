// The first time a player reaches for the keyboard, a general tip says what that key does; it
// is said once ever (the stored setting "KeyTipShown"). Where the pad pressed it, the tip names
// the pad's button instead (LB, B, Start). A restart by key reloads the scene, so
// its tip is carried over and said by the next scene's screen.
using Cubetrail.Engine.Input;
using Cubetrail.Game.Tweening;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Ui;

public sealed class KeyTips : Component
{
    public const string ShownKey = "KeyTipShown";

    public static readonly (Key key, string term)[] Keys =
    [
        (Key.R, "R restarts the level"),
        (Key.Escape, "Esc pauses, and goes back"),
        (Key.Enter, "Enter plays and moves on"),
        (Key.N, "N moves on after a win"),
        (Key.F11, "F11 switches full screen"),
    ];

    /// <summary>The tip for a key the pad pressed, by the pad's own button; keys no pad button gives have none.</summary>
    public static readonly (Key key, string term)[] PadTerms =
    [
        (Key.R, "LB restarts the level"),
        (Key.Escape, "B pauses, and goes back"),
        (Key.Enter, "Start plays and moves on"),
    ];

    public UIGame? game;

    // The tip of the restart key, owed to the screen of the scene the restart reloads.
    private sealed class Carried
    {
        public string? term;
    }

    protected override void OnStart()
    {
        var carried = World.RunState<Carried>();
        var term = carried.term;
        carried.term = null;
        if (term is not null) Say(term);
    }

    protected override void OnUpdate()
    {
        if (World.Settings.GetInt(ShownKey, 0) != 0) return;
        var input = World.Input;
        for (int i = 0; i < Keys.Length; i++)
        {
            if (!input.GetKeyDown(Keys[i].key)) continue;
            World.Settings.SetInt(ShownKey, 1);
            var term = input.Pad.Holds(Keys[i].key) ? PadTerm(Keys[i].key) ?? Keys[i].term : Keys[i].term;
            if (Keys[i].key == Key.R) World.RunState<Carried>().term = term;
            Say(term);
            return;
        }
    }

    private static string? PadTerm(Key key)
    {
        foreach (var (k, term) in PadTerms) if (k == key) return term;
        return null;
    }

    private void Say(string term) => game?.popTipGeneral?.AddPureText(TextUtils.Loc(term));
}

/// <summary>
/// What the screens say when a setting changes: on the options card's note line while it is up,
/// else as a notification tip.
/// </summary>
public static class Notes
{
    public const string MusicOff = "Music off";
    public const string VibrationOff = "Vibration off";
    public const string SettingsSaved = "Settings saved";

    public static void Say(World world, string term)
    {
        if (OptionsNote.Shown(world)) OptionsNote.instance!.Say(term);
        else if (UIGame.instance.AliveIn(world)) UIGame.instance!.popTipNotification?.AddPureText(TextUtils.Loc(term));
    }
}
