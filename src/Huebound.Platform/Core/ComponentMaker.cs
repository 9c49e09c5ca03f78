using System.Reflection;

namespace Huebound.Platform.Core;

/// <summary>
/// Makes new components of one type. <c>new T()</c> in generic code goes through the runtime's per-type cache, which
/// it holds only weakly: a full collection (the window's after each load) drops it, and the next component made of
/// each type made it again (224 B a type, 10 KB in a level load). Holding the type's default constructor keeps that
/// cache alive.
/// </summary>
internal static class ComponentMaker<T> where T : Component, new()
{
    // Never read: it is kept for the type's cache it refers to.
    private static readonly ConstructorInfo? Keep;

    // A static constructor so that the cache is held from the first component of the type on.
    static ComponentMaker() => Keep = typeof(T).GetConstructor(Type.EmptyTypes);

    public static T Make() => new();
}
