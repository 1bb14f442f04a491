// The run of one drag-and-drop stage around the level kind's components: the run page while the
// shape flies, the burst card with "Try again" or the success card with "Next stage" once the
// moment has been seen, the way back to the main menu, and the stored progress ("DragStage", the
// stage to play next, counted from 0). The keys are the buttons' own (DragCanvas).
using Cubetrail.Content.Scenes;
using Cubetrail.Content.Ui;
using Cubetrail.Game.Board;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Drag;

public sealed class DragStageFlow : Component
{
    /// <summary>Seconds from the burst or the success to the result card, so the moment is seen first.</summary>
    public const float PanelDelay = 1.2f;

    public int stage;
    public GameManager? manager;
    public UIPage? pageRun;
    public UIPage? pageBurst;
    public UIPage? pageSuccess;
    public SceneObject? tryAgain;
    public SceneObject? nextStage;
    public SceneObject? menuButton;
    public Engine.UI.UIText? resultText;
    public SceneObject? hint;
    public Engine.UI.UIText? countdown;

    [NonCloned] private bool subscribed;

    public bool IsWon => manager is { IsSuccessed: true };
    public bool IsLost => manager is { IsFailed: true };

    protected override void OnStart()
    {
        Log.Info($"drag stage {stage + 1} start");
        UiSettings.Restore(World);
        UiKit.Show(pageRun);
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

    private void OnFailed()
    {
        Log.Info($"drag stage {stage + 1} burst");
        Schedule(() => ShowResult(pageBurst), PanelDelay);
    }

    private void OnSucceeded()
    {
        int next = (stage + 1) % DragStages.Count;
        World.Settings.SetInt(DragScenes.StageKey, next);
        Log.Info($"drag stage {stage + 1} cleared");
        if (resultText is not null)
            resultText.Text = Game.Tweening.TextUtils.Loc(stage + 1 == DragStages.Count ? DragCanvas.AllClearTerm : DragCanvas.ClearTerm);
        Schedule(() => ShowResult(pageSuccess), PanelDelay);
    }

    private void ShowResult(UIPage? page)
    {
        UiKit.Hide(pageRun);
        UiKit.Show(page);
        // A pad's pointer goes to the card's own button, so A takes it at once.
        var button = page == pageBurst ? tryAgain : page == pageSuccess ? nextStage : null;
        if (button?.GetComponent<Engine.UI.RectTransform>() is { } rect) World.Input.PlaceStickPointer(rect.ScreenRect.Center);
    }

    /// <summary>Whether <paramref name="button"/> can be pressed: shown, on a page that is in and takes input.</summary>
    public bool Ready(SceneObject? button)
    {
        return button is { ActiveInHierarchy: true } && UiKit.TakesInput(button.GetComponentInParent<UIPage>());
    }

    // ---- bound to the buttons ----

    public void Restart() => World.LoadScene(DragScenes.StageBuildIndex(stage));

    public void Next() => World.LoadScene(DragScenes.StageBuildIndex((stage + 1) % DragStages.Count));

    /// <summary>Back to the main scene, which opens on its menu; the music plays on across.</summary>
    public void Menu()
    {
        ScreenFlow.RequestMenu(World);
        World.LoadScene(MainScene.BuildIndex);
    }
}
