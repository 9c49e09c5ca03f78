using System.Globalization;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;
using Huebound.Platform.Services;

namespace Huebound.Shell;

/// <summary>
/// C (or F12) saves the window as "Screenshot_yyyyMMdd_HHmmss.png" (the hour padded, so the names sort by time) in the
/// data folder's screenshots/ (not the folder above it, which on a desktop is shared by every program) and logs
/// "Screen Shot Captured".
/// </summary>
public class ScreenShotManager : Singleton<ScreenShotManager>
{
    public const string SUBFOLDER = "screenshots";

    /// <summary>Where the screenshots go: screenshots/ in the data folder, or in the working folder when there is none.</summary>
    public static string Folder => Path.GetFullPath(Path.Combine(DataFolder.Current ?? ".", SUBFOLDER));

    /// <summary>The file name of a screenshot taken at <paramref name="time"/>.</summary>
    public static string FileName(DateTime time) => string.Format(CultureInfo.InvariantCulture, "Screenshot_{0:yyyyMMdd_HHmmss}.png", time);

    /// <summary>
    /// Where a screenshot taken at <paramref name="time"/> goes in <paramref name="folder"/>: a second shot within the
    /// same second gets "_2" (then "_3", ...) rather than overwriting the first.
    /// </summary>
    public static string FreePath(string folder, DateTime time)
    {
        var path = Path.Combine(folder, FileName(time));
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, string.Format(CultureInfo.InvariantCulture, "Screenshot_{0:yyyyMMdd_HHmmss}_{1}.png", time, n));
        }

        return path;
    }

    protected override void OnStart() => Log.Notice($"Data folder (progress, log, screenshots): {DataFolder.Current ?? Path.GetFullPath(".")}");

    protected override void OnLateFrame()
    {
        if (Input.KeyPressed(Keys.C) || Input.KeyPressed(Keys.F12))
        {
            StartRoutine(Capture());
        }
    }

    private static IEnumerator<Wait> Capture()
    {
        yield return Wait.EndOfFrame;
        var folder = Folder;
        try
        {
            // In the data folder, owner-only like everything else there.
            if (DataFolder.Current != null)
            {
                OwnerOnly.CreateFolder(folder, tighten: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The screenshot folder {folder} cannot be made: {e.Message}");
            yield break;
        }

        var path = FreePath(folder, Clock.Now);
        if (ScreenCapture.CaptureScreenshot(path))
        {
            Log.Notice("Screen Shot Captured: " + path);
        }
        else
        {
            Log.Info("There is no window to capture a screenshot of.");
        }
    }
}
