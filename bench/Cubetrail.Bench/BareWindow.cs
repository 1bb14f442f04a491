// The baseline the window benchmarks compare the game with: a bare Raylib-cs program run as a
// child process of this one. It opens a window of the game's size with the game's flags and caps
// its frames the way the game does (the game's own frame pacer, so both wait alike). It draws a
// cleared background and a line of text (the idle and start-up baseline), or the same number of
// things a scene of the game drew, written as plainly as raylib allows:
//   --cubes N   N unit cubes over a vertical gradient, one instanced draw per colour with a simple
//               lit shader of its own (hemisphere ambient, one directional light with a highlight),
//               one cube moving so that every frame differs;
//   --labels N  N short numbers drawn at projected points with raylib's font;
//   --panels N  N flat items over it all, every other one a rounded box, the rest a line of text.
// `--frames N` stops it after N frames; without it, it runs until it is killed. On the way out it
// prints its frame work (the same measure as the game's log line: input, drawing and the swap,
// not the wait) for the benchmark to read.
using System.Diagnostics;
using System.Numerics;
using Cubetrail.Desktop;
using Raylib_cs;

namespace Cubetrail.Bench;

internal static unsafe class BareWindow
{
    public const string Command = "-bare-window";

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 normal;
        out vec3 position;
        void main() {
            vec4 p = instanceTransform * vec4(vertexPosition, 1.0);
            normal = mat3(instanceTransform) * vertexNormal;
            position = p.xyz;
            gl_Position = mvp * p;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 normal;
        in vec3 position;
        uniform vec4 colDiffuse;
        uniform vec3 eye;
        out vec4 finalColor;
        void main() {
            vec3 n = normalize(normal);
            vec3 l = normalize(vec3(0.4, 1.0, 0.3));
            vec3 ambient = mix(vec3(0.38, 0.36, 0.42), vec3(0.62, 0.64, 0.72), n.y * 0.5 + 0.5);
            float diffuse = max(dot(n, l), 0.0) * 0.5;
            float highlight = pow(max(dot(n, normalize(l + normalize(eye - position))), 0.0), 40.0) * 0.12;
            finalColor = vec4(colDiffuse.rgb * (ambient + diffuse) + highlight, colDiffuse.a);
        }
        """;

    private static readonly Color[] Palette =
    [
        new(255, 138, 128, 255), new(128, 219, 181, 255), new(125, 196, 250, 255),
        new(255, 214, 102, 255), new(184, 156, 245, 255), new(247, 161, 217, 255),
    ];

    public static int Run(string[] args)
    {
        int frames = int.MaxValue, cubes = 0, labels = 0, panels = 0;
        bool msaa = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i]); break;
                case "--cubes" when i + 1 < args.Length: cubes = int.Parse(args[++i]); break;
                case "--labels" when i + 1 < args.Length: labels = int.Parse(args[++i]); break;
                case "--panels" when i + 1 < args.Length: panels = int.Parse(args[++i]); break;
                case "--msaa": msaa = true; break;
                default: Console.Error.WriteLine($"bare-window: unknown argument \"{args[i]}\""); return 2;
            }
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(HostOptions.DefaultWidth, HostOptions.DefaultHeight, "bare");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.SetTargetFPS(0);
        var pacer = new FramePacer(FramePacer.RefreshRate());
        var scene = cubes > 0 || labels > 0 || panels > 0 ? new Scene(cubes, labels, panels) : null;
        var work = new FrameWork();
        double dt = 1.0 / pacer.Rate;
        for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(255, 219, 230, 255));
            if (scene is not null) scene.Draw((float)Raylib.GetTime());
            else Raylib.DrawText("LEVEL 1", 20, 20, 40, Color.White);
            Raylib.EndDrawing();
            work.Drew(default, 0);
            dt = pacer.EndFrame();
            work.Record(pacer.LastWork, dt);
        }
        scene?.Dispose();
        Raylib.CloseWindow();
        Console.WriteLine(work.Lines().First());
        return 0;
    }

    private sealed class Scene : IDisposable
    {
        private readonly Shader shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        private readonly Mesh cube = Raylib.GenMeshCube(1, 1, 1);
        private Material material = Raylib.LoadMaterialDefault();
        private readonly Matrix4x4[][] matrices;
        private readonly Vector3[] labelAt;
        private readonly string[] labelText;
        private readonly int panels, side, eyeLoc;
        private Camera3D camera;

        public Scene(int cubes, int labels, int panels)
        {
            this.panels = panels;
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
            shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(shader, "colDiffuse");
            eyeLoc = Raylib.GetShaderLocation(shader, "eye");
            material.Shader = shader;
            side = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(cubes)));
            int colours = Math.Min(Palette.Length, Math.Max(1, cubes));
            matrices = new Matrix4x4[colours][];
            for (int k = 0; k < colours; k++) matrices[k] = new Matrix4x4[(cubes - k + colours - 1) / colours];
            for (int i = 0; i < cubes; i++) matrices[i % colours][i / colours] = Place(i, 0);
            labelAt = new Vector3[labels];
            labelText = new string[labels];
            for (int i = 0; i < labels; i++)
            {
                labelAt[i] = Cell(i * Math.Max(1, cubes / Math.Max(1, labels))) + new Vector3(0, 0.9f, 0);
                labelText[i] = (i % 9 + 1).ToString();
            }
            // The board fills the middle of the window, as the game frames its boards.
            float reach = side * 0.9f + 2;
            camera = new Camera3D(new Vector3(0, reach, reach * 0.8f), Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective);
        }

        private Vector3 Cell(int i) => new(i % side - side / 2f + 0.5f, 0.45f, i / side - side / 2f + 0.5f);

        private Matrix4x4 Place(int i, float t)
        {
            var at = Cell(i);
            if (i == 0) at.X += MathF.Sin(t) * 2;
            // rlgl takes column-major matrices; System.Numerics writes row-major.
            return Matrix4x4.Transpose(Matrix4x4.CreateScale(0.9f) * Matrix4x4.CreateTranslation(at));
        }

        public void Draw(float t)
        {
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            Raylib.DrawRectangleGradientV(0, 0, w, h, new Color(191, 227, 255, 255), new Color(255, 219, 230, 255));
            if (matrices.Length > 0 && matrices[0].Length > 0)
            {
                matrices[0][0] = Place(0, t);
                Raylib.BeginMode3D(camera);
                var eye = camera.Position;
                Raylib.SetShaderValue(shader, eyeLoc, &eye, ShaderUniformDataType.Vec3);
                for (int k = 0; k < matrices.Length; k++)
                {
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = Palette[k];
                    fixed (Matrix4x4* m = matrices[k]) Raylib.DrawMeshInstanced(cube, material, m, matrices[k].Length);
                }
                Raylib.EndMode3D();
            }
            var font = Raylib.GetFontDefault();
            for (int i = 0; i < labelAt.Length; i++)
            {
                var at = Raylib.GetWorldToScreenEx(labelAt[i], camera, w, h);
                Raylib.DrawTextEx(font, labelText[i], at, 28, 2, Color.White);
            }
            for (int i = 0; i < panels; i++)
            {
                int x = 40 + i % 4 * 300, y = 40 + i / 4 % 8 * 80;
                if (i % 2 == 0) Raylib.DrawRectangleRounded(new Rectangle(x, y, 260, 60), 0.4f, 8, new Color(255, 255, 255, 220));
                else Raylib.DrawText("Level 20 best", x + 16, y + 16, 28, new Color(60, 60, 80, 255));
            }
        }

        public void Dispose()
        {
            Raylib.UnloadMesh(cube);
            Raylib.MemFree(material.Maps);
            Raylib.UnloadShader(shader);
        }
    }
}
