// A fixed-length array outside the managed heap, for the solver's big tables. A finished or
// cancelled solve frees its tables at once and (ReturnFreed) the allocator hands the pages back
// to the system, where a collected managed array would leave the process at its peak size until
// a full, blocking, compacting collection. Zeroed on allocation.
// WARNING: not bounds-checked beyond the index check below; Dispose exactly once, by the owner.
using System.Runtime.InteropServices;

namespace Cubetrail.Content.Solver;

internal static partial class NativeMemoryTrim
{
    private static bool unavailable;

    // glibc keeps freed blocks of a thread's arena for reuse rather than give them back; this asks
    // it to return every free page now. Elsewhere (musl, Windows, macOS) freeing is enough, or the
    // call is missing and skipped.
    public static void ReturnFreed()
    {
        if (unavailable || !OperatingSystem.IsLinux()) return;
        try { _ = malloc_trim(0); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { unavailable = true; }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}

internal unsafe sealed class NativeBuffer<T> : IDisposable where T : unmanaged
{
    private T* items;

    public NativeBuffer(long length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        items = (T*)NativeMemory.AllocZeroed((nuint)Math.Max(1, length), (nuint)sizeof(T));
    }

    public long Length { get; private set; }

    public ref T this[long i]
    {
        get
        {
            if ((ulong)i >= (ulong)Length) ThrowIndex(i);
            return ref items[i];
        }
    }

    public Span<T> Slice(long start, int length)
    {
        if (start < 0 || length < 0 || start + length > Length) ThrowIndex(start);
        return new Span<T>(items + start, length);
    }

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    // A buffer its owner forgot is still freed, late.
    ~NativeBuffer() => Free();

    private void Free()
    {
        if (items is null) return;
        NativeMemory.Free(items);
        items = null;
        Length = 0;
    }

    private static void ThrowIndex(long i) => throw new IndexOutOfRangeException($"index {i} outside the buffer");
}
