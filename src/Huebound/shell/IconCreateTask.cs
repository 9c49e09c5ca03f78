using Huebound.Platform.Core;
using Huebound.Platform.Rendering;

namespace Huebound.Shell;

/// <summary>The result of an icon job, to wait on: a routine yielding it resumes once it is completed.</summary>
public class IconCreateTask : IWaitObject
{
    public bool Completed { get; set; }

    public string? Error { get; set; }

    public Texture? Texture { get; set; }

    public string? Path { get; set; }

    public bool KeepWaiting => !Completed;

    public void Complete(Texture? texture, string? path)
    {
        Texture = texture;
        Path = path;
        Completed = true;
    }

    public void Complete(string error)
    {
        Completed = true;
        Error = error;
    }
}
