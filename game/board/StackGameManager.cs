// The board registry: knows every stack, cube, picture cell and celebration particle system of
// one board, gates the swipe input during moves, and decides after every move chain whether play
// goes on, the board is won, or (picture boards) the picture is wrong and the board shakes.
// The win and shake animations move the object this sits on, the board root.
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

    protected override void OnStart() => instance = this;

    public void CheckWin()
    {
        if (!AllSingle())
        {
            SetInput(true);
            return;
        }
        if (!IsPicCube)
        {
            GameWin_Color();
            return;
        }
        if (!PictureRight())
        {
            StartRoutine(DoWrongAnimation());
            return;
        }
        GameWin_Pic();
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
        foreach (var particles in listParticle)
        {
            particles.Play();
            Transform.MoveY(tweens, 1f, 0.25f).LinkTo(SceneObject)
                .OnComplete(() => Transform.MoveY(tweens, 0f, 0.25f).LinkTo(SceneObject));
        }
    }

    public void GameWin_Pic()
    {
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
        var levels = GameLevelManager.instance;
        if (levels.AliveIn(World)) levels!.SetNextLevel();
    }

    public IEnumerator DoWrongAnimation()
    {
        var tweens = World.Tweens;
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
        Transform.MoveX(tweens, x0, 0.1f).LinkTo(SceneObject).OnComplete(() => SetInput(true));
    }

    private void SetInput(bool on)
    {
        if (cubeInput is not null) cubeInput.Enabled = on;
    }
}
