// A page of the canvas: a region brought in and taken out by a short timed sequence. The page
// draws nothing itself; what shows or hides is whatever is bound to its onIn and onOut events.
//
// In:  (activate the object if activeWhenIn) -> stop pending routines -> wait delayIn game
//      seconds (always at least one frame) -> state = true -> audioIn -> onIn
// Out: stop pending routines -> wait delayOut -> state = false -> audioOut -> start the
//      deactivation (if disactiveWhenOut) -> onOut; the deactivation waits delayDisactive and
//      then switches the page's object off.
// A page runs at most one routine at a time; any In or Out cancels what is pending, including
// an earlier Out's deactivation. Routines live only while the page's object is active.
using System.Collections;
using Cubetrail.Game.Audio;

namespace Cubetrail.Game.UI;

public class UIPage : Component
{
    public bool triggerInOnStart;
    public bool activeWhenIn;
    public bool disactiveWhenOut;
    public float delayDisactive = 1f;
    public float delayIn;
    public float delayOut;
    public AudioData? audioIn;
    public AudioData? audioOut;
    public GameEvent onIn = new();
    public GameEvent onOut = new();
    public bool state;

    public bool State
    {
        get => state;
        set
        {
            state = value;
            if (value) In(); else Out();
        }
    }

    protected override void OnStart()
    {
        if (triggerInOnStart) onIn.Invoke();
    }

    public void In()
    {
        if (activeWhenIn) SceneObject.SetActive(true);
        StopAllRoutines();
        if (SceneObject.ActiveInHierarchy) StartRoutine(In_Internal());
    }

    public void Out()
    {
        StopAllRoutines();
        if (SceneObject.ActiveInHierarchy) StartRoutine(Out_Internal());
    }

    private IEnumerator In_Internal()
    {
        yield return Wait.Seconds(delayIn);
        state = true;
        audioIn?.Play();
        onIn.Invoke();
    }

    private IEnumerator Out_Internal()
    {
        yield return Wait.Seconds(delayOut);
        state = false;
        audioOut?.Play();
        if (disactiveWhenOut) StartRoutine(Disactive());
        onOut.Invoke();
    }

    private IEnumerator Disactive()
    {
        yield return Wait.Seconds(delayDisactive);
        SceneObject.SetActive(false);
    }
}
