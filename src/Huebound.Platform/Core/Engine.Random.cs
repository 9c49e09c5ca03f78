namespace Huebound.Platform.Core;

// The two generators: the game's own, and a separate one for visual effects.
public sealed partial class Engine
{
    /// <summary>The global generator the game draws from (tracks, colours); seeded by --seed.</summary>
    public Random Random { get; private set; } = null!;

    /// <summary>
    /// A second generator for visual effects, so the number of particles drawn (which follows real frame times in a
    /// window) never shifts what the game itself draws next.
    /// </summary>
    public Random EffectsRandom { get; private set; } = null!;

    public void Seed(int seed) => SetGenerators(new Random(seed));

    /// <summary>
    /// Makes <paramref name="game"/> the game's generator and returns the one it replaces, so a caller can draw one
    /// thing from a generator of its own and then put the old one back; the effects generator is left alone.
    /// </summary>
    public Random SwapRandom(Random game)
    {
        var before = Random;
        Random = game;
        return before;
    }

    private void SetGenerators(Random game)
    {
        Random = game;
        EffectsRandom = new Random(game.Next());
    }
}
