namespace Huebound.UI;

/// <summary>
/// Marks a setting that only matters when another setting has a given value. It is a note for whoever edits the
/// scene data: the game never reads it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ConditionalFieldAttribute : Attribute
{
    internal readonly string _propertyToCheck;
    internal readonly object? _compareValue;

    public ConditionalFieldAttribute(string propertyToCheck, object? compareValue)
    {
        _propertyToCheck = propertyToCheck;
        _compareValue = compareValue;
    }
}
