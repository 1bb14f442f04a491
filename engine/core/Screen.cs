// The window as the engine sees it: size in logical pixels (the host scales real pixels to these)
// and the application's focus, which the host reports and the game may pause on.
namespace Cubetrail.Engine;

public sealed class Screen
{
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public float Aspect => Height == 0 ? 1 : (float)Width / Height;

    public bool IsFocused { get; private set; } = true;

    /// <summary>Whether the game wants the window to fill the display; the host follows it each frame.</summary>
    public bool FullScreen { get; set; }

    /// <summary>Whether the window draws with multisampling; the host sets it when the window opens.</summary>
    public bool Antialiased { get; set; }

    /// <summary>True once the game has asked to end; the host closes after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// Asked when the window's close button is pressed: true keeps the window open, because the
    /// game is asking the player first (work not saved) and asks to quit itself once answered.
    /// </summary>
    public Func<bool>? CloseGuard { get; set; }

    /// <summary>Whether the game holds the window open against a close just asked for.</summary>
    public bool HoldsClose() => CloseGuard?.Invoke() == true;
    public bool IsMinimized { get; private set; }

    /// <summary>Raised with true when the app regains focus or is restored, false when it loses either.</summary>
    public event Action<bool>? FocusChanged;

    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public void ReportFocus(bool focused, bool minimized)
    {
        bool wasShown = IsFocused && !IsMinimized;
        IsFocused = focused;
        IsMinimized = minimized;
        bool shown = focused && !minimized;
        if (shown != wasShown) FocusChanged?.Invoke(shown);
    }
}
