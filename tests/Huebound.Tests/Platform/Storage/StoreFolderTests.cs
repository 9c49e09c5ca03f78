using Huebound.Platform.Services;
using Huebound.Platform.Storage;

namespace Huebound.Tests.Platform.Storage;

// A fresh data folder and a log whose lines the test can read, for tests that open the store on real files.
public abstract class StoreFolderTests : IDisposable
{
    protected StoreFolderTests()
    {
        Log = new Logger { ErrorOutput = Lines };
    }

    private protected TempFolder Folder { get; } = new();

    protected StringWriter Lines { get; } = new();

    protected Logger Log { get; }

    protected string PrefsPath => Folder.File(KeyValueStore.FileName);

    protected string BackupPath => PrefsPath + KeyValueStore.BackupSuffix;

    protected string[] Warnings => Lines.ToString().Split('\n').Where(l => l.Contains("[warning]", StringComparison.Ordinal)).ToArray();

    public void Dispose()
    {
        Log.Dispose();
        Folder.Dispose();
        GC.SuppressFinalize(this);
    }
}
