namespace Huebound.Platform.Core;

/// <summary>Execution order of a component's per-frame and per-step hooks: lower runs first; ties keep creation order.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class UpdateOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
