namespace Huebound.Platform.Core;

/// <summary>
/// Marks a component field the cloner leaves out: state the engine keeps for a live object, which a copy starts
/// without (a reused copy takes a new component's value). A readonly field so marked keeps what the component's own
/// constructor made, through every life of a reused copy: for helpers a component owns, such as a reusable routine.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
