namespace Huebound.Tests.EndToEnd;

/// <summary>A test of the Linux download that build/package makes: it skips, saying so, when none has been made here,
/// except under CI (which makes it first), where a missing download fails the test.</summary>
public sealed class DownloadFactAttribute : FactAttribute
{
    public DownloadFactAttribute()
    {
        if (!File.Exists(LinuxDownload.Archive) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
        {
            Skip = $"No Linux download at {LinuxDownload.Archive}: run build/package first.";
        }
    }

    /// <summary>The test also needs this program (a validator, a window tool); without it the test says so and skips.</summary>
    public string? Needs
    {
        get => null;
        init
        {
            foreach (var tool in (value ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (Skip == null && !(Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool))))
                {
                    Skip = $"{tool} is not installed (.ci/run installs it).";
                }
            }
        }
    }
}
