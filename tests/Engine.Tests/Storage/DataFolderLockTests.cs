/*
 * Checks both results of DataFolderLock.TryAcquire: a lock with a null problem, or a null lock
 * with a message saying why.
 */
using ServiceStation.Engine.Storage;

namespace ServiceStation.Engine.Tests.Storage;

/// <summary>One game per data folder: the second is refused while the first holds the folder, and only then.</summary>
public sealed class DataFolderLockTests
{
    [Fact]
    public void A_second_lock_on_the_folder_is_refused_until_the_first_is_released()
    {
        using var folder = new StoreFolder();
        using (DataFolderLock? first = DataFolderLock.TryAcquire(folder.Root, out string? none))
        {
            Assert.NotNull(first);
            Assert.Null(none);

            // Tried while the first lock is still held; leaving the using block then frees the
            // folder for the attempt after it.
            DataFolderLock? second = DataFolderLock.TryAcquire(folder.Root, out string? problem);

            Assert.Null(second);
            Assert.Contains("another copy of the game", problem);
            Assert.Contains(folder.Root, problem);
        }

        using DataFolderLock? again = DataFolderLock.TryAcquire(folder.Root, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_refused_with_its_reason()
    {
        using var folder = new StoreFolder();
        // A plain file stands where the parent folder would have to be, so creating the data
        // folder beneath it fails without relying on permissions.
        File.WriteAllText(folder.Path("file"), "a file, not a folder");

        DataFolderLock? held = DataFolderLock.TryAcquire(Path.Combine(folder.Path("file"), "data"), out string? problem);

        Assert.Null(held);
        Assert.Contains("cannot be created", problem);
    }
}
