/*
 * Checks that DataFolderLock lets one holder at a time have a folder, and that callers can tell a
 * folder in use from one that cannot be locked.
 */
using Huebound.Platform.Services;
using Huebound.Tests.Platform.Storage;

namespace Huebound.Tests.Platform.Services;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_held_folder_refuses_a_second_holder_by_name_until_it_is_released()
    {
        var held = DataFolderLock.Acquire(_folder.Path);

        var refused = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(_folder.Path));
        Assert.Equal(_folder.Path, refused.Folder);
        Assert.Contains(_folder.Path, refused.Message, StringComparison.Ordinal);

        held.Dispose();
        // Succeeds only if disposing the first lock really released the folder.
        DataFolderLock.Acquire(_folder.Path).Dispose();
    }

    [Fact]
    public void A_folder_where_the_lock_cannot_be_made_is_an_io_error_not_a_folder_in_use()
    {
        // The folder is not created first, so the lock file has nowhere to go.
        var missing = Path.Combine(_folder.Path, "missing");

        var error = Assert.ThrowsAny<IOException>(() => DataFolderLock.Acquire(missing));

        Assert.IsNotType<DataFolderInUseException>(error);
    }
}
