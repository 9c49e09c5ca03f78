/*
 * Checks the skin catalogue as players meet it: one free skin first, then rising prices, with
 * unique ids and models that differ in shape. The catalogue is built inside a ShellWorld, and
 * templates are copied with World.Instantiate before their renderers are compared.
 */
using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;
using Huebound.Scenes;

namespace Huebound.Tests.Shell;

[Collection(ShellCollection.Name)]
public sealed class PlayerSkinCatalogTests : IDisposable
{
    private readonly ShellWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheFirstSkinIsFreeAndTheOthersCostMoreAndMore()
    {
        var skins = PlayerSkinCatalog.Build();

        Assert.True(skins.Count >= 8);
        Assert.False(skins[0].preLocked);
        Assert.Equal(skins.Count, skins.Select(s => s.id).Distinct(StringComparer.Ordinal).Count());
        // An unlocked skin counts as price 0, so a second free one fails the check below.
        var prices = skins.Skip(1).Select(s => s.preLocked ? s.lockDetails.value : 0).ToList();
        Assert.All(prices, p => Assert.True(p > 0));
        Assert.Equal(prices.Order(), prices);
        // Sorting alone would let equal prices through; this makes the rise strict.
        Assert.Equal(prices.Count, prices.Distinct().Count());
    }

    [Fact]
    public void EverySkinIsADistinctModelWhoseCopyCarriesARendererAtItsRoot()
    {
        var skins = PlayerSkinCatalog.Build();
        var shapes = new List<(Mesh?, Vector3)[]>();
        var renderers = new List<MeshRenderer>();

        foreach (var skin in skins)
        {
            Assert.True(skin.template!.IsTemplate, skin.id);
            var copy = World.Instantiate(skin.template);
            Assert.NotNull(copy.GetComponent<MeshRenderer>()?.Mesh);
            copy.GetComponentsInChildren(renderers);
            // Colour is left out on purpose: skins with the same meshes and scales count as the
            // same model even if they are painted differently.
            var shape = renderers.Select(r => (r.Mesh, r.Transform.LocalScale)).ToArray();
            Assert.DoesNotContain(shapes, other => other.SequenceEqual(shape));
            shapes.Add(shape);
        }
    }
}
