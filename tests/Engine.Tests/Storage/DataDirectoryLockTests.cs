/*
 * Takes DataDirectoryLock on a temporary folder and checks the State it reports when the folder is
 * free, already taken, or blocked.
 */
using Pinfall.Engine;

namespace Engine.Tests;

public sealed class DataDirectoryLockTests
{
    [Fact]
    public void ASecondTakeFindsTheFolderInUseAndTheFirstReleaseFreesIt()
    {
        using var temp = new TempFolder();
        using (var first = DataDirectoryLock.Take(temp.Path))
        {
            Assert.Equal(DataDirectoryLock.Outcome.Held, first.State);
            Assert.True(File.Exists(temp.File(".lock")));

            // The outer using still holds the first lock here, so the second Take returns InUse
            // instead of throwing, with no Problem text.
            using var second = DataDirectoryLock.Take(temp.Path);
            Assert.Equal(DataDirectoryLock.Outcome.InUse, second.State);
            Assert.Null(second.Problem);
        }
        using var again = DataDirectoryLock.Take(temp.Path);
        Assert.Equal(DataDirectoryLock.Outcome.Held, again.State);
    }

    [Fact]
    public void ALockFileThatCannotBeOpenedIsNotTakenForAGameInUse()
    {
        using var temp = new TempFolder();
        // A folder named like the lock file cannot be opened as a file.
        Directory.CreateDirectory(temp.File(".lock"));

        using var taken = DataDirectoryLock.Take(temp.Path);

        Assert.Equal(DataDirectoryLock.Outcome.Unavailable, taken.State);
        Assert.False(string.IsNullOrEmpty(taken.Problem));
    }
}
