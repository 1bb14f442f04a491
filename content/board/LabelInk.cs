// Each stack's count is written in the ink that stands out on its top cube: the dark label on
// light cubes, white on dark ones (blue, vermillion). Picture stacks change colour as they lay
// their cubes, so the ink is looked at every frame and written only when it changes. And only a
// cube that stands on a cell (a pile's bottom, a laid cube) shows its rim: in a pile the rims
// would stripe the sides and cross the symbols.
using Cubetrail.Engine.Rendering;
using Cubetrail.Game.Board;

namespace Cubetrail.Content.Board;

public sealed class LabelInk : Component
{
    private StackGameManager? board;
    // Each cube's body, looked up once: a frame allocates nothing.
    private readonly Dictionary<SceneObject, MeshRenderer?> bodies = new();
    private readonly Dictionary<SceneObject, SceneObject?> rims = new();

    protected override void OnLateUpdate()
    {
        board ??= GetComponent<StackGameManager>();
        if (board is null) return;
        var stacks = board.listStack;
        for (int i = 0; i < stacks.Count; i++)
        {
            var stack = stacks[i];
            var pile = stack.cubeStackList;
            for (int k = 0; k < pile.Count; k++)
            {
                if (!rims.TryGetValue(pile[k], out var rim)) rims[pile[k]] = rim = pile[k].FindChild(BoardBuilder.OutlineName);
                if (rim is not null && rim.ActiveSelf != (k == 0)) rim.SetActive(k == 0);
            }
            if (stack.cubeStackList.Count == 0 || stack.textNum?.GetComponent<TextLabel>() is not { } label) continue;
            var cube = stack.cubeStackList[^1];
            if (!bodies.TryGetValue(cube, out var body)) bodies[cube] = body = cube.GetComponentInChildren<MeshRenderer>(includeInactive: true);
            if (body?.Material?.Color is not { } top) continue;
            var ink = BoardLook.LabelOn(top);
            if (label.Color != ink) label.Color = ink;
        }
    }
}
