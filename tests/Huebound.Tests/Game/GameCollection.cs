namespace Huebound.Tests.Game;

/// <summary>The level controller, the finish bar, the ad controller and the managers keep class-level state, so these tests run alone, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game class-level state";
}
