// One floor cell: which cube lies on it and, on picture boards, which cube belongs there.
namespace Cubetrail.Game.Board;

public sealed class CubeBackground : Component
{
    public bool haveCube;
    public SceneObject? cubeObj;
    public int cubeStackNum;
    public int cubeNum;
    public int rightCubeStackNum;
    public int rightCubeNum;

    public void InitRightCubeNum(SceneObject go)
    {
        var cube = go.GetComponent<CubeObject>()!;
        rightCubeStackNum = cube.stackNum;
        rightCubeNum = cube.cubeNum;
    }

    public void SetCubeObj(SceneObject? go)
    {
        if (go is null)
        {
            Log.Info("Set Null!!!!!!!!!!!!!!!!!!!!!!!!");
            haveCube = false;
            cubeObj = null;
            cubeStackNum = 0;
            cubeNum = 0;
            return;
        }
        var cube = go.GetComponent<CubeObject>()!;
        haveCube = true;
        cubeObj = go;
        cubeStackNum = cube.stackNum;
        cubeNum = cube.cubeNum;
    }

    /// <summary>Empties the cell but leaves <see cref="cubeNum"/> as it was.</summary>
    public void SetCubeObjNull()
    {
        haveCube = false;
        cubeObj = null;
        cubeStackNum = 0;
    }
}
