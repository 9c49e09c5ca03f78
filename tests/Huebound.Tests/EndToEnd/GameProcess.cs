using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Huebound.Tests.EndToEnd;

/// <summary>Runs the real program as a child process, headless, in a data folder of its own.</summary>
internal sealed class GameProcess : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    public GameProcess()
    {
        Root = Path.Combine(Path.GetTempPath(), $"huebound-e2e-{Guid.NewGuid():N}");
        DataDir = Path.Combine(Root, "data");
        Directory.CreateDirectory(DataDir);
    }

    /// <summary>The test's own folder: the data folder and the files the game writes outside it (report, screenshots).</summary>
    public string Root { get; }

    public string DataDir { get; }

    /// <summary>Beside the data folder: the game refuses to write a report or a screenshot inside it.</summary>
    public string ReportPath => Path.Combine(Root, "report.json");

    /// <summary>A path beside the data folder, for a screenshot or another file the game writes on request.</summary>
    public string OutsidePath(string name) => Path.Combine(Root, name);

    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Huebound.dll");

    /// <summary>Writes a store holding these integers, as a player's earlier runs would have left it.</summary>
    public void SeedStore(params (string Key, int Value)[] ints)
    {
        var json = new JsonObject { ["version"] = 1, ["ints"] = new JsonObject(), ["floats"] = new JsonObject(), ["strings"] = new JsonObject() };
        foreach (var (key, value) in ints)
        {
            json["ints"]![key] = value;
        }

        File.WriteAllText(Path.Combine(DataDir, "prefs.json"), json.ToJsonString());
    }

    /// <summary>Adds these strings to the store (made empty when there is none yet).</summary>
    public void SeedStrings(params (string Key, string Value)[] strings)
    {
        var path = Path.Combine(DataDir, "prefs.json");
        var json = File.Exists(path)
            ? JsonNode.Parse(File.ReadAllText(path))!
            : new JsonObject { ["version"] = 1, ["ints"] = new JsonObject(), ["floats"] = new JsonObject(), ["strings"] = new JsonObject() };
        foreach (var (key, value) in strings)
        {
            json["strings"]![key] = value;
        }

        File.WriteAllText(path, json.ToJsonString());
    }

    /// <summary>Adds these numbers to the store's floats (made empty when there is none yet).</summary>
    public void SeedFloats(params (string Key, float Value)[] floats)
    {
        var path = Path.Combine(DataDir, "prefs.json");
        var json = File.Exists(path)
            ? JsonNode.Parse(File.ReadAllText(path))!
            : new JsonObject { ["version"] = 1, ["ints"] = new JsonObject(), ["floats"] = new JsonObject(), ["strings"] = new JsonObject() };
        foreach (var (key, value) in floats)
        {
            json["floats"]![key] = value;
        }

        File.WriteAllText(path, json.ToJsonString());
    }

    /// <summary>A float of the store, or null when it holds none under the key.</summary>
    public float? StoredFloat(string key) => Store()["floats"]?[key]?.GetValue<float>();

    public (int ExitCode, string Error) Run(params string[] args) => Run(null, args);

    /// <summary>Runs with extra environment variables (a null value removes the variable).</summary>
    public (int ExitCode, string Error) Run(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var (code, _, error) = RunWhile(environment, null, args);
        return (code, error);
    }

    /// <summary>Runs and keeps standard output too.</summary>
    public (int ExitCode, string Output, string Error) RunWithOutput(params string[] args) => RunWhile(null, null, args);

    /// <summary>A signal (INT, ...) the program starts with at its default disposition, whatever this process passes on:
    /// a job started in the background inherits SIGINT ignored, and a program cannot take back an ignored SIGINT.</summary>
    public string? DefaultSignal { get; set; }

    /// <summary>Whether this machine's env can start a program with a signal at its default disposition.</summary>
    public static bool CanResetSignals => Lazy.Value;

    private static readonly Lazy<bool> Lazy = new(static () =>
    {
        try
        {
            using var env = Process.Start(new ProcessStartInfo("env", ["--default-signal=INT", "true"]) { RedirectStandardError = true })!;
            env.WaitForExit();
            return env.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    });

    /// <summary>Starts the program, lets <paramref name="meanwhile"/> act on the running process, then waits for its end.</summary>
    public (int ExitCode, string Output, string Error) RunWhile(IReadOnlyDictionary<string, string?>? environment, Action<Process>? meanwhile, params string[] args)
    {
        var start = new ProcessStartInfo(DefaultSignal != null ? "env" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (DefaultSignal != null)
        {
            // env sets the signal's default disposition and then becomes the game (same process, same id).
            start.ArgumentList.Add($"--default-signal={DefaultSignal}");
            start.ArgumentList.Add("dotnet");
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        start.ArgumentList.Add(ProgramPath);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        try
        {
            meanwhile?.Invoke(process);
        }
        finally
        {
            if (!process.WaitForExit(Timeout))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail($"Huebound {string.Join(' ', args)} did not finish within {Timeout.TotalSeconds} s.");
            }
        }

        process.WaitForExit();
        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>Waits until <paramref name="condition"/> holds, polling; fails the test after <paramref name="seconds"/>.</summary>
    public static void WaitFor(Func<bool> condition, string what, double seconds = 60)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < seconds, $"waited {seconds} s for {what}");
            Thread.Sleep(50);
        }
    }

    /// <summary>Sends a signal by name ("TERM", "INT") to a process, as a shell's kill or a terminal's Ctrl+C does.</summary>
    public static void Signal(Process process, string name)
    {
        using var kill = Process.Start("kill", ["-s", name, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    public string LogPath => Path.Combine(DataDir, "game.log");

    public string StorePath => Path.Combine(DataDir, "prefs.json");

    /// <summary>Runs headless with this folder and a report, and returns the report; a non-zero exit fails the test.</summary>
    public JsonNode RunHeadless(params string[] args)
    {
        var (code, error) = Run([.. args, "--headless", "--data-dir", DataDir, "--report", ReportPath]);
        Assert.True(code == 0, $"exit {code}: {Tail(error)}");
        return JsonNode.Parse(File.ReadAllText(ReportPath))!;
    }

    public JsonNode Store() => JsonNode.Parse(File.ReadAllText(Path.Combine(DataDir, "prefs.json")))!;

    public int StoredInt(string key) => Store()["ints"]?[key]?.GetValue<int>() ?? 0;

    /// <summary>An integer of the store in another data folder.</summary>
    public static int StoredIntIn(string dataDir, string key) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")))!["ints"]?[key]?.GetValue<int>() ?? 0;

    public static string Tail(string text) => text.Length > 3000 ? text[^3000..] : text;

    public void Dispose()
    {
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }

    public static JsonSerializerOptions Indented { get; } = new() { WriteIndented = true };
}
