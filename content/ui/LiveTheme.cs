// A theme chosen in the options takes effect at once. Every screen and the board are built in the
// palette of their scene's load, so the scene is built again, the way a restart builds it, but
// nothing of the game is lost on the way: the board in play is put back as it rested, with its
// undo and redo (BoardHistory), the level goes on without a new level start being reported, the
// templates are made again in the new colours, and the screen comes back with the options over
// the page they were opened from (the menu or the pause card), the focus ring on the theme row
// if the keys had put it there. A board still rolling is let finish first.
using Cubetrail.Game.Board;
using Cubetrail.Game.Play;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Ui;

public sealed class LiveTheme : Component
{
    /// <summary>What the rebuilt scene reopens, carried across its reload.</summary>
    public sealed class Carried
    {
        public bool pending;
        public bool fromPause;
        public string? focus;
    }

    private bool asked;

    /// <summary>Redraws the game in the chosen theme as soon as the board rests; false where this scene cannot (no game screen).</summary>
    public static bool Request(World world)
    {
        if (ScreenFlow.instance is not { } flow || !flow.Alive() || flow.World != world) return false;
        var self = flow.GetComponent<LiveTheme>() ?? flow.SceneObject.AddComponent<LiveTheme>();
        self.asked = true;
        return true;
    }

    /// <summary>The reopening owed to a scene rebuilt for its theme, once; null for any other load.</summary>
    public static Carried? Take(World world)
    {
        var c = world.RunState<Carried>();
        if (!c.pending) return null;
        c.pending = false;
        return c;
    }

    protected override void OnUpdate()
    {
        if (!asked) return;
        if (Themes.Current == Themes.For(Themes.Chosen(World))) { asked = false; return; }
        var history = BoardHistory.instance.AliveIn(World) ? BoardHistory.instance : null;
        if (history?.Board is { } board && board.Alive() && !history.Resting) return;
        asked = false;

        var flow = GetComponent<ScreenFlow>();
        var carried = World.RunState<Carried>();
        carried.pending = true;
        carried.fromPause = flow?.game is { } game && flow.OptionsReturn == game.pagePause;
        carried.focus = GetComponent<KeyFocus>()?.Focused is { } focused ? FocusName(focused) : null;
        history?.KeepThroughReload();
        GameLevelManager.ReportNoStartNextLoad(World);
        World.Templates.ForgetBuilt();
        Log.Info($"theme {Themes.Id(Themes.Chosen(World))}: the scene is drawn again, the board kept");
        World.LoadScene(World.ActiveScene.BuildIndex);
    }

    /// <summary>A control named with its row, as rows share their controls' names ("Theme/Choice").</summary>
    public static string FocusName(Component c) => (c.Transform.Parent?.SceneObject.Name ?? "") + "/" + c.SceneObject.Name;
}
