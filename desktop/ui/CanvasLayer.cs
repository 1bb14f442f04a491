// The canvas as the renderer's screen layer: painted over the 3D pass every frame with the
// window's font. Disposing it frees the sprite textures the drawer loaded, so it must go before
// the window does.
using Cubetrail.Desktop.Render;
using Cubetrail.Engine;
using Raylib_cs;

namespace Cubetrail.Desktop.UI;

public sealed class CanvasLayer(Font font) : IScreenLayer, IDisposable
{
    public void Draw(World world, int width, int height) => CanvasDrawer.Draw(world, font);

    public void Dispose() => CanvasDrawer.UnloadTextures();
}
