using System.Numerics;
using Huebound.Platform.Core;
using Huebound.Platform.Rendering;
using MyGame;

namespace Huebound.UI;

/// <summary>
/// Shows a vertical colour gradient on the sprite renderer beside it: a 1 x 10 picture built from
/// <see cref="Gradient"/> on creation and again whenever it is set.
/// </summary>
public class GradientSpriteRenderer : Component
{
    internal Gradient _gradient = new();
    internal Vector2 _pivot = new(0.5f, 0.5f);

    public Gradient Gradient
    {
        get => _gradient;
        set
        {
            _gradient = value;
            Build();
        }
    }

    protected override void OnCreate() => Build();

    private void Build()
    {
        var renderer = GetComponent<SpriteRenderer>()
            ?? throw new InvalidOperationException($"{SceneObject.Name} has no sprite renderer to show the gradient.");
        renderer.Sprite = Sprite.Create(Utils.CreateTexture(_gradient), _pivot);
    }
}
