using Huebound.Platform.Services;
using Huebound.Platform.Storage;

namespace Huebound.StoreProbe;

// Opens the store at args[0], prints "start N" with the counter it found, then saves N+1, N+2, ... forever,
// printing "saved N" after each save returns. A padding string that follows the counter makes each file big
// enough that a kill often lands in the middle of a write.
public static class Program
{
    public const string CounterKey = "Counter";
    public const string PaddingKey = "Padding";

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Huebound.StoreProbe <prefs.json>");
            return 2;
        }

        var store = KeyValueStore.Open(args[0], new Logger { ToStandardError = false });
        var counter = store.GetInt(CounterKey, 0);
        Console.Out.WriteLine($"start {counter}");
        while (true)
        {
            counter++;
            store.SetInt(CounterKey, counter);
            store.SetString(PaddingKey, Padding(counter));
            store.Save();
            Console.Out.WriteLine($"saved {counter}");
        }
    }

    public static string Padding(int counter) => new((char)('a' + (counter % 26)), 8192);
}
