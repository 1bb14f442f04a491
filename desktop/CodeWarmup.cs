// Compiles the game's code ahead of its first use, on one low-priority thread while the menu is
// up, so the first swipe, the first win and the first page of a run do not wait for the JIT
// (the first swipe of a start took several frames where later ones take two). Every method of
// the engine, the game, the content, the host and the physics library is prepared once; a method that
// cannot be (open generics, stubs) is skipped. It changes no state and touches no world, so the
// frame thread never waits for it and may call anything while it runs.
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Cubetrail.Engine;

namespace Cubetrail.Desktop;

public static class CodeWarmup
{
    private static Thread? thread;

    /// <summary>The assemblies whose code the first minute of play runs.</summary>
    public static Assembly[] Assemblies =>
    [
        typeof(World).Assembly, typeof(Cubetrail.Game.Board.StackGameManager).Assembly,
        typeof(Cubetrail.Content.Scenes.MainScene).Assembly, typeof(Jitter2.World).Assembly, typeof(CodeWarmup).Assembly,
    ];

    /// <summary>Starts the warm-up once per process; the thread ends by itself.</summary>
    public static Thread Begin(Log? log)
    {
        if (thread is not null) return thread;
        thread = new Thread(() => Run(log)) { IsBackground = true, Priority = ThreadPriority.Lowest, Name = "Code warm-up" };
        thread.Start();
        return thread;
    }

    /// <summary>Prepares every method it can; the count prepared (none in a build compiled ahead of time, which has nothing left to compile).</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only runs where code is compiled at run time; a trimmed build is compiled ahead and returns first.")]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "As above.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "As above.")]
    public static int Run(Log? log)
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled) return 0;
        var clock = Stopwatch.StartNew();
        int prepared = 0;
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in Assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        prepared++;
                    }
                    catch (Exception) { /* some methods cannot be prepared ahead; they compile when first called */ }
                }
            }
        }
        log?.Info($"code warm-up: {prepared} methods prepared in {clock.ElapsedMilliseconds} ms");
        return prepared;
    }
}
