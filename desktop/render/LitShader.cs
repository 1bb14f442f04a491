// Our lighting shader for instanced opaque meshes: hemispheric ambient plus wrapped lambert and a
// faint highlight per light (directional and point, up to MaxLights), with a soft darkening
// towards face edges on boxes so cubes read as rounded solids, and a glow amount that pushes a
// surface towards its own full colour. GLSL 330 kept simple for Mesa's
// software rasteriser.
using System.Numerics;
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

    private const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUV;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float edgeSoftness;
        uniform float glow;
        uniform int lightCount;
        uniform vec4 lightPosType[8];
        uniform vec4 lightColorRange[8];
        out vec4 finalColor;
        void main() {
            vec4 tex = texture(texture0, fragUV);
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPos);
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 specular = vec3(0.0);
            for (int i = 0; i < lightCount; i++) {
                vec3 l;
                float att = 1.0;
                if (lightPosType[i].w < 0.5) {
                    l = -normalize(lightPosType[i].xyz);
                } else {
                    vec3 d = lightPosType[i].xyz - fragPos;
                    float dist = length(d);
                    l = d / max(dist, 0.0001);
                    float x = clamp(1.0 - dist / max(lightColorRange[i].w, 0.0001), 0.0, 1.0);
                    att = x * x;
                }
                float wrapped = max((dot(n, l) + 0.35) / 1.35, 0.0);
                light += lightColorRange[i].rgb * wrapped * att;
                vec3 h = normalize(l + v);
                specular += lightColorRange[i].rgb * pow(max(dot(n, h), 0.0), 40.0) * 0.12 * att;
            }
            float edge = min(min(fragUV.x, 1.0 - fragUV.x), min(fragUV.y, 1.0 - fragUV.y));
            float bevel = mix(1.0, 0.82 + 0.18 * smoothstep(0.0, 0.14, edge), edgeSoftness);
            vec3 base = tex.rgb * colDiffuse.rgb;
            vec3 lit = base * light * bevel + specular;
            lit = mix(lit, base * 1.4 + vec3(0.18), clamp(glow, 0.0, 1.0));
            finalColor = vec4(lit, tex.a * colDiffuse.a);
        }
        """;

    private readonly int viewPosLoc, skyLoc, groundLoc, edgeLoc, glowLoc, countLoc, posTypeLoc, colorRangeLoc;
    private readonly Vector4[] posType = new Vector4[MaxLights];
    private readonly Vector4[] colorRange = new Vector4[MaxLights];

    public Shader Shader { get; }

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // NOTE: raylib 5.5 binds the per-instance matrix attribute at the model-matrix slot.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "mvp");
        Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(Shader, "colDiffuse");
        viewPosLoc = Raylib.GetShaderLocation(Shader, "viewPos");
        skyLoc = Raylib.GetShaderLocation(Shader, "ambientSky");
        groundLoc = Raylib.GetShaderLocation(Shader, "ambientGround");
        edgeLoc = Raylib.GetShaderLocation(Shader, "edgeSoftness");
        glowLoc = Raylib.GetShaderLocation(Shader, "glow");
        countLoc = Raylib.GetShaderLocation(Shader, "lightCount");
        posTypeLoc = Raylib.GetShaderLocation(Shader, "lightPosType");
        colorRangeLoc = Raylib.GetShaderLocation(Shader, "lightColorRange");
    }

    public bool IsValid => Raylib.IsShaderValid(Shader) && Shader.Locs[(int)ShaderLocationIndex.MatrixModel] >= 0;

    public void SetLight(int index, Vector3 raylibPosOrDir, bool point, Vector3 color, float range)
    {
        posType[index] = new Vector4(raylibPosOrDir, point ? 1 : 0);
        colorRange[index] = new Vector4(color, range);
    }

    public void Apply(Vector3 raylibViewPos, Vector3 sky, Vector3 ground, int lightCount)
    {
        SetVec3(viewPosLoc, raylibViewPos);
        SetVec3(skyLoc, sky);
        SetVec3(groundLoc, ground);
        int n = Math.Min(lightCount, MaxLights);
        Raylib.SetShaderValue(Shader, countLoc, &n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            fixed (Vector4* p = posType) Raylib.SetShaderValueV(Shader, posTypeLoc, p, ShaderUniformDataType.Vec4, n);
            fixed (Vector4* c = colorRange) Raylib.SetShaderValueV(Shader, colorRangeLoc, c, ShaderUniformDataType.Vec4, n);
        }
    }

    public void SetEdgeSoftness(float value) => Raylib.SetShaderValue(Shader, edgeLoc, &value, ShaderUniformDataType.Float);

    /// <summary>The property block's "_Glow": 0 lit as usual, 1 the surface shines in its own colour.</summary>
    public void SetGlow(float value) => Raylib.SetShaderValue(Shader, glowLoc, &value, ShaderUniformDataType.Float);

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
