namespace Huebound.Platform.Core;

/// <summary>One running routine: a stack of enumerators (nested routines on top) and what it waits for.</summary>
internal sealed class Routine
{
    // Room for a routine that waits on a few nested ones, so a pooled routine's first start adds no array.
    public readonly List<IEnumerator<Wait>> Stack = new(4);
    public Component? Owner;
    public int Generation;
    public bool Done = true;
    public WaitKind Waiting;
    public long WaitFrame;
    public double WakeAt;
    public object? WaitTarget;
    public int WaitGeneration;
}
