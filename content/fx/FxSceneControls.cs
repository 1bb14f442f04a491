// Drives the effects scene: E or Space sets off the blast at the crate pile (camera shake, a
// flash and a burst of sparks), L or a click makes the character fall limp with a shove that
// throws off its hat and stick, and R stacks the crates again and clears the thrown-off hats and
// sticks; Escape goes back to the game's menu. Left alone, the scene runs the same round by
// itself every CycleLength seconds. A limp character gets back up after LimpTime seconds; only
// the last few thrown-off copies are kept between restacks, so repeated falls do not pile up.
using Cubetrail.Engine.Input;
using Cubetrail.Game.FX;

namespace Cubetrail.Content.Fx;

public sealed class FxSceneControls : Component
{
    public const float CycleLength = 8f;
    public const float ExplodeAt = 1f, LimpAt = 3f, RestackAt = 6.5f;
    public const float LimpTime = 2.8f;
    public const int KeptCopies = 4;

    public FXExplosion? explosion;
    public FXExplosion? shove;
    public FXRagdoll? ragdoll;
    public FXUtils? flash;
    public ParticleSystem? sparks;
    public Action? restack;
    public bool autoCycle = true;

    private float cycle, limpTimer;
    private readonly Queue<SceneObject> copies = new();

    protected override void OnUpdate()
    {
        var input = World.Input;
        float dt = World.Time.DeltaTime;
        if (input.GetKeyDown(Key.E) || input.GetKeyDown(Key.Space)) Explode();
        if (input.GetKeyDown(Key.L) || input.PointerDown) ToggleLimp();
        if (input.GetKeyDown(Key.R)) Restack();
        if (input.GetKeyDown(Key.Escape))
        {
            Ui.ScreenFlow.RequestMenu(World);
            World.LoadScene(0);
            return;
        }

        if (autoCycle)
        {
            float before = cycle;
            cycle += dt;
            if (Passed(before, cycle, ExplodeAt)) Explode();
            if (Passed(before, cycle, LimpAt) && ragdoll is { EnableRagdoll: false }) ToggleLimp();
            if (Passed(before, cycle, RestackAt)) Restack();
            if (cycle >= CycleLength) cycle -= CycleLength;
        }

        if (ragdoll is { EnableRagdoll: true })
        {
            limpTimer += dt;
            if (limpTimer >= LimpTime) ragdoll.EnableRagdoll = false;
        }
    }

    /// <summary>Stacks the crates again and clears what the falls threw off.</summary>
    public void Restack()
    {
        restack?.Invoke();
        while (copies.Count > 0)
        {
            var copy = copies.Dequeue();
            if (copy.Alive()) copy.Destroy();
        }
    }

    private static bool Passed(float before, float now, float at) => before < at && now >= at;

    public void Explode()
    {
        explosion?.Explode();
        sparks?.Play();
        if (flash is not null)
        {
            // The flash fades by its alpha curve from the start again each time.
            flash.alphaCurveTimer = 0;
            flash.enableAlphaCurve = true;
        }
    }

    public void ToggleLimp()
    {
        if (ragdoll is null) return;
        if (ragdoll.EnableRagdoll) { ragdoll.EnableRagdoll = false; return; }
        var roots = World.ActiveScene.Roots;
        int before = roots.Count;
        ragdoll.EnableRagdoll = true;
        limpTimer = 0;
        for (int i = before; i < roots.Count; i++) copies.Enqueue(roots[i]);
        while (copies.Count > KeptCopies) copies.Dequeue().Destroy();
        shove?.Explode();
    }
}
