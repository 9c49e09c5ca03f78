using System.Reflection;
using System.Reflection.Emit;

namespace Huebound.Platform.Core;

/// <summary>
/// Deep copy of an object tree in two passes: make every object and component and map originals to copies, then
/// copy fields. References into the tree are remapped, references outside it are shared, lists and arrays are
/// copied with remapped elements, delegates (event subscribers) and fields marked <see cref="NotCopiedAttribute"/>
/// (state an engine keeps for a live object) are not copied. Per-type copiers are compiled once.
/// </summary>
internal static class Cloner
{
    // Process-wide on purpose: each entry is compiled code derived from the type alone, the same for every engine.
    // Engines on parallel threads fill them at once (each under its own lock); a race may compile an entry twice, and
    // either copy does. Plain dictionaries: the concurrent one is a library of its own to load.
    private static readonly Dictionary<Type, Action<Component, Component, Dictionary<object, object>>> Copiers = [];
    private static readonly Dictionary<Type, Func<Component>> Factories = [];
    private static readonly Dictionary<Type, Action<Component>> Resetters = [];
    private static readonly MethodInfo RemapMethod = typeof(Cloner).GetMethod(nameof(Remap), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo CopyListMethod = typeof(Cloner).GetMethod(nameof(CopyList), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo FillListMethod = typeof(Cloner).GetMethod(nameof(FillList), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo CopyArrayMethod = typeof(Cloner).GetMethod(nameof(CopyArray), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static SceneObject Clone(Engine engine, SceneObject source, Scene scene, SceneObject? parent)
    {
        var (map, pairs) = TakeScratch(engine);
        try
        {
            var root = CopyObjects(engine, source, scene, parent, map, pairs);
            foreach (var (original, copy) in pairs)
            {
                CopierFor(original.GetType())(original, copy, map);
            }

            return root;
        }
        finally
        {
            GiveBack(engine, map, pairs);
        }
    }

    /// <summary>
    /// Turns <paramref name="copy"/>, a destroyed copy of <paramref name="source"/> whose tree is still linked, into
    /// what <see cref="Clone"/> would have made: every object, transform and component reset, every field copied again,
    /// the fields a copy never takes (events, engine-kept state) back to a new component's. False, with the copy left
    /// alone, when its shape no longer matches the source's (objects or components added or removed in its life).
    /// </summary>
    public static bool Reuse(Engine engine, SceneObject source, SceneObject copy, Scene scene, SceneObject? parent)
    {
        copy.RestoreDestroyedParts();
        if (!SameShape(source, copy))
        {
            return false;
        }

        var (map, pairs) = TakeScratch(engine);
        try
        {
            ReviveObjects(engine, source, copy, scene, parent, map, pairs);
            foreach (var (original, reused) in pairs)
            {
                ResetterFor(original.GetType())(reused);
                CopierFor(original.GetType())(original, reused, map);
            }

            return true;
        }
        finally
        {
            GiveBack(engine, map, pairs);
        }
    }

    // The engine's scratch map and pair list, held for one copy: a copy made inside another (a creation hook that
    // instantiates) finds them taken and makes its own.
    private static (Dictionary<object, object> Map, List<(Component, Component)> Pairs) TakeScratch(Engine engine)
    {
        var map = engine.CloneMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = engine.ClonePairs ?? [];
        engine.CloneMap = null;
        engine.ClonePairs = null;
        return (map, pairs);
    }

    private static void GiveBack(Engine engine, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        map.Clear();
        pairs.Clear();
        engine.CloneMap = map;
        engine.ClonePairs = pairs;
    }

    /// <summary>Makes the code that resets and copies the components of <paramref name="source"/>'s tree, so the first
    /// reuse of one of its copies makes none (it is made once per component type, on first need).</summary>
    public static void PrepareReuse(SceneObject source)
    {
        foreach (var component in source.ComponentList)
        {
            if (!component._destroyed)
            {
                _ = ResetterFor(component.GetType());
                _ = CopierFor(component.GetType());
            }
        }

        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            PrepareReuse(source.Transform.GetChild(i).SceneObject);
        }
    }

    private static bool SameShape(SceneObject source, SceneObject copy)
    {
        var components = copy.ComponentList;
        var next = 0;
        foreach (var component in source.ComponentList)
        {
            if (component._destroyed)
            {
                continue;
            }

            if (next >= components.Count || components[next++].GetType() != component.GetType())
            {
                return false;
            }
        }

        if (next != components.Count || source.Transform.ChildCount != copy.Transform.ChildCount)
        {
            return false;
        }

        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            if (!SameShape(source.Transform.GetChild(i).SceneObject, copy.Transform.GetChild(i).SceneObject))
            {
                return false;
            }
        }

        return true;
    }

    // The same steps, in the same order, as CopyObjects, on objects that already exist.
    private static void ReviveObjects(Engine engine, SceneObject source, SceneObject copy, Scene scene, SceneObject? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        copy.Revive(source.Name, source.Layer, source.ActiveSelf, scene, parent, link: copy.CopiedFrom != null);
        copy.CopiedFrom = null;
        copy.Transform.ResetForReuse();
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        var own = pairs.Count;
        var components = copy.ComponentList;
        var next = 0;
        foreach (var component in source.ComponentList)
        {
            if (component._destroyed)
            {
                continue;
            }

            var c = components[next++];
            c.ResetForReuse(component.Enabled);
            map[component] = c;
            pairs.Add((component, c));
        }

        var end = pairs.Count;
        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            ReviveObjects(engine, source.Transform.GetChild(i).SceneObject, copy.Transform.GetChild(i).SceneObject, scene, copy, map, pairs);
        }

        for (var i = own; i < end; i++)
        {
            engine.OnComponentAdded(pairs[i].Item2);
        }
    }

    private static SceneObject CopyObjects(Engine engine, SceneObject source, Scene scene, SceneObject? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(engine, source.Name, scene, parent) { Layer = source.Layer };
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        // A copy's lists are made at once, not grown by doubling: its components exactly (a copy takes its original's
        // and is seldom given more), its children as roomy as the original's (a landing may parent an effect under it).
        copy.ReserveComponents(LiveCount(source.ComponentList));
        copy.Transform.ReserveChildren(source.Transform.ChildCount == 0 ? 0 : source.Transform.ChildCapacity);
        var own = pairs.Count;
        foreach (var component in source.ComponentList)
        {
            if (component._destroyed)
            {
                continue;
            }

            var c = FactoryFor(component.GetType())();
            c.Enabled = component.Enabled;
            map[component] = c;
            pairs.Add((component, c));
        }

        var end = pairs.Count;
        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            CopyObjects(engine, source.Transform.GetChild(i).SceneObject, scene, copy, map, pairs);
        }

        // Attach after the children exist, so lookups in creation hooks see the whole copy.
        for (var i = own; i < end; i++)
        {
            copy.AttachComponent(pairs[i].Item2);
        }

        return copy;
    }

    private static int LiveCount(List<Component> components)
    {
        var count = 0;
        foreach (var component in components)
        {
            count += component._destroyed ? 0 : 1;
        }

        return count;
    }

    private static object? Remap(object? value, Dictionary<object, object> map) =>
        value != null && map.TryGetValue(value, out var mapped) ? mapped : value;

    // Into the copy's own list when it has one (made by its constructor, or kept from a reused copy's earlier life).
    private static List<T>? CopyList<T>(List<T>? source, List<T>? own, Dictionary<object, object> map)
    {
        if (source == null)
        {
            return null;
        }

        if (own != null && !ReferenceEquals(own, source))
        {
            FillList(source, own, map);
            return own;
        }

        var copy = new List<T>(source.Count);
        FillList(source, copy, map);
        return copy;
    }

    private static void FillList<T>(List<T>? source, List<T>? target, Dictionary<object, object> map)
    {
        if (source == null || target == null || ReferenceEquals(source, target))
        {
            return;
        }

        target.Clear();
        foreach (var item in source)
        {
            target.Add(typeof(T).IsValueType ? item : (T)Remap(item, map)!);
        }
    }

    private static T[]? CopyArray<T>(T[]? source, T[]? own, Dictionary<object, object> map)
    {
        if (source == null)
        {
            return null;
        }

        var copy = own != null && own.Length == source.Length && !ReferenceEquals(own, source) ? own : new T[source.Length];
        for (var i = 0; i < source.Length; i++)
        {
            copy[i] = typeof(T).IsValueType ? source[i] : (T)Remap(source[i], map)!;
        }

        return copy;
    }

    // Readonly arrays are rare, so they take the reflective path; the copy is the copy's own, as with other arrays.
    private static Array CopyAnyArray(Array source, object? own, Dictionary<object, object> map)
    {
        Array copy;
        if (own is Array mine && !ReferenceEquals(mine, source) && mine.GetType() == source.GetType() && mine.Length == source.Length)
        {
            Array.Copy(source, mine, source.Length);
            copy = mine;
        }
        else
        {
            copy = (Array)source.Clone();
        }

        if (!source.GetType().GetElementType()!.IsValueType)
        {
            for (var i = 0; i < copy.Length; i++)
            {
                copy.SetValue(Remap(copy.GetValue(i), map), i);
            }
        }

        return copy;
    }

    private static Func<Component> FactoryFor(Type type) => Cached(Factories, type, BuildFactory);

    // The copiers are emitted straight as IL: the runtime's own emitter, with no expression compiler to load and JIT.
    // Skipping visibility lets them read and write private fields of any component.
    private static DynamicMethod NewMethod(Type type, string what, Type? returns, Type[] parameters) =>
        new($"{what} {type.Name}", returns, parameters, typeof(Cloner).Module, skipVisibility: true);

    private static Func<Component> BuildFactory(Type type)
    {
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new ArgumentException($"{type.Name} has no parameterless constructor, so it cannot be copied.", nameof(type));
        var method = NewMethod(type, "new", typeof(Component), Type.EmptyTypes);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Newobj, constructor);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<Component>>();
    }

    // Events and engine-kept fields are never copied: a reused copy takes them from a component just made.
    private static Action<Component> ResetterFor(Type type) => Cached(Resetters, type, BuildResetter);

    private static Action<Component> BuildResetter(Type type)
    {
        // Bound to the blank component as its first argument, so the delegate takes only the one to reset.
        var blank = FactoryFor(type)();
        var method = NewMethod(type, "reset", null, [type, typeof(Component)]);
        var il = method.GetILGenerator();
        var d = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, d);
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsInitOnly && (typeof(Delegate).IsAssignableFrom(field.FieldType) || field.IsDefined(typeof(NotCopiedAttribute), inherit: false)))
                {
                    il.Emit(OpCodes.Ldloc, d);
                    il.Emit(OpCodes.Ldarg_0);
                    il.Emit(OpCodes.Ldfld, field);
                    il.Emit(OpCodes.Stfld, field);
                }
            }
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<Component>>(blank);
    }

    private static Action<Component, Component, Dictionary<object, object>> CopierFor(Type type) => Cached(Copiers, type, BuildCopier);

    // Built outside the lock: building one type's entry may ask for another's.
    private static T Cached<T>(Dictionary<Type, T> cache, Type type, Func<Type, T> build)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out var found))
            {
                return found;
            }
        }

        var built = build(type);
        lock (cache)
        {
            return cache.TryAdd(type, built) ? built : cache[type];
        }
    }

    private static Action<Component, Component, Dictionary<object, object>> BuildCopier(Type type)
    {
        var method = NewMethod(type, "copy", null, [typeof(Component), typeof(Component), typeof(Dictionary<object, object>)]);
        var il = method.GetILGenerator();
        var s = il.DeclareLocal(type);
        var d = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, s);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, d);
        var slowFields = new List<FieldInfo>();

        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = field.FieldType;
                if (typeof(Delegate).IsAssignableFrom(ft) || field.IsDefined(typeof(NotCopiedAttribute), inherit: false))
                {
                    continue;
                }

                var isList = ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>);
                if (field.IsInitOnly)
                {
                    if (isList)
                    {
                        // A readonly list made by the constructor: fill it instead of replacing it.
                        EmitSourceOwnMap(il, s, d, field);
                        il.Emit(OpCodes.Call, FillListMethod.MakeGenericMethod(ft.GetGenericArguments()[0]));
                    }
                    else
                    {
                        slowFields.Add(field);
                    }

                    continue;
                }

                il.Emit(OpCodes.Ldloc, d);
                if (ft.IsValueType || ft == typeof(string))
                {
                    il.Emit(OpCodes.Ldloc, s);
                    il.Emit(OpCodes.Ldfld, field);
                }
                else if (isList)
                {
                    EmitSourceOwnMap(il, s, d, field);
                    il.Emit(OpCodes.Call, CopyListMethod.MakeGenericMethod(ft.GetGenericArguments()[0]));
                }
                else if (ft.IsArray && ft.GetArrayRank() == 1)
                {
                    EmitSourceOwnMap(il, s, d, field);
                    il.Emit(OpCodes.Call, CopyArrayMethod.MakeGenericMethod(ft.GetElementType()!));
                }
                else
                {
                    il.Emit(OpCodes.Ldloc, s);
                    il.Emit(OpCodes.Ldfld, field);
                    il.Emit(OpCodes.Ldarg_2);
                    il.Emit(OpCodes.Call, RemapMethod);
                    il.Emit(OpCodes.Castclass, ft);
                }

                il.Emit(OpCodes.Stfld, field);
            }
        }

        il.Emit(OpCodes.Ret);
        var fast = method.CreateDelegate<Action<Component, Component, Dictionary<object, object>>>();
        if (slowFields.Count == 0)
        {
            return fast;
        }

        var slow = slowFields.ToArray();
        return (s, d, m) =>
        {
            fast(s, d, m);
            foreach (var f in slow)
            {
                var v = f.GetValue(s);
                f.SetValue(d, f.FieldType.IsValueType ? v : v is Array array ? CopyAnyArray(array, f.GetValue(d), m) : Remap(v, m));
            }
        };
    }

    // The source's field, the copy's own (to fill or reuse) and the map: the arguments of CopyList, FillList and CopyArray.
    private static void EmitSourceOwnMap(ILGenerator il, LocalBuilder s, LocalBuilder d, FieldInfo field)
    {
        il.Emit(OpCodes.Ldloc, s);
        il.Emit(OpCodes.Ldfld, field);
        il.Emit(OpCodes.Ldloc, d);
        il.Emit(OpCodes.Ldfld, field);
        il.Emit(OpCodes.Ldarg_2);
    }
}
