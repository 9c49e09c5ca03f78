/*
 * Checks how DataFolder.Resolve picks the data folder, creates it and reports failure. A given
 * path wins; null falls back to the user's local data folder. Paths lie under a temporary folder
 * so that real user data is not touched.
 */
using Huebound.Platform.Services;
using Huebound.Tests.Platform.Storage;

namespace Huebound.Tests.Platform.Services;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_option_wins_and_the_folder_is_made_owner_only()
    {
        // None of the three levels exists yet, so Resolve has to create the parents too.
        var wanted = Path.Combine(_folder.Path, "a", "b", "data");

        var resolved = DataFolder.Resolve(wanted);

        Assert.Equal(Path.GetFullPath(wanted), resolved);
        Assert.True(Directory.Exists(resolved));
        Assert.Empty(Directory.GetFileSystemEntries(resolved));
        if (!OperatingSystem.IsWindows())
        {
            // Exact equality: any permission for group or others fails the test.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(resolved));
        }
    }

    [Fact]
    public void Without_the_option_it_is_huebound_in_the_users_local_data_folder()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // XDG_DATA_HOME decides on Linux; the variable is read on every call, so point it at a temporary folder.
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The variable belongs to the whole process, so the finally block restores it even when an
        // assertion throws.
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", _folder.Path);
            Assert.Equal(Path.Combine(_folder.Path, "huebound"), DataFolder.Resolve(null));
            Assert.True(Directory.Exists(Path.Combine(_folder.Path, "huebound")));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old);
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_a_clear_io_error()
    {
        // An ordinary file stands where the parent folder should be, so creation fails whatever
        // rights the user running the tests has.
        var file = _folder.File("a-file");
        File.WriteAllText(file, "");

        var error = Assert.Throws<IOException>(() => DataFolder.Resolve(Path.Combine(file, "data")));

        Assert.Contains(Path.Combine(file, "data"), error.Message, StringComparison.Ordinal);
        Assert.StartsWith("Cannot create the data folder", error.Message, StringComparison.Ordinal);
    }
}
