namespace Huebound.Platform.Core;

/// <summary>Marks a component field the cloner leaves out: state the engine keeps for a live object, which a copy starts without.</summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class NotCopiedAttribute : Attribute
{
}
