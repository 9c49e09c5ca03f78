using System.Diagnostics.CodeAnalysis;

namespace Huebound.Shell;

/// <summary>How a pre-locked skin is bought: only coins exist, <c>value</c> is the price.</summary>
[SuppressMessage("Naming", "CA1708", Justification = "The field type and the enumeration Type are the catalogue's own names.")]
public struct LockDetails
{
    public Type type;
    public int value;

    public LockDetails(Type type, int value)
    {
        this.type = type;
        this.value = value;
    }

    public enum Type
    {
        Coins = 0,
    }
}
