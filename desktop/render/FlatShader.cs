// Untextured shapes (the background gradient, the canvas's boxes, circles and rims) drawn with a
// shader that takes the vertex colour alone. raylib's default shader samples a 1x1 white texture
// for every pixel of a shape and multiplies it in: the same colour, but on a software
// rasteriser that sample is a large share of a full-screen pass, and the menu and pages lay
// several (the gradient, a page's backdrop) under their buttons. Loaded on first use with the
// window's GL; where it does not compile, the default shader draws as before.
using Raylib_cs;

namespace Cubetrail.Desktop.Render;

internal static class FlatShader
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private static Shader shader;
    private static bool tried;

    /// <summary>Starts drawing shapes flat, until End; nothing where the shader is missing.</summary>
    public static void Begin()
    {
        if (!tried)
        {
            tried = true;
            shader = Raylib.LoadShaderFromMemory((string?)null, Fragment);
            if (!Raylib.IsShaderValid(shader)) shader = default;
        }
        if (shader.Id != 0) Raylib.BeginShaderMode(shader);
    }

    public static void End()
    {
        if (shader.Id != 0) Raylib.EndShaderMode();
    }

    /// <summary>Frees the shader; call before the window closes. The next Begin loads it again.</summary>
    public static void Unload()
    {
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        shader = default;
        tried = false;
    }
}
