// The run of one drag-and-drop stage around the level kind's components: the stage label and hint,
// the result panel with "Try again" after a burst and "Next stage" after a success, the R and N
// keys, and the stored progress ("DragStage", the stage to play next, counted from 0).
using Cubetrail.Engine.Input;
using Cubetrail.Game.Board;

namespace Cubetrail.Content.Drag;

public sealed class DragStageFlow : Component
{
    /// <summary>Seconds from the burst or the success to the result panel, so the moment is seen first.</summary>
    public const float PanelDelay = 1.2f;

    public int stage;
    public GameManager? manager;
    public SceneObject? tryAgain;
    public SceneObject? nextStage;
    public Engine.UI.UIText? resultText;

    [NonCloned] private bool subscribed;

    public bool IsWon => manager is { IsSuccessed: true };
    public bool IsLost => manager is { IsFailed: true };

    protected override void OnStart()
    {
        Log.Info($"drag stage {stage + 1} start");
        if (manager is null) return;
        manager.Failed += OnFailed;
        manager.Succeeded += OnSucceeded;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!subscribed || manager is null) return;
        manager.Failed -= OnFailed;
        manager.Succeeded -= OnSucceeded;
    }

    protected override void OnUpdate()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.R)) Restart();
        else if (input.GetKeyDown(Key.N) && IsWon) Next();
    }

    private void OnFailed()
    {
        Log.Info($"drag stage {stage + 1} burst");
        Schedule(() => Show(tryAgain, "Crash!"), PanelDelay);
    }

    private void OnSucceeded()
    {
        int next = (stage + 1) % DragStages.Count;
        World.Settings.SetInt(DragScenes.StageKey, next);
        Log.Info($"drag stage {stage + 1} cleared");
        Schedule(() => Show(nextStage, stage + 1 == DragStages.Count ? "All stages cleared!" : "Stage clear!"), PanelDelay);
    }

    private void Show(SceneObject? button, string text)
    {
        resultText?.SceneObject.SetActive(true);
        if (resultText is not null) resultText.Text = text;
        button?.SetActive(true);
    }

    public void Restart() => World.LoadScene(DragScenes.StageBuildIndex(stage));

    public void Next() => World.LoadScene(DragScenes.StageBuildIndex((stage + 1) % DragStages.Count));
}
