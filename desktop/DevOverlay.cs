// The developer overlay, F3 to show or hide: frame time, the number of sounding voices and the
// last haptic pulses (the desktop has no motor, so this is where a pulse can be seen). Its text
// is rebuilt a few times a second, and not at all while hidden.
using System.Text;
using Cubetrail.Desktop.Render;
using Cubetrail.Engine;
using Cubetrail.Engine.Services;
using Raylib_cs;

namespace Cubetrail.Desktop;

public sealed class DevOverlay : IScreenLayer
{
    private const float RefreshSeconds = 0.25f;
    private const float FontSize = 18f;

    private readonly Font font;
    private readonly StringBuilder text = new();
    private string shown = "";
    private float sinceRefresh = RefreshSeconds;
    private float frameSum;
    private int frameCount;

    public DevOverlay(Font font) => this.font = font;

    /// <summary>Switched by F3 in the host's loop, from the frame's input, drawn or not.</summary>
    public bool Visible { get; set; }

    public void Draw(World world, int width, int height)
    {
        if (!Visible) return;
        float dt = Raylib.GetFrameTime();
        frameSum += dt;
        frameCount++;
        sinceRefresh += dt;
        if (sinceRefresh >= RefreshSeconds)
        {
            Rebuild(world, frameSum / Math.Max(frameCount, 1));
            sinceRefresh = frameSum = 0;
            frameCount = 0;
        }
        var size = Raylib.MeasureTextEx(font, shown, FontSize, 1);
        Raylib.DrawRectangle(8, 8, (int)size.X + 16, (int)size.Y + 12, new Raylib_cs.Color(0, 0, 0, 170));
        Raylib.DrawTextEx(font, shown, new System.Numerics.Vector2(16, 14), FontSize, 1, Raylib_cs.Color.White);
    }

    private void Rebuild(World world, float meanFrame)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        text.Clear();
        text.Append(inv, $"frame {meanFrame * 1000f:0.0} ms ({(meanFrame > 0 ? 1f / meanFrame : 0):0} fps)\n");
        text.Append(inv, $"voices {world.Audio.PlayingCount}\n");
        if (world.Haptics.Device is NullHapticDevice pulses)
        {
            text.Append(inv, $"haptic pulses {pulses.Total}");
            double now = world.Time.RealElapsed;
            for (int i = pulses.Count - 1; i >= 0 && i >= pulses.Count - 5; i--)
                text.Append(inv, $"\n  {pulses[i].Type} {now - pulses[i].RealTime:0.0} s ago");
        }
        shown = text.ToString();
    }
}
