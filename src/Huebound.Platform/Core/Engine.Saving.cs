using Huebound.Platform.Storage;

namespace Huebound.Platform.Core;

// Saving: the store goes to its background writer at the end of every frame that changed it.
public sealed partial class Engine
{
    /// <summary>
    /// The persistent store (in memory until the host sets one opened on its file). At the end of every frame that
    /// changed it a copy goes to its background writer; call <see cref="KeyValueStore.Save"/> at quit, which waits for
    /// the disk and also covers writes made outside frames.
    /// </summary>
    public KeyValueStore Store { get; set; } = new();

    // After everything that may still write to the store this frame; the disk work is on its writer thread.
    private void SaveStoreIfChanged()
    {
        if (!Store.IsDirty)
        {
            return;
        }

        try
        {
            Store.SaveIfDirty();
        }
        catch (Exception e)
        {
            ReportException(e, "saving the store");
        }
    }
}
