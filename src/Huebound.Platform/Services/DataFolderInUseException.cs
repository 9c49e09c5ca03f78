namespace Huebound.Platform.Services;

/// <summary>Another game holds the data folder's lock.</summary>
public sealed class DataFolderInUseException : IOException
{
    public DataFolderInUseException(string folder, Exception inner)
        : base($"the data folder {folder} is in use by another game; close it or choose another folder with --data-dir.", inner)
    {
        Folder = folder;
    }

    /// <summary>The folder that is in use.</summary>
    public string Folder { get; }
}
