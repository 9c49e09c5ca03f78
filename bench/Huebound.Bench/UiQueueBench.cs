using System.Diagnostics;
using System.Globalization;
using Huebound.Desktop.UI;
using Raylib_cs;

namespace Huebound.Bench;

/// <summary>
/// What grouping the interface by texture costs and saves, on the draws of a real shop frame at 540 x 960
/// (data/shop-frame-draws.txt: each draw's texture and box in the order the tree adds them, taken from a game run with
/// seed 3 at frame 1600): the texture changes as added and grouped, and the time of one ordering. Warmed up, 25 runs of
/// 200 orderings.
/// </summary>
internal static class UiQueueBench
{
    private const int Runs = 25;
    private const int PerRun = 200;

    public static void Run()
    {
        var draws = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "data", "shop-frame-draws.txt"))
            .Select(line => line.Split(' ').Select(f => float.Parse(f, CultureInfo.InvariantCulture)).ToArray())
            .Select(f => new UiDraw { TextureId = (uint)f[0], Bounds = new Rectangle(f[1], f[2], f[3], f[4]) })
            .ToArray();
        var queue = new UiDrawQueue();
        var asAdded = Changes(draws, Enumerable.Range(0, draws.Length).ToArray());
        Fill(queue, draws);
        var grouped = Changes(draws, queue.Order().ToArray());
        queue.Clear();
        for (var i = 0; i < PerRun; i++)
        {
            OrderOnce(queue, draws);
        }

        var us = new double[Runs];
        for (var run = 0; run < Runs; run++)
        {
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < PerRun; i++)
            {
                OrderOnce(queue, draws);
            }

            us[run] = watch.Elapsed.TotalMicroseconds / PerRun;
        }

        Console.WriteLine($"ui-queue, the shop frame's {draws.Length} interface draws: texture changes {asAdded} as added, {grouped} grouped; one ordering ({Runs} runs of {PerRun}; min / median / max): {Stats.Format(us, "F1")} us");
    }

    private static void OrderOnce(UiDrawQueue queue, UiDraw[] draws)
    {
        Fill(queue, draws);
        _ = queue.Order();
        queue.Clear();
    }

    private static void Fill(UiDrawQueue queue, UiDraw[] draws)
    {
        foreach (var draw in draws)
        {
            queue.Add(draw);
        }
    }

    private static int Changes(UiDraw[] draws, int[] order)
    {
        var changes = 1;
        for (var i = 1; i < order.Length; i++)
        {
            changes += draws[order[i]].TextureId != draws[order[i - 1]].TextureId ? 1 : 0;
        }

        return changes;
    }
}
