using Platform.Storage;

namespace Platform.Tests.Services;

public class DataFolderLockTests
{
    public enum Tampering
    {
        None,
        EveryFileDeleted,
        LockFileMadeAFolder,
        PreferencesReplaced,
    }

    // What a player, a cleaning tool or the store itself (setting a damaged file aside) may do to the folder's files
    // while a copy runs; none of it may let a second copy in.
    [Theory]
    [InlineData(Tampering.None)]
    [InlineData(Tampering.EveryFileDeleted)]
    [InlineData(Tampering.LockFileMadeAFolder)]
    [InlineData(Tampering.PreferencesReplaced)]
    public void ASecondHoldIsRefusedWhateverHappensToTheFilesAndGrantedOnceTheFirstLetsGo(Tampering tampering)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(PrefsStore.FileName), "stand-in");
        Assert.True(DataFolderLock.TryTake(folder.Path, out var first));
        Assert.NotNull(first);

        switch (tampering)
        {
            case Tampering.EveryFileDeleted:
                foreach (string file in Directory.GetFiles(folder.Path)) File.Delete(file);
                break;
            case Tampering.LockFileMadeAFolder:
                if (File.Exists(folder.File(DataFolderLock.FileName))) File.Delete(folder.File(DataFolderLock.FileName));
                Directory.CreateDirectory(folder.File(DataFolderLock.FileName));
                break;
            case Tampering.PreferencesReplaced:
                File.Move(folder.File(PrefsStore.FileName), folder.File(PrefsStore.FileName + ".corrupt-1"));
                File.WriteAllText(folder.File(PrefsStore.FileName), "fresh");
                break;
        }

        Assert.False(DataFolderLock.TryTake(folder.Path, out var second));
        Assert.Null(second);
        using (var other = new TempFolder())
        {
            Assert.True(DataFolderLock.TryTake(other.Path, out var elsewhere));
            elsewhere!.Dispose();
        }

        first.Dispose();
        Assert.True(TakeWithin(folder.Path, TimeSpan.FromSeconds(2), out var third));
        third!.Dispose();
    }

    // A process that another test starts at this moment shares the folder's descriptor from its fork until its exec
    // closes it, so a hold can outlive its Dispose by a moment.
    private static bool TakeWithin(string path, TimeSpan patience, out DataFolderLock? held)
    {
        var until = DateTime.UtcNow + patience;
        while (!DataFolderLock.TryTake(path, out held))
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(10);
        }
        return true;
    }
}
