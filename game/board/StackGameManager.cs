// The board registry: knows every stack, cube, picture cell and celebration particle system of
// one board, gates the swipe input during moves, and decides after every move chain whether play
// goes on, the board is won, or (picture boards) the picture is wrong and the board shakes.
// The win and shake animations move the object this sits on, the board root.
//
// The board says what happened; everything around it (history, HUD, sounds, the win card, the
// level advance) listens instead of reading the board every frame. The events, in the order a
// swipe raises them, all on the engine's one thread, from inside the move's tween callbacks:
//   ChainStarted(stack, direction)  the first step of a swipe begins (the board was at rest)
//   Stepped(stack, pickedUp)        every lay or pick-up step begins; the stack's count has
//                                   already changed, its slide has just started (0.2 s)
//   WrongPicture(board)             the check found every stack at one cube and the picture
//                                   wrong; the 0.4 s shake starts
//   Won(board, picture)             the check found the board won; the celebration starts. A
//                                   picture board hands over to the next level 1.6 s later and
//                                   never rests again; a colour board rests once its bounce ends
//   CameToRest(board)               the board stands still and takes swipes again (or, a won
//                                   colour board, its bounce is over): after a chain that did
//                                   not win, after the shake's last leg, after the bounce
// IsResting reads the same state at any time. A swipe that meets a wall at once still ends in a
// check, so it raises CameToRest with no step before it.
using System.Collections;

namespace Cubetrail.Game.Board;

public sealed class StackGameManager : Component
{
    public static StackGameManager? instance;

    public bool IsPicCube;
    public CubeInput? cubeInput;
    public List<SceneObject> listAllCube = new();
    public List<CubeStackManager> listStack = new();
    public List<ParticleSystem> listParticle = new();
    public List<CubeBackground> listCubeBackgound = new();

    private static readonly Vector3 FlatCube = new(1f, 0.2f, 1f);
    private static readonly Vector3 WinTilt = new(-27f, 0f, 0f);

    /// <summary>The first step of a swipe's chain begins: the stack and the board direction.</summary>
    public event Action<CubeStackManager, Vector3>? ChainStarted;
    /// <summary>A step begins: the stack (its count already changed) and whether it picks a cube up (false: it lays one).</summary>
    public event Action<CubeStackManager, bool>? Stepped;
    /// <summary>The board stands still and is open to swipes again, or a won colour board's bounce is over.</summary>
    public event Action<StackGameManager>? CameToRest;
    /// <summary>The board is won; the flag is true on a picture board.</summary>
    public event Action<StackGameManager, bool>? Won;
    /// <summary>Every stack is down to one cube but the picture is wrong: the shake begins.</summary>
    public event Action<StackGameManager>? WrongPicture;

    /// <summary>No chain, shake or bounce runs on this board; false for good after a picture win.</summary>
    public bool IsResting { get; private set; } = true;

    private int bouncesLeft;

    protected override void OnStart() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The registry of the board in play in <paramref name="world"/>, or null.</summary>
    public static StackGameManager? Current(World world) => instance.AliveIn(world) ? instance : null;

    public void CheckWin()
    {
        if (!AllSingle())
        {
            SetInput(true);
            Rest();
            return;
        }
        if (!IsPicCube)
        {
            GameWin_Color();
            Won?.Invoke(this, false);
            if (bouncesLeft == 0) Rest();
            return;
        }
        if (!PictureRight())
        {
            StartRoutine(DoWrongAnimation());
            WrongPicture?.Invoke(this);
            return;
        }
        GameWin_Pic();
        Won?.Invoke(this, true);
    }

    // Called by a stack as each step begins, after its count has changed.
    internal void NoteStep(CubeStackManager stack, Vector3 direction, bool pickedUp)
    {
        if (IsResting)
        {
            IsResting = false;
            ChainStarted?.Invoke(stack, direction);
        }
        Stepped?.Invoke(stack, pickedUp);
    }

    private void Rest()
    {
        IsResting = true;
        CameToRest?.Invoke(this);
    }

    /// <summary>Stacks have registered and every one has piled its cubes: the board is built.</summary>
    public bool IsBuilt
    {
        get
        {
            if (listStack.Count == 0) return false;
            for (int i = 0; i < listStack.Count; i++)
                if (listStack[i].cubeStackList.Count == 0) return false;
            return true;
        }
    }

    /// <summary>Every stack is down to one cube. No allocation.</summary>
    public bool AllSingle()
    {
        for (int i = 0; i < listStack.Count; i++)
            if (listStack[i].cubeCurrentCount != 1) return false;
        return true;
    }

    /// <summary>Every picture cell holds the cube its picture wants. No allocation.</summary>
    public bool PictureRight()
    {
        for (int i = 0; i < listCubeBackgound.Count; i++)
        {
            var c = listCubeBackgound[i];
            if (c.cubeNum != c.rightCubeNum || c.cubeStackNum != c.rightCubeStackNum) return false;
        }
        return true;
    }

    public void GameWin_Color()
    {
        var tweens = World.Tweens;
        IsResting = false;
        foreach (var particles in listParticle)
        {
            particles.Play();
            bouncesLeft++;
            Transform.MoveY(tweens, 1f, 0.25f).LinkTo(SceneObject)
                .OnComplete(() => Transform.MoveY(tweens, 0f, 0.25f).LinkTo(SceneObject).OnComplete(BounceEnded));
        }
    }

    private void BounceEnded()
    {
        if (--bouncesLeft == 0) Rest();
    }

    public void GameWin_Pic()
    {
        IsResting = false;
        SetInput(false);
        foreach (var stack in listStack) stack.textNum?.SetActive(false);
        foreach (var cube in listAllCube)
        {
            cube.GetComponent<CubeObject>()?.HideDirectPic();
            cube.Transform.LocalScale = FlatCube;
        }
        foreach (var particles in listParticle) particles.Play();
        StartRoutine(DoWinAnimation());
    }

    public IEnumerator DoWinAnimation()
    {
        var tweens = World.Tweens;
        Transform.MoveY(tweens, 1f, 0.5f).LinkTo(SceneObject);
        Transform.RotateTo(tweens, WinTilt, 0.5f).LinkTo(SceneObject);
        yield return Wait.Seconds(0.5f);
        Transform.MoveY(tweens, 0.8f, 0.5f).LinkTo(SceneObject)
            .OnComplete(() => Transform.MoveY(tweens, 1f, 0.5f).LinkTo(SceneObject));
        yield return Wait.Seconds(1.1f);
        GameLevelManager.Current(World)?.SetNextLevel();
    }

    public IEnumerator DoWrongAnimation()
    {
        var tweens = World.Tweens;
        IsResting = false;
        SetInput(false);
        float x0 = Transform.Position.X;
        Transform.MoveX(tweens, x0 + 0.4f, 0.1f).LinkTo(SceneObject)
            .OnComplete(() => Transform.MoveX(tweens, x0 - 0.4f, 0.1f).LinkTo(SceneObject));
        yield return Wait.Seconds(0.2f);
        Transform.MoveX(tweens, x0 + 0.2f, 0.1f).LinkTo(SceneObject)
            .OnComplete(() => Transform.MoveX(tweens, x0 - 0.2f, 0.1f).LinkTo(SceneObject));
        yield return Wait.Seconds(0.2f);
        // Input comes back only once the board stands still again: a swipe taken mid-shake would
        // aim at a world point that is still moving and leave the stack off its cell.
        Transform.MoveX(tweens, x0, 0.1f).LinkTo(SceneObject).OnComplete(() => { SetInput(true); Rest(); });
    }

    private void SetInput(bool on)
    {
        if (cubeInput is not null) cubeInput.Enabled = on;
    }
}
