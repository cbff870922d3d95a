namespace Rollway.Engine.Tests;

public class AtomicFileTests
{
    [Fact]
    public void TheDirectoryIsFlushedAfterTheRenameAndAFailedWriteLeavesTheOldFileAndNoTemporary()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rollway-engine-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The flush itself must work here, not quietly report nothing done.
            Assert.True(DirectorySync.Flush(dir));
            Assert.False(DirectorySync.Flush(Path.Combine(dir, "missing")));

            var path = Path.Combine(dir, "save.json");
            AtomicFile.WriteText(path, "old");
            // The temporary cannot be written (as on a full disk or a read-only mount).
            File.WriteAllText(path + AtomicFile.TempSuffix, "half a file");
            using (new FileStream(path + AtomicFile.TempSuffix, FileMode.Open, FileAccess.Read, FileShare.None))
                Assert.ThrowsAny<IOException>(() => AtomicFile.WriteText(path, "new"));
            Assert.Equal("old", File.ReadAllText(path));
            Assert.False(File.Exists(path + AtomicFile.TempSuffix));
        }
        finally { Directory.Delete(dir, true); }
    }
}
