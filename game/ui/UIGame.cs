// The game screen's level label hook. The full game screen (pages, HUD) hangs off this
// component; the level progression calls SetTextLevel whenever the level changes.
namespace Cubetrail.Game.UI;

public sealed class UIGame : Component
{
    public static UIGame? instance;

    /// <summary>The label that shows the level; a canvas text or a world label.</summary>
    public Action<string>? levelTextSink;
    public string LevelText { get; private set; } = "";

    protected override void OnCreate() => instance = this;

    public void SetTextLevel(int level)
    {
        LevelText = Tweening.TextUtils.LocUpper("Level") + " " + ((long)level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture); // no wrap at the top level
        levelTextSink?.Invoke(LevelText);
    }
}
