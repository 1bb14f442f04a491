// Holds a stage's shape still until the player has read the instruction: the shape sets off on
// the player's first press (the press itself goes on to the cube as usual), or by itself once the
// instruction has had its time and a "3 · 2 · 1" has counted down in its place. The instruction
// leaves the screen as the shape starts, so nothing moves while it is still to be read.
using Cubetrail.Engine.UI;

namespace Cubetrail.Content.Drag;

public sealed class DragStart : Component
{
    /// <summary>Seconds the first stage's instruction stays up before the count; later stages only remind.</summary>
    public const float FirstReadSeconds = 3f, ReadSeconds = 0.5f;
    /// <summary>Seconds each number of the count stays up.</summary>
    public const float CountStep = 0.4f;

    private static readonly string[] Numbers = ["3", "2", "1"];

    public SteadyMotion? motion;
    public SceneObject? hint;
    public UIText? countdown;
    public float readSeconds = ReadSeconds;

    [NonCloned] private float elapsed;
    [NonCloned] private int shown = -1;

    /// <summary>Whether the shape has set off.</summary>
    public bool Started { get; private set; }

    /// <summary>Seconds from the stage's opening to its start when nobody presses.</summary>
    public float StartsAfter => readSeconds + Numbers.Length * CountStep;

    protected override void OnStart()
    {
        if (motion is not null) motion.Enabled = false;
        countdown?.SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (Started) return;
        elapsed += World.Time.DeltaTime;
        if (World.Input.PointerDown || elapsed >= StartsAfter) { Go(); return; }
        if (elapsed < readSeconds) return;
        int n = Math.Min((int)((elapsed - readSeconds) / CountStep), Numbers.Length - 1);
        if (n == shown || countdown is null) return;
        if (shown < 0)
        {
            hint?.SetActive(false);
            countdown.SceneObject.SetActive(true);
        }
        shown = n;
        countdown.Text = Numbers[n];
    }

    private void Go()
    {
        Started = true;
        hint?.SetActive(false);
        countdown?.SceneObject.SetActive(false);
        if (motion is not null) motion.Enabled = true;
    }
}
