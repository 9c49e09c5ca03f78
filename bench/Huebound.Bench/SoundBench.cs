using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Huebound.Bench;

/// <summary>
/// The game as a player runs it, headless, with the music playing, heard or not: the same seeded run without a mix and
/// with every frame mixed into a WAV. Reports each steady frame's allocation (median / p99 / max over the run) and the
/// wall time of the run, min / median / max over repeats; the mixed run against the unmixed one as a ratio.
/// </summary>
internal static class SoundBench
{
    private const int Repeats = 5;

    public static void Run()
    {
        Console.WriteLine("sound: the real game headless, 2 levels, seed 3, music on (5 runs each, after one warm-up)");
        var game = BenchProcess.GameDll();
        var plain = Measure(game, mixed: false);
        var mixed = Measure(game, mixed: true);
        Print("no mix", plain);
        Print("mixed into --audio-out", mixed);
        var ratio = new double[Repeats];
        for (var i = 0; i < Repeats; i++)
        {
            ratio[i] = mixed.Wall[i] / Stats.Median(plain.Wall);
        }

        Console.WriteLine($"  mixed / no mix wall time: {Stats.Format(ratio, "F2")}");
    }

    private static void Print(string what, (double[] Wall, double[] Median, double[] P99, double[] Max) r) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what}: wall s {Stats.Format(r.Wall, "F2")}; bytes a steady frame, median {Stats.Format(r.Median, "F0")}, p99 {Stats.Format(r.P99, "F0")}, max {Stats.Format(r.Max, "F0")}"));

    private static (double[] Wall, double[] Median, double[] P99, double[] Max) Measure(string game, bool mixed)
    {
        var wall = new double[Repeats];
        var median = new double[Repeats];
        var p99 = new double[Repeats];
        var max = new double[Repeats];
        for (var i = -1; i < Repeats; i++)
        {
            var root = Path.Combine(Path.GetTempPath(), $"huebound-sound-bench-{Guid.NewGuid():N}");
            var data = Path.Combine(root, "data");
            Directory.CreateDirectory(data);
            try
            {
                var report = Path.Combine(root, "report.json");
                var args = $"--headless --autoplay --levels 2 --seed 3 --data-dir \"{data}\" --report \"{report}\"" + (mixed ? $" --audio-out \"{Path.Combine(root, "mix.wav")}\"" : "");
                using var process = Process.Start(BenchProcess.Start(game, args))!;
                process.StandardOutput.ReadToEnd();
                process.StandardError.ReadToEnd();
                process.WaitForExit();
                if (i < 0)
                {
                    continue;
                }

                var json = JsonNode.Parse(File.ReadAllText(report))!;
                wall[i] = json["wallSeconds"]!.GetValue<double>();
                median[i] = json["allocatedBytesPerFrame"]!.GetValue<long>();
                p99[i] = json["allocatedBytesPerFrameP99"]!.GetValue<long>();
                max[i] = json["allocatedBytesPerFrameMax"]!.GetValue<long>();
            }
            finally
            {
                Directory.Delete(root, recursive: true);
            }
        }

        return (wall, median, p99, max);
    }
}
