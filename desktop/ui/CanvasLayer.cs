// The canvas as the renderer's screen layer: painted over the 3D pass every frame with the
// window's font. Disposing it frees the sprite textures the drawer loaded, so it must go before
// the window does.
// Drawn through the canvas scale when one was asked for (UiScale).
using Cubetrail.Desktop.Render;
using Cubetrail.Engine;
using Raylib_cs;

namespace Cubetrail.Desktop.UI;

public sealed class CanvasLayer(Font font) : IScreenLayer, IDisposable
{
    public void Draw(World world, int width, int height)
    {
        float scale = UiScale.Extra;
        if (scale == 1)
        {
            CanvasDrawer.Draw(world, font);
            return;
        }
        // The canvas is laid out in logical pixels; a scale asked for grows it to the window.
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        Rlgl.Scalef(scale, scale, 1);
        CanvasDrawer.Draw(world, font);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    public void Dispose() => CanvasDrawer.UnloadTextures();
}
