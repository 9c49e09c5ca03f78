namespace Huebound.Tests.EndToEnd;

// The window carries the game's own icon from its start, as the window system hands it to task bars and switchers.
public sealed class WindowIconTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [WindowFact(NeedsXdotool = true, NeedsXprop = true)]
    public void TheWindowCarriesTheGamesIconAtEveryWindowSize()
    {
        var (code, _, error) = WindowRunner.RunGame($"dotnet \"$GAME\" --frames 100000 --data-dir \"$DATA\" & p=$!; {WindowIcon.ReadAndEnd()}", _game.DataDir);

        Assert.True(code == 0, $"exit {code}: {GameProcess.Tail(error)}");
        WindowIcon.AssertIsTheGamesIcon(File.ReadAllText(Path.Combine(_game.DataDir, "icon.txt")));
    }
}
