namespace Engine.Tests.Runtime;

public class DataFolderLockTests
{
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "brackwyn-lock-" + Guid.NewGuid().ToString("N"));

    // catches: a second copy getting the data folder while the first still runs, or a lock that outlives its holder
    [Fact]
    public void A_second_lock_on_the_same_folder_is_refused_until_the_first_is_released()
    {
        var folder = NewFolder();
        try
        {
            using (var first = DataFolderLock.Acquire(folder))
            {
                Assert.Equal(DataFolderLockStatus.Acquired, first.Status);
                using var second = DataFolderLock.Acquire(folder);
                Assert.Equal(DataFolderLockStatus.HeldByAnotherCopy, second.Status);
                Assert.NotNull(second.Problem);
                // another folder is free
                using var elsewhere = DataFolderLock.Acquire(Path.Combine(folder, "other"));
                Assert.Equal(DataFolderLockStatus.Acquired, elsewhere.Status);
            }
            using var third = DataFolderLock.Acquire(folder);
            Assert.Equal(DataFolderLockStatus.Acquired, third.Status);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    // catches: a folder that cannot hold a lock file throwing, or being mistaken for another running copy
    [Fact]
    public void A_folder_that_cannot_hold_the_lock_file_reports_it_unavailable()
    {
        var file = Path.Combine(Path.GetTempPath(), "brackwyn-lock-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "not a folder");
        try
        {
            using var attempt = DataFolderLock.Acquire(file);
            Assert.Equal(DataFolderLockStatus.Unavailable, attempt.Status);
            Assert.NotNull(attempt.Problem);
        }
        finally { File.Delete(file); }
    }
}
