// Every measure the board's ray casts depend on, in one place.
//
// The stacks find their neighbours, the cells under their cubes and the selection only by ray
// casts, so the authored shapes decide whether the rules work at all:
//  - A stack origin stands at cell height (y = 0) inside its own cell's collider. The sideways
//    cast starts there, skips the collider it starts in, and meets the neighbouring cell's
//    collider CellGap/2 short of half a unit away (0.48 < 1). A hole or the board's edge leaves
//    the next collider 1.48 away: out of the 1-unit reach, so it reads as a wall.
//  - Cube colliders (the selection colliders, layer 10) start above y = 0, so the sideways cast
//    at y = 0 passes under every cube, laid or piled.
//  - A cube's centre lies CubeRise above its cell; the downward cast (reach 0.5) starts inside the
//    cube's own collider, skips it, and meets the top of the cell below at CubeRise - CellHalfHeight.
//  - The swipe input's press collider is a wide, thin trigger just in front of the camera: nearer
//    than anything on the board, so it takes every press, and on the default layer, so the
//    selection cast (layer 10 only) passes through it.
using Cubetrail.Game.Board;

namespace Cubetrail.Content.Board;

public static class BoardGeometry
{
    public const float CellSpacing = 1f;
    public const float CellGap = 0.04f;
    public const float CellHalfHeight = 0.1f;
    public static readonly Vector3 CellColliderSize = new(CellSpacing - CellGap, 2 * CellHalfHeight, CellSpacing - CellGap);

    /// <summary>The rise per pile level, and from the stack origin to its bottom cube.</summary>
    public const float CubeRise = CubeStackManager.CubeRise;
    public static readonly Vector3 OffsetPos = new(0, CubeRise, 0);
    public static readonly Vector3 CubeSize = new(0.9f, 0.17f, 0.9f);

    public const int SelectionLayer = CubeInput.SelectionLayer;

    /// <summary>How far in front of the camera the press collider sits, and how wide it is.</summary>
    public const float PressColliderDistance = 0.5f;
    public static readonly Vector3 PressColliderSize = new(200f, 200f, 0.01f);

    /// <summary>World position of a cell of a board <paramref name="width"/> by <paramref name="depth"/>, centred on the origin.</summary>
    public static Vector3 CellPosition(int x, int z, int width, int depth) =>
        new((x - (width - 1) / 2f) * CellSpacing, 0, (z - (depth - 1) / 2f) * CellSpacing);
}
