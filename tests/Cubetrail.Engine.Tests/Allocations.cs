// Bytes that a steady piece of work allocates on the test's thread.
// NOTE: the per-thread counter can jump by up to one allocation quantum (8 KiB) when a test on
// another thread sets off a collection mid-window, so a window is measured up to three times and
// the least is kept: work that really allocates does so in every window.
namespace Cubetrail.Engine.Tests;

internal static class Allocations
{
    public static long Steady(Action window, int tries = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < tries && least != 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
