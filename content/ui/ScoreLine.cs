// The level-complete card's score: the swipes the win took, the board's par (the solver's fewest)
// and the stored best, written when the card comes in; a win at par is marked.
using System.Globalization;
using Cubetrail.Content.Play;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Play;
using Cubetrail.Game.Tweening;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Ui;

public static class ScoreLine
{
    public const string SwipesTerm = "Swipes", ParTerm = "Par", BestTerm = "Best", AtParTerm = "At par!";

    public static UIText Build(World world, Transform card, UIPage page)
    {
        var line = UiKit.Text(world, card, "Score", "", 38, UiLook.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, 24), new Vector2(720, 60));
        line.RaycastTarget = false;
        page.onIn.AddListener(() => line.Text = Describe(world));
        return line;
    }

    /// <summary>"Swipes 5 · Par 5 · Best 5 · At par!" for the last win; empty when no win was seen.</summary>
    public static string Describe(World world)
    {
        var watcher = ProgressWatcher.instance;
        if (!watcher.AliveIn(world) || watcher!.LastRoot < 0) return "";
        var parts = new List<string> { $"{TextUtils.Loc(SwipesTerm)} {N(watcher.LastSwipes)}" };
        var levels = Scenes.MainScene.LevelsOf(world);
        int? par = watcher.LastRoot < levels.Count ? ParTable.Par(levels[watcher.LastRoot]) : null;
        if (par is { } p) parts.Add($"{TextUtils.Loc(ParTerm)} {N(p)}");
        if (Progress.Best(world.Settings, ProgressKeys.Of(world), watcher.LastLevel) is { } best) parts.Add($"{TextUtils.Loc(BestTerm)} {N(best)}");
        if (par is { } q && watcher.LastSwipes <= q) parts.Add(TextUtils.Loc(AtParTerm));
        return string.Join(" · ", parts);
    }

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
}
