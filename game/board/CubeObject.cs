// One cube of a board: its identity (stack number from 1, place in the stack from the bottom) and
// the direction picture that shows which way it was laid.
namespace Cubetrail.Game.Board;

public sealed class CubeObject : Component
{
    public int stackNum;
    public int cubeNum;
    public SceneObject? directPic;

    public void ShowDirectPic(Vector3 pos)
    {
        if (directPic is null) return;
        directPic.SetActive(true);
        // Exact comparison on purpose: only the four board directions turn the picture.
        float? angle = pos == new Vector3(1, 0, 0) ? 0f
            : pos == new Vector3(-1, 0, 0) ? 180f
            : pos == new Vector3(0, 0, 1) ? 90f
            : pos == new Vector3(0, 0, -1) ? 270f
            : null;
        if (angle is { } a) directPic.Transform.LocalEulerAngles = new Vector3(90f, 0f, a);
    }

    public void HideDirectPic() => directPic?.SetActive(false);
}
