// A button that flips an on/off state on every press (the press, not the click: a release
// outside still leaves it flipped) and fires On or Off. Writing State fires On when the state
// is on, then Off if it is off by then; writing the current value fires its event again.
// StartValue, when code sets it, supplies the state each time the switch is activated.
//
// WARNING: an On or Off callback may write State again. Writes nest up to MaxNesting deep; a
// deeper write is logged and dropped instead of recursing until the stack gives out.
using Cubetrail.Engine.UI;

namespace Cubetrail.Game.UI;

public class UIButtonSwitch : UIButton
{
    public const int MaxNesting = 4;

    public bool state;
    public Func<bool>? StartValue;
    public GameEvent On = new();
    public GameEvent Off = new();

    private int nesting;
    // The start call and the enabling of one activation both want the start value; it is
    // written by whichever comes first.
    private bool startValueWritten;

    public bool State
    {
        get => state;
        set
        {
            if (nesting >= MaxNesting)
            {
                Log.Warn($"switch \"{Name}\": State written {MaxNesting} deep from its own On/Off callbacks; the write of {value} is dropped");
                return;
            }
            nesting++;
            try
            {
                state = value;
                if (state) On.Invoke();
                if (!state) Off.Invoke();
            }
            finally { nesting--; }
        }
    }

    protected override void OnEnable() => WriteStartValue();
    protected override void OnStart() => WriteStartValue();
    protected override void OnDisable() => startValueWritten = false;

    private void WriteStartValue()
    {
        if (startValueWritten || StartValue is null) return;
        startValueWritten = true;
        State = StartValue();
    }

    public override void OnPointerDown(PointerEventData? e)
    {
        base.OnPointerDown(e);
        State = !state;
    }
}
