/*
 * Runs the benchmark sections chosen by the first argument, or the "all" set when there is none.
 * The tests are separate ifs and not a switch, so one name can start several sections, which run
 * one after another in the order written here. Some names are commands that other sections use to
 * start this same program as a child process, as MemoryBench does with memory-record,
 * memory-replay and memory-empty. An exception in one section ends the process before the later
 * ones.
 */
using System.Globalization;

namespace Huebound.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        var which = args.Length > 0 ? args[0] : "all";
        if (which is "all" or "frame-loop")
        {
            FrameLoopBench.Run();
        }

        if (which is "all" or "levels")
        {
            LevelBench.Run();
        }

        if (which is "all" or "store")
        {
            StoreSaveBench.Run();
        }

        if (which is "all" or "store-size")
        {
            StoreSizeBench.Run();
        }

        if (which is "all" or "sim") { SimBench.Run(); }

        // The group name "window" also covers start, first-second, memory, downloads and
        // replay-window. The policy section opens windows too, but runs only under its own name or
        // "all".
        if (which is "all" or "window" or "desktop")
        {
            DesktopBench.Run();
        }

        if (which is "all" or "window" or "start")
        {
            StartupBench.Run();
        }

        if (which is "all" or "window" or "first-second")
        {
            FirstSecondBench.Run();
        }

        if (which is "all" or "window" or "memory")
        {
            MemoryBench.Run();
        }

        if (which is "all" or "program")
        {
            // The number is read only when the section is asked for by name; under "all" the
            // default holds.
            ProgramAllocationBench.Run(args.Length > 1 && which == "program" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 36_000);
        }

        if (which is "all" or "policy")
        {
            // The number sets the levels of the headless half only; the window half has a fixed
            // frame count.
            PolicyBench.Run(args.Length > 1 && which == "policy" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1000);
        }

        if (which is "all" or "sound")
        {
            SoundBench.Run();
        }

        if (which is "all" or "window" or "downloads")
        {
            DownloadBench.Run();
        }

        if (which is "all" or "replay")
        {
            ReplayBench.Run();
        }

        if (which is "all" or "window" or "replay-window")
        {
            ReplayBench.Window();
        }

        // Left out of "all", like the other child commands further down.
        if (which == "replay-window-child")
        {
            ReplayBench.WindowChild();
        }

        if (which is "all" or "ui-queue")
        {
            UiQueueBench.Run();
        }

        if (which is "all" or "scenery")
        {
            SceneryBench.Run();
        }

        // Opens a window, so it runs only when asked for, under a display.
        if (which == "scenery-window")
        {
            SceneryWindowBench.Run(540, 960);
            SceneryWindowBench.Run(1280, 720);
        }

        if (which == "track")
        {
            // The count must be at least 1, since the median is read from the array of timings.
            LevelBench.BuildTrackOnly(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200);
        }

        // Child processes of the window sections.
        if (which == "desktop-child")
        {
            // Arguments are taken by position, so a missing one throws here before any work
            // starts.
            DesktopBench.Child(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture));
        }

        if (which == "memory-record")
        {
            // MemoryBench passes a path in the temp folder and a frame count, then gives the same
            // path to memory-replay and deletes the file itself.
            ReplayFile.Record(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
        }

        if (which == "memory-replay")
        {
            ReplayFile.Replay(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
        }

        if (which == "memory-empty")
        {
            MemoryBench.EmptyWindow(int.Parse(args[1], CultureInfo.InvariantCulture));
        }

        if (which == "desktop-shot")
        {
            DesktopShot.Run(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture), args[3],
                int.Parse(args[4], CultureInfo.InvariantCulture), args[5]);
        }

        if (which == "picture-diff")
        {
            // The third argument is optional and is passed on as null when absent.
            DesktopShot.Diff(args[1], args[2], args.Length > 3 ? args[3] : null);
        }

        if (which == "icon-unpack")
        {
            IconUnpackBench.Run(args[1]);
        }

        if (which == "bare-window")
        {
            StartupBench.BareWindow();
        }

        return 0;
    }
}
