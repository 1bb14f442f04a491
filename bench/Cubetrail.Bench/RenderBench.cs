// The renderer's frame cost against a bare Raylib-cs loop drawing the same picture: 400 lit cubes
// in 6 colours and 50 world labels over a gradient, vsync off. The bare loop has its matrices and
// label text prepared up front and draws one instanced call per colour with the same shader, so
// the ratio is what walking the scene, batching and projecting labels adds. A second baseline,
// the plain loop, draws the same cubes and labels with raylib's own calls (DrawCube, DrawTextEx,
// its default shader): what a person would write without our pipeline. Rounds alternate between
// the three so drift in the machine hits all alike; medians are reported.
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Cubetrail.Desktop;
using Cubetrail.Desktop.Render;
using Cubetrail.Engine;
using Cubetrail.Engine.Rendering;
using Raylib_cs;

namespace Cubetrail.Bench;

internal static unsafe class RenderBench
{
    private const int Side = 20, LabelCount = 50, Rounds = 7, FramesPerRound = 120;

    private static readonly Engine.Color[] palette =
    [
        new(1f, 0.54f, 0.5f), new(0.5f, 0.86f, 0.71f), new(0.49f, 0.77f, 0.98f),
        new(1f, 0.84f, 0.4f), new(0.72f, 0.61f, 0.96f), new(0.97f, 0.63f, 0.85f),
    ];

    public static int Run(string[] args)
    {
        var log = new Log();
        using var window = GameWindow.TryOpen(log, 540, 960, "Cubetrail bench", vsync: false);
        if (window is null) { Console.Error.WriteLine("render bench needs a display: run under xvfb-run -a"); return 1; }

        var world = new World();
        world.LoadSceneNow("bench", Build);
        world.Step(1f / 60f);
        using var renderer = new SceneRenderer(log, window.Font);
        using var bare = new BareLoop(world, window.Font);
        var plain = new PlainLoop(bare);

        double Frame(Action draw)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            draw();
            Raylib.EndDrawing();
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        // One delegate each, made here: converting a method group at every call makes a new
        // delegate per frame, which the allocation figure would then blame on the renderer.
        Action oursDraw = () => renderer.Draw(world), bareDraw = bare.Draw, plainDraw = plain.Draw;

        for (int i = 0; i < 60; i++) { Frame(oursDraw); Frame(bareDraw); Frame(plainDraw); }
        var oursMs = new List<double>();
        var bareMs = new List<double>();
        var plainMs = new List<double>();
        for (int r = 0; r < Rounds; r++)
        {
            double a = 0, b = 0, c = 0;
            for (int i = 0; i < FramesPerRound; i++) a += Frame(oursDraw);
            for (int i = 0; i < FramesPerRound; i++) b += Frame(bareDraw);
            for (int i = 0; i < FramesPerRound; i++) c += Frame(plainDraw);
            oursMs.Add(a / FramesPerRound);
            bareMs.Add(b / FramesPerRound);
            plainMs.Add(c / FramesPerRound);
        }
        double ours = Median(oursMs), bareFrame = Median(bareMs), plainFrame = Median(plainMs);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < FramesPerRound; i++) Frame(oursDraw);
        long allocated = (GC.GetAllocatedBytesForCurrentThread() - before) / FramesPerRound;
        var s = renderer.LastStats;
        Console.WriteLine($"render: {s.MeshInstances} cubes, {s.Labels} labels, {Rounds} rounds of {FramesPerRound} frames each");
        Console.WriteLine($"  ours  {ours:F3} ms/frame   ({s.MeshBatches} mesh batches per frame, {allocated} bytes allocated per frame)");
        Console.WriteLine($"  bare  {bareFrame:F3} ms/frame   ({bare.Batches} mesh batches per frame)");
        Console.WriteLine($"  plain {plainFrame:F3} ms/frame   (raylib's DrawCube and DrawTextEx, default shader)");
        Console.WriteLine($"  ratio {ours / bareFrame:F2}x the same picture bare (goal: at most 1.3x), {ours / plainFrame:F2}x the plain loop");
        BenchTable.Add("render", "400 cubes, 50 labels", $"{ours:F3} ms/frame", $"same picture bare {bareFrame:F3} ms ({ours / bareFrame:F2}x), plain raylib {plainFrame:F3} ms ({ours / plainFrame:F2}x)");
        return 0;
    }

    private static double Median(List<double> xs)
    {
        xs.Sort();
        return xs[xs.Count / 2];
    }

    private static void Build(World w)
    {
        var cam = w.CreateObject("camera");
        cam.Tag = "MainCamera";
        var c = cam.AddComponent<Camera>();
        c.BackgroundTop = new Engine.Color(0.75f, 0.89f, 1f);
        c.BackgroundBottom = new Engine.Color(1f, 0.86f, 0.9f);
        cam.Transform.EulerAngles = new Vector3(55, 0, 0);
        cam.Transform.Position = -cam.Transform.Forward * 30;
        var sun = w.CreateObject("sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<Light>().Intensity = 0.5f;
        var lamp = w.CreateObject("lamp");
        lamp.Transform.Position = new Vector3(0, 3, 0);
        var point = lamp.AddComponent<Light>();
        point.Type = LightType.Point;
        point.Range = 12;
        point.Intensity = 0.4f;
        var materials = palette.Select((p, i) => new Engine.Rendering.Material($"m{i}", p)).ToArray();
        for (int i = 0; i < Side * Side; i++)
        {
            var o = w.CreateObject($"cube {i}");
            o.Transform.Position = CubeAt(i);
            o.Transform.LocalScale = new Vector3(0.9f);
            var r = o.AddComponent<MeshRenderer>();
            r.Material = materials[i % materials.Length];
        }
        for (int i = 0; i < LabelCount; i++)
        {
            var o = w.CreateObject($"label {i}");
            o.Transform.Position = CubeAt(i * 8) + new Vector3(0, 0.9f, 0);
            var t = o.AddComponent<TextLabel>();
            t.Text = (i % 9 + 1).ToString();
            t.FontSize = 0.6f;
        }
    }

    private static Vector3 CubeAt(int i) => new(i % Side - Side / 2 + 0.5f, 0.45f, i / Side - Side / 2 + 0.5f);

    // The same cubes and labels with raylib's immediate calls only: one DrawCube per cube in its
    // colour, labels at the projected points, the default shader and no lights.
    private sealed class PlainLoop(BareLoop bare)
    {
        private readonly Raylib_cs.Color[] colours = palette.Select(p => new Raylib_cs.Color((byte)(p.R * 255), (byte)(p.G * 255), (byte)(p.B * 255), (byte)255)).ToArray();
        private readonly Vector3[] cubes = Enumerable.Range(0, Side * Side).Select(i => CubeAt(i) * new Vector3(1, 1, -1)).ToArray();

        public void Draw()
        {
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            Raylib.ClearBackground(new Raylib_cs.Color(255, 219, 230, 255));
            Raylib.DrawRectangleGradientV(0, 0, w, h, new Raylib_cs.Color(191, 227, 255, 255), new Raylib_cs.Color(255, 219, 230, 255));
            Raylib.BeginMode3D(bare.View);
            for (int i = 0; i < cubes.Length; i++) Raylib.DrawCube(cubes[i], 0.9f, 0.9f, 0.9f, colours[i % colours.Length]);
            Raylib.EndMode3D();
            bare.DrawLabels(w, h);
        }
    }

    // The same picture with raylib alone: prepared arrays, no scene.
    private sealed class BareLoop : IDisposable
    {
        private readonly LitShader shader = new();
        private readonly Mesh cube = Raylib.GenMeshCube(1, 1, 1);
        private Raylib_cs.Material material = Raylib.LoadMaterialDefault();
        private readonly Matrix4x4[][] matrices;
        private readonly (Vector3 Pos, byte[] Text)[] labels;
        private readonly Camera3D camera;
        private readonly Font font;
        private readonly float labelSize;
        private readonly Vector3 eye, forward;

        public int Batches => matrices.Length;
        public Camera3D View => camera;

        public BareLoop(World world, Font font)
        {
            this.font = font;
            material.Shader = shader.Shader;
            matrices = new Matrix4x4[palette.Length][];
            for (int k = 0; k < palette.Length; k++)
            {
                var list = new List<Matrix4x4>();
                for (int i = k; i < Side * Side; i += palette.Length)
                    list.Add(Matrix4x4.Transpose(Matrix4x4.CreateScale(0.9f) * Matrix4x4.CreateTranslation(CubeAt(i) * new Vector3(1, 1, -1))));
                matrices[k] = list.ToArray();
            }
            labels = new (Vector3, byte[])[LabelCount];
            for (int i = 0; i < LabelCount; i++)
                labels[i] = (CubeAt(i * 8) + new Vector3(0, 0.9f, 0), Encoding.UTF8.GetBytes((i % 9 + 1) + "\0"));
            var cam = Camera.Main(world)!;
            eye = cam.Transform.Position;
            forward = cam.Transform.Forward;
            var view = new ViewInfo(cam, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            camera = view.Camera;
            labelSize = 0.6f * view.Height / (2 * view.TanHalfFov);
            var sunDir = Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(50, 30, 0)) * new Vector3(1, 1, -1);
            shader.SetLight(0, sunDir, false, new Vector3(0.5f), 0);
            shader.SetLight(1, new Vector3(0, 3, 0), true, new Vector3(0.4f), 12);
        }

        public void Draw()
        {
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            Raylib.ClearBackground(new Raylib_cs.Color(255, 219, 230, 255));
            Raylib.DrawRectangleGradientV(0, 0, w, h, new Raylib_cs.Color(191, 227, 255, 255), new Raylib_cs.Color(255, 219, 230, 255));
            Raylib.BeginMode3D(camera);
            shader.Apply(camera.Position, new Vector3(0.62f, 0.64f, 0.72f), new Vector3(0.38f, 0.36f, 0.42f), 2);
            shader.SetEdgeSoftness(1);
            for (int k = 0; k < matrices.Length; k++)
            {
                var p = palette[k];
                material.Maps[0].Color = new Raylib_cs.Color((byte)(p.R * 255), (byte)(p.G * 255), (byte)(p.B * 255), (byte)255);
                fixed (Matrix4x4* m = matrices[k]) Raylib.DrawMeshInstanced(cube, material, m, matrices[k].Length);
            }
            Raylib.EndMode3D();
            DrawLabels(w, h);
        }

        public void DrawLabels(int w, int h)
        {
            foreach (var (pos, text) in labels)
            {
                float depth = Vector3.Dot(pos - eye, forward);
                float size = labelSize / depth;
                var at = Raylib.GetWorldToScreenEx(pos * new Vector3(1, 1, -1), camera, w, h);
                fixed (byte* t = text)
                {
                    var m = Raylib.MeasureTextEx(font, (sbyte*)t, size, size * 0.02f);
                    Raylib.DrawTextEx(font, (sbyte*)t, new Vector2(MathF.Round(at.X - m.X / 2), MathF.Round(at.Y - m.Y / 2)), size, size * 0.02f, Raylib_cs.Color.White);
                }
            }
        }

        public void Dispose()
        {
            Raylib.UnloadMesh(cube);
            Raylib.MemFree(material.Maps);
            shader.Dispose();
        }
    }
}
