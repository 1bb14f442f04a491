// The baseline the window benchmarks compare the game with: a bare Raylib-cs program run as a
// child process of this one. It opens a window of the game's size with the game's flags, caps
// its frame rate the way the game does, and draws either nothing but a cleared background and a
// line of text (the idle and start-up baseline) or a lit-looking board of cubes with raylib's
// own calls, moving one stack about (the playing baseline). `--frames N` stops it after N frames;
// without it, it runs until it is killed.
using System.Numerics;
using Cubetrail.Desktop;
using Raylib_cs;

namespace Cubetrail.Bench;

internal static class BareWindow
{
    public const string Command = "-bare-window";

    public static int Run(string[] args)
    {
        int frames = int.MaxValue, cubes = 0;
        bool msaa = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i]); break;
                case "--cubes" when i + 1 < args.Length: cubes = int.Parse(args[++i]); break;
                case "--msaa": msaa = true; break;
                default: Console.Error.WriteLine($"bare-window: unknown argument \"{args[i]}\""); return 2;
            }
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(HostOptions.DefaultWidth, HostOptions.DefaultHeight, "bare");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.SetTargetFPS(FramePacer.RefreshRate());
        var camera = new Camera3D(new Vector3(0, 9, 7), Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective);
        int side = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(cubes)));
        for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(255, 219, 230, 255));
            if (cubes > 0)
            {
                Raylib.BeginMode3D(camera);
                float t = (float)Raylib.GetTime();
                for (int i = 0; i < cubes; i++)
                {
                    var at = new Vector3(i % side - side / 2f, 0.45f, i / side - side / 2f);
                    if (i == 0) at.X += MathF.Sin(t) * 2;
                    Raylib.DrawCube(at, 0.9f, 0.9f, 0.9f, new Color((byte)(120 + 20 * (i % 6)), (byte)200, (byte)230, (byte)255));
                    Raylib.DrawCubeWires(at, 0.9f, 0.9f, 0.9f, Color.White);
                }
                Raylib.EndMode3D();
            }
            Raylib.DrawText("LEVEL 1", 20, 20, 40, Color.White);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }
}
