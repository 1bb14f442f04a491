// Pauses play when the window loses focus or is minimised, as the pause page's own button does,
// so a player who looks away comes back to a paused board; off in the options ("Pause in
// background"). Only the game page gives way: a menu, a card or an open page stays as it is.
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Ui;

public sealed class FocusPause : Component
{
    public ScreenFlow? flow;
    private Action<bool>? onFocus;

    protected override void OnStart()
    {
        onFocus = shown =>
        {
            if (shown || flow is null || !UiSettings.PauseInBackground(World)) return;
            if (flow.game?.pageGame is { } page && page.SceneObject.ActiveSelf) flow.Pause();
        };
        World.Screen.FocusChanged += onFocus;
    }

    protected override void OnDestroy()
    {
        if (onFocus is not null) World.Screen.FocusChanged -= onFocus;
    }
}
