using Spellroll.Engine.Storage;

namespace Spellroll.Engine.Tests.Storage;

/// <summary>The single-instance lock on a data folder.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("spellroll-lock-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void One_holder_at_a_time_and_the_folder_is_free_again_once_it_lets_go()
    {
        var first = DataFolderLock.TryTake(_folder);
        Assert.NotNull(first);
        Assert.Null(first.Warning);
        // A second game on the same folder opens the file on its own handle, as this does.
        Assert.Null(DataFolderLock.TryTake(_folder));
        Assert.Null(DataFolderLock.TryTake(_folder));

        first.Dispose();
        using var second = DataFolderLock.TryTake(_folder);
        Assert.NotNull(second);
        Assert.Null(DataFolderLock.TryTake(_folder));
    }
}
