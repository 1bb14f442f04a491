// The data folder's lock: one holder at a time, given back on dispose, and never taken through a
// planted link. (Two real processes on one folder are tried in the desktop tests.)
namespace Cubetrail.Engine.Tests.Services;

public class DataFolderLockTests
{
    [Fact]
    public void One_holder_at_a_time_and_free_again_once_given_back()
    {
        using var dir = new TempFolder();

        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(dir.Path, out var first, out _));
        Assert.Equal(DataFolderLock.Outcome.InUse, DataFolderLock.TryTake(dir.Path, out var second, out var why));
        Assert.Null(second);
        Assert.Null(why);
        first!.Dispose();

        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(dir.Path, out var third, out _));
        third!.Dispose();
    }

    [Fact]
    public void A_planted_link_is_not_locked_or_written_through()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        var victim = dir.File("victim");
        File.WriteAllText(victim, "keep");
        File.CreateSymbolicLink(dir.File(DataFolderLock.FileName), victim);

        Assert.Equal(DataFolderLock.Outcome.Unavailable, DataFolderLock.TryTake(dir.Path, out var held, out var why));

        Assert.Null(held);
        Assert.NotNull(why);
        Assert.Equal("keep", File.ReadAllText(victim));
    }
}
