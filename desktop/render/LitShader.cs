// Our lighting shader for instanced opaque meshes: hemispheric ambient plus wrapped lambert and a
// faint highlight per light (directional and point, up to MaxLights), with a soft darkening
// towards face edges on boxes so cubes read as rounded solids, and a glow amount that pushes a
// surface towards its own full colour. GLSL 330 kept simple for Mesa's software rasteriser.
//
// Built as variants rather than one shader that branches: a program per set of lights (how many,
// and which are points) and per surface (textured or not, bevelled box or not, glowing or not),
// each computing only what its surface and lights need. On a software rasteriser the fragment
// shader is most of a frame, and a loop over a light count with a branch per light type runs
// every branch for every pixel; a variant runs the same arithmetic as the general case would for
// that surface, so the picture is the same. Variants compile on first use; the common ones are
// made up front. Uniforms of the frame (eye, ambient, lights) reach a variant the first time it
// draws in a frame.
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Cubetrail.Desktop.Render;

internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxLights = 8;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUV;
        void main() {
            vec4 wp = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = wp.xyz;
            fragNormal = mat3(transpose(inverse(instanceTransform))) * vertexNormal;
            fragUV = vertexTexCoord;
            gl_Position = mvp * wp;
        }
        """;

    /// <summary>What a surface needs of the shader.</summary>
    public readonly record struct Surface(bool Textured, bool Bevel, bool Glow);

    // The frame's lights as the variant sees them: how many, and a bit per point light.
    private readonly record struct Key(int Lights, int Points, Surface Surface);

    private sealed class Program
    {
        public Shader Shader;
        public int ViewPos, Sky, Ground, Glow, PosType, ColorRange;
        public long Frame = -1;
    }

    private readonly Dictionary<Key, Program> programs = new();
    private readonly Vector4[] posType = new Vector4[MaxLights];
    private readonly Vector4[] colorRange = new Vector4[MaxLights];
    private Vector3 viewPos, sky, ground;
    private int lights, points;
    private long frame;

    public LitShader()
    {
        // The common cases of every scene: one sun over boxes and planes, nothing glowing.
        Prepare(1, 0, new Surface(false, true, false));
        Prepare(1, 0, new Surface(false, false, false));
    }

    /// <summary>Whether the shader compiled on this GL; without it meshes are not drawn.</summary>
    public bool IsValid => Prepare(1, 0, new Surface(false, true, false)) is not null;

    public void SetLight(int index, Vector3 raylibPosOrDir, bool point, Vector3 color, float range)
    {
        posType[index] = new Vector4(raylibPosOrDir, point ? 1 : 0);
        colorRange[index] = new Vector4(color, range);
    }

    /// <summary>Starts a frame with these lights (set by SetLight before) and this eye and ambient.</summary>
    public void Apply(Vector3 raylibViewPos, Vector3 sky, Vector3 ground, int lightCount)
    {
        frame++;
        viewPos = raylibViewPos;
        this.sky = sky;
        this.ground = ground;
        lights = Math.Clamp(lightCount, 0, MaxLights);
        points = 0;
        for (int i = 0; i < lights; i++)
            if (posType[i].W > 0.5f) points |= 1 << i;
    }

    /// <summary>The program for a surface under this frame's lights, its uniforms set; null where it does not compile.</summary>
    public Shader? Use(Surface surface, float glow)
    {
        if (Prepare(lights, points, surface) is not { } p) return null;
        if (p.Frame != frame)
        {
            p.Frame = frame;
            SetVec3(p.Shader, p.ViewPos, viewPos);
            SetVec3(p.Shader, p.Sky, sky);
            SetVec3(p.Shader, p.Ground, ground);
            if (lights > 0)
            {
                fixed (Vector4* v = posType) Raylib.SetShaderValueV(p.Shader, p.PosType, v, ShaderUniformDataType.Vec4, lights);
                fixed (Vector4* c = colorRange) Raylib.SetShaderValueV(p.Shader, p.ColorRange, c, ShaderUniformDataType.Vec4, lights);
            }
        }
        if (surface.Glow) Raylib.SetShaderValue(p.Shader, p.Glow, &glow, ShaderUniformDataType.Float);
        return p.Shader;
    }

    /// <summary>Whether the variant for these lights and this surface compiles on the GL in use.</summary>
    internal bool Compiles(int lightCount, int pointMask, Surface surface) => Prepare(lightCount, pointMask, surface) is not null;

    private Program? Prepare(int lightCount, int pointMask, Surface surface)
    {
        var key = new Key(lightCount, pointMask, surface);
        if (programs.TryGetValue(key, out var p)) return p.Shader.Id == 0 ? null : p;
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment(lightCount, pointMask, surface));
        p = new Program { Shader = shader };
        programs[key] = p;
        int model = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        if (!Raylib.IsShaderValid(shader) || model < 0)
        {
            if (Raylib.IsShaderValid(shader)) Raylib.UnloadShader(shader);
            p.Shader = default;
            return null;
        }
        // NOTE: raylib 5.5 binds the per-instance matrix attribute at the model-matrix slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = model;
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(shader, "colDiffuse");
        p.ViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        p.Sky = Raylib.GetShaderLocation(shader, "ambientSky");
        p.Ground = Raylib.GetShaderLocation(shader, "ambientGround");
        p.Glow = Raylib.GetShaderLocation(shader, "glow");
        p.PosType = Raylib.GetShaderLocation(shader, "lightPosType");
        p.ColorRange = Raylib.GetShaderLocation(shader, "lightColorRange");
        return p;
    }

    /// <summary>The fragment shader of one variant: the general shader's arithmetic with what this case does not use left out.</summary>
    internal static string Fragment(int lightCount, int pointMask, Surface surface)
    {
        var s = new StringBuilder("""
            #version 330
            in vec3 fragPos;
            in vec3 fragNormal;
            in vec2 fragUV;
            uniform sampler2D texture0;
            uniform vec4 colDiffuse;
            uniform vec3 viewPos;
            uniform vec3 ambientSky;
            uniform vec3 ambientGround;
            uniform float glow;
            uniform vec4 lightPosType[8];
            uniform vec4 lightColorRange[8];
            out vec4 finalColor;
            void main() {

            """);
        s.AppendLine(surface.Textured ? "    vec4 tex = texture(texture0, fragUV);" : "    vec4 tex = vec4(1.0);");
        s.AppendLine("""
                vec3 n = normalize(fragNormal);
                vec3 v = normalize(viewPos - fragPos);
                vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                vec3 specular = vec3(0.0);
                vec3 l;
                vec3 h;
                float wrapped;
            """);
        for (int i = 0; i < lightCount; i++)
        {
            if ((pointMask & (1 << i)) == 0)
            {
                s.AppendLine($"    l = -normalize(lightPosType[{i}].xyz);");
                s.AppendLine($"    wrapped = max((dot(n, l) + 0.35) / 1.35, 0.0);");
                s.AppendLine($"    light += lightColorRange[{i}].rgb * wrapped;");
                s.AppendLine($"    h = normalize(l + v);");
                s.AppendLine($"    specular += lightColorRange[{i}].rgb * pow(max(dot(n, h), 0.0), 40.0) * 0.12;");
            }
            else
            {
                s.AppendLine("    {");
                s.AppendLine($"        vec3 d = lightPosType[{i}].xyz - fragPos;");
                s.AppendLine("        float dist = length(d);");
                s.AppendLine("        l = d / max(dist, 0.0001);");
                s.AppendLine($"        float x = clamp(1.0 - dist / max(lightColorRange[{i}].w, 0.0001), 0.0, 1.0);");
                s.AppendLine("        float att = x * x;");
                s.AppendLine("        wrapped = max((dot(n, l) + 0.35) / 1.35, 0.0);");
                s.AppendLine($"        light += lightColorRange[{i}].rgb * wrapped * att;");
                s.AppendLine("        h = normalize(l + v);");
                s.AppendLine($"        specular += lightColorRange[{i}].rgb * pow(max(dot(n, h), 0.0), 40.0) * 0.12 * att;");
                s.AppendLine("    }");
            }
        }
        if (surface.Bevel)
        {
            s.AppendLine("    float edge = min(min(fragUV.x, 1.0 - fragUV.x), min(fragUV.y, 1.0 - fragUV.y));");
            s.AppendLine("    float bevel = 0.82 + 0.18 * smoothstep(0.0, 0.14, edge);");
        }
        else s.AppendLine("    float bevel = 1.0;");
        s.AppendLine("    vec3 base = tex.rgb * colDiffuse.rgb;");
        s.AppendLine("    vec3 lit = base * light * bevel + specular;");
        if (surface.Glow) s.AppendLine("    lit = mix(lit, base * 1.4 + vec3(0.18), clamp(glow, 0.0, 1.0));");
        s.AppendLine("    finalColor = vec4(lit, tex.a * colDiffuse.a);");
        s.AppendLine("}");
        return s.ToString();
    }

    private static void SetVec3(Shader shader, int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        foreach (var p in programs.Values)
            if (p.Shader.Id != 0) Raylib.UnloadShader(p.Shader);
        programs.Clear();
    }
}
