namespace Huebound.Tests.Ads;

/// <summary>The ad controller, the device overrides and the managers are class-level, so these tests run alone, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AdsCollection
{
    public const string Name = "Ads class-level state";
}
