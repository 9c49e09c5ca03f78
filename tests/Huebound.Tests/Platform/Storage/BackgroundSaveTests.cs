using System.Diagnostics;
using Huebound.Platform.Core;
using Huebound.Platform.Storage;

namespace Huebound.Tests.Platform.Storage;

// The end-of-frame save hands the disk work to the store's writer thread; these hold that writer up on purpose.
public sealed class BackgroundSaveTests : IDisposable
{
    /// <summary>
    /// Limits each wait, the hook's own included, so a hang ends as a failed test. The hook ignores
    /// the result of its wait, so after ten seconds the writer goes on even if nobody released it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly TempFolder _folder = new();
    private readonly ManualResetEventSlim _writerEntered = new();
    private readonly ManualResetEventSlim _releaseWriter = new();
    /// <summary>
    /// Raised on the writer thread and read on the test thread, hence Interlocked and Volatile. It
    /// counts writes begun, not writes finished.
    /// </summary>
    private int _writes;

    private string PrefsPath => _folder.File("prefs.json");

    public void Dispose()
    {
        // Comes first, so that a writer still held in the hook after a failed assertion is let go
        // before the folder and the events are disposed.
        _releaseWriter.Set();
        _folder.Dispose();
        _writerEntered.Dispose();
        _releaseWriter.Dispose();
    }

    [Fact]
    public void Frames_go_on_while_the_disk_is_slow_and_only_the_newest_copy_is_written_next()
    {
        var engine = new Engine(seed: 1) { Store = SlowStore(PrefsPath) };
        engine.Store.SetInt("Coins", 1);
        engine.RunFrame(1f / 60f, default);
        Assert.True(_writerEntered.Wait(Patience));

        // The writer is stuck on the first copy; every later frame changes the store and must still return at once.
        var slowest = TimeSpan.Zero;
        for (var coins = 2; coins <= 4; coins++)
        {
            engine.Store.SetInt("Coins", coins);
            engine.Store.SetString("Skin", $"skin{coins}");
            var start = Stopwatch.GetTimestamp();
            engine.RunFrame(1f / 60f, default);
            slowest = TimeSpan.FromTicks(Math.Max(slowest.Ticks, Stopwatch.GetElapsedTime(start).Ticks));
        }

        // The hook would hold a waiting frame for up to ten seconds, so a limit of two tells a
        // blocked frame from a slow machine.
        Assert.True(slowest < TimeSpan.FromSeconds(2), $"a frame waited {slowest.TotalMilliseconds} ms for the writer");
        Assert.False(File.Exists(PrefsPath));

        // Frames that change nothing allocate nothing, even with a write in flight.
        for (var i = 0; i < 10; i++)
        {
            engine.RunFrame(1f / 60f, default);
        }

        // Counts this thread only, so what the writer allocates does not matter. The ten frames
        // above keep one-time costs out of the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            engine.RunFrame(1f / 60f, default);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The event stays set once set, so the second write passes the hook without another
        // release.
        _releaseWriter.Set();
        Assert.True(SpinWait.SpinUntil(() => !engine.Store.IsDirty, Patience));
        // Four versions were handed over but only two writes began: Coins 1, and then Coins 4. The
        // copies with 2 and 3 were replaced before the writer got to them.
        Assert.Equal(2, Volatile.Read(ref _writes));
        var onFile = KeyValueStore.Open(PrefsPath);
        Assert.Equal(4, onFile.GetInt("Coins", 0));
        Assert.Equal("skin4", onFile.GetString("Skin", ""));
        Assert.Equal(0, engine.ErrorCount);
    }

    [Fact]
    public void Frames_that_change_the_store_while_the_disk_is_stuck_allocate_nothing_and_the_newest_values_land()
    {
        var engine = new Engine(seed: 1) { Store = SlowStore(PrefsPath) };
        engine.Store.SetInt("Coins", 0);
        engine.RunFrame(1f / 60f, default);
        Assert.True(_writerEntered.Wait(Patience));

        // Far more frames, each changing a few keys, than the hand-over has room for.
        for (var i = 1; i <= 20; i++)
        {
            ChangeAndRun(engine, i);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 21; i <= 2001; i++)
        {
            ChangeAndRun(engine, i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        _releaseWriter.Set();
        Assert.True(SpinWait.SpinUntil(() => !engine.Store.IsDirty, Patience));
        var onFile = KeyValueStore.Open(PrefsPath);
        Assert.Equal(2001, onFile.GetInt("Coins", 0));
        Assert.Equal(2001 % 7, onFile.GetInt("Streak", -1));
        Assert.False(onFile.HasKey("Gone"));
        Assert.Equal(0, engine.ErrorCount);
    }

    [Fact]
    public void Save_waits_for_the_writer_and_leaves_exactly_the_current_contents()
    {
        var engine = new Engine(seed: 1) { Store = SlowStore(PrefsPath) };
        engine.Store.SetInt("Old", 1);
        engine.Store.SetInt("Coins", 1);
        engine.RunFrame(1f / 60f, default);
        Assert.True(_writerEntered.Wait(Patience));

        // A newer copy waits in the slot, and one more change is made outside any frame.
        engine.Store.DeleteKey("Old");
        engine.Store.SetInt("Coins", 2);
        engine.RunFrame(1f / 60f, default);
        engine.Store.SetInt("Coins", 3);

        // The release has to come from another thread, because Save blocks this one; the delay
        // lets Save start waiting first.
        using var release = Task.Delay(100).ContinueWith(_ => _releaseWriter.Set(), TaskScheduler.Default);
        engine.Store.Save();

        Assert.False(engine.Store.IsDirty);
        // This store never held Old, so any trace of that key in the other file shows up as a
        // difference in the bytes.
        var expected = KeyValueStore.Open(_folder.File("expected.json"));
        expected.SetInt("Coins", 3);
        expected.Save();
        var expectedBytes = File.ReadAllBytes(_folder.File("expected.json"));
        Assert.Equal(expectedBytes, File.ReadAllBytes(PrefsPath));

        // The writer finished its older copy before Save wrote, and never writes the one Save replaced.
        Thread.Sleep(300);
        // Save's own write does not go through the hook, so the count stays at the one background
        // write that was in flight.
        Assert.Equal(1, Volatile.Read(ref _writes));
        Assert.Equal(expectedBytes, File.ReadAllBytes(PrefsPath));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
    }

    [Fact]
    public void A_failing_writer_never_reaches_the_game_and_Save_at_quit_reports_it()
    {
        var missing = Path.Combine(_folder.Path, "gone", "prefs.json");
        var engine = new Engine(seed: 1) { Store = KeyValueStore.Open(missing) };
        engine.Store.SetInt("Coins", 10);
        engine.RunFrame(1f / 60f, default);
        Assert.True(SpinWait.SpinUntil(() => engine.Store.FailedWrites > 0, Patience));

        engine.Store.SetInt("Coins", 11);
        for (var i = 0; i < 5; i++)
        {
            engine.RunFrame(1f / 60f, default);
        }

        Assert.Equal(0, engine.ErrorCount);
        Assert.True(engine.Store.IsDirty);
        // ThrowsAny also accepts subclasses of IOException, such as the one for a missing folder.
        // Save passes the failure to its caller, while the frames above left ErrorCount at zero.
        Assert.ThrowsAny<IOException>(engine.Store.Save);
        Assert.True(engine.Store.IsDirty);

        Directory.CreateDirectory(Path.GetDirectoryName(missing)!);
        engine.Store.Save();
        Assert.False(engine.Store.IsDirty);
        Assert.Equal(11, KeyValueStore.Open(missing).GetInt("Coins", 0));
    }

    [Fact]
    public void A_copy_waiting_to_be_retried_never_lands_after_the_save_at_quit()
    {
        var engine = new Engine(seed: 1) { Store = KeyValueStore.Open(PrefsPath) };

        // The writer's first write waits, then fails as a full disk would; every later one is counted.
        engine.Store.BeforeBackgroundWrite = () =>
        {
            if (Interlocked.Increment(ref _writes) == 1)
            {
                _writerEntered.Set();
                _releaseWriter.Wait(Patience);
                throw new IOException("No space left on device");
            }
        };
        engine.Store.SetInt("Coins", 1);
        engine.RunFrame(1f / 60f, default);
        Assert.True(_writerEntered.Wait(Patience));

        // The game quits while that write is on its way to failing: the save at quit waits for it, then writes.
        engine.Store.SetInt("Coins", 2);
        var quit = new Thread(engine.Store.Save);
        quit.Start();
        Thread.Sleep(100);
        _releaseWriter.Set();
        Assert.True(quit.Join(Patience));
        var writesAtQuit = Volatile.Read(ref _writes);

        // Past the writer's retry: the file still holds the save at quit, and nothing was written after it.
        Thread.Sleep(1500);
        Assert.Equal(2, KeyValueStore.Open(PrefsPath).GetInt("Coins", 0));
        Assert.Equal(writesAtQuit, Volatile.Read(ref _writes));
    }

    private static void ChangeAndRun(Engine engine, int i)
    {
        engine.Store.SetInt("Coins", i);
        engine.Store.SetInt("Streak", i % 7);
        if (i % 2 == 0)
        {
            engine.Store.SetInt("Gone", i);
        }
        else
        {
            engine.Store.DeleteKey("Gone");
        }

        engine.RunFrame(1f / 60f, default);
    }

    // A store whose writer, before each write, waits until the test releases it.
    private KeyValueStore SlowStore(string path)
    {
        var store = KeyValueStore.Open(path);
        store.BeforeBackgroundWrite = () =>
        {
            // Counted before the signal, so a test that has seen _writerEntered also sees this
            // write in _writes.
            Interlocked.Increment(ref _writes);
            _writerEntered.Set();
            _releaseWriter.Wait(Patience);
        };
        return store;
    }
}
