// Swaps the material of its mesh renderer between two, at once: no animation, no events. Every
// operation has finished when it returns. Without a mesh renderer it only keeps its state.
namespace Cubetrail.Game.Tweening;

public sealed class TweenMaterial : Component
{
    public Material? valueIn;
    public Material? valueOut;
    public bool startState = true;

    private MeshRenderer? renderer;
    public bool state;

    protected override void OnStart()
    {
        state = startState;
        SetValue(state ? valueIn : valueOut);
    }

    public bool State
    {
        get => state;
        set
        {
            if (value == state) return;
            state = value;
            SetValue(value ? valueIn : valueOut);
        }
    }

    public void In()
    {
        if (state) return;
        SetValue(valueOut);
        State = true;
    }

    public void Out()
    {
        if (!state) return;
        SetValue(valueIn);
        State = false;
    }

    public void ForceIn()
    {
        ForceSetState(false);
        In();
    }

    public void ForceOut()
    {
        ForceSetState(true);
        Out();
    }

    public void ForceSetState(bool state)
    {
        this.state = state;
        SetValue(state ? valueIn : valueOut);
    }

    public void Switch()
    {
        if (state) Out(); else In();
    }

    private void SetValue(Material? material)
    {
        if (!renderer.Alive()) renderer = GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.Material = material;
    }
}
