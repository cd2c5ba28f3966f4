/*
 * Shows that a second TryTake on a held folder is refused with a null lock, that disposing the
 * holder frees the folder, and that a folder which was never created gives Unavailable and a
 * reason.
 */
namespace Fairground.Runtime.Tests;

public class DataFolderLockTests
{
    [Fact]
    public void A_folder_is_one_holders_until_it_lets_go()
    {
        using var dir = new TempFolder();

        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(dir.Path, out var first, out _));
        Assert.Equal(DataFolderLock.Outcome.HeldByAnother, DataFolderLock.TryTake(dir.Path, out var second, out _));
        Assert.Null(second);

        first!.Dispose();
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(dir.Path, out var third, out _));
        third!.Dispose();

        Assert.Equal(DataFolderLock.Outcome.Unavailable, DataFolderLock.TryTake(dir.File("missing"), out _, out var reason));
        Assert.NotNull(reason);
    }
}
