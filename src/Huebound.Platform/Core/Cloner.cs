using System.Linq.Expressions;
using System.Reflection;

namespace Huebound.Platform.Core;

/// <summary>
/// Deep copy of an object tree in two passes: make every object and component and map originals to copies, then
/// copy fields. References into the tree are remapped, references outside it are shared, lists and arrays are
/// copied with remapped elements, delegates (event subscribers) and fields marked <see cref="NotCopiedAttribute"/>
/// (state an engine keeps for a live object) are not copied. Per-type copiers are compiled once.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, Action<Component, Component, Dictionary<object, object>>> Copiers = [];
    private static readonly Dictionary<Type, Func<Component>> Factories = [];
    private static readonly MethodInfo RemapMethod = typeof(Cloner).GetMethod(nameof(Remap), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo CopyListMethod = typeof(Cloner).GetMethod(nameof(CopyList), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo FillListMethod = typeof(Cloner).GetMethod(nameof(FillList), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo CopyArrayMethod = typeof(Cloner).GetMethod(nameof(CopyArray), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly Lock Gate = new();

    // Reused between clones on the same thread; a clone inside a creation hook runs after the outer one has finished.
    [ThreadStatic]
    private static Dictionary<object, object>? _map;
    [ThreadStatic]
    private static List<(Component Source, Component Copy)>? _pairs;

    public static SceneObject Clone(Engine engine, SceneObject source, Scene scene, SceneObject? parent)
    {
        var map = _map ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = _pairs ?? [];
        _map = null;
        _pairs = null;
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
            map.Clear();
            pairs.Clear();
            _map = map;
            _pairs = pairs;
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

    private static object? Remap(object? value, Dictionary<object, object> map) =>
        value != null && map.TryGetValue(value, out var mapped) ? mapped : value;

    private static List<T>? CopyList<T>(List<T>? source, Dictionary<object, object> map)
    {
        if (source == null)
        {
            return null;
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

    private static T[]? CopyArray<T>(T[]? source, Dictionary<object, object> map)
    {
        if (source == null)
        {
            return null;
        }

        var copy = new T[source.Length];
        for (var i = 0; i < source.Length; i++)
        {
            copy[i] = typeof(T).IsValueType ? source[i] : (T)Remap(source[i], map)!;
        }

        return copy;
    }

    // Readonly arrays are rare, so they take the reflective path; the copy is the copy's own, as with other arrays.
    private static Array CopyAnyArray(Array source, Dictionary<object, object> map)
    {
        var copy = (Array)source.Clone();
        if (!source.GetType().GetElementType()!.IsValueType)
        {
            for (var i = 0; i < copy.Length; i++)
            {
                copy.SetValue(Remap(copy.GetValue(i), map), i);
            }
        }

        return copy;
    }

    private static Func<Component> FactoryFor(Type type)
    {
        lock (Gate)
        {
            if (!Factories.TryGetValue(type, out var factory))
            {
                factory = Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(type), typeof(Component))).Compile();
                Factories[type] = factory;
            }

            return factory;
        }
    }

    private static Action<Component, Component, Dictionary<object, object>> CopierFor(Type type)
    {
        lock (Gate)
        {
            if (!Copiers.TryGetValue(type, out var copier))
            {
                copier = BuildCopier(type);
                Copiers[type] = copier;
            }

            return copier;
        }
    }

    private static Action<Component, Component, Dictionary<object, object>> BuildCopier(Type type)
    {
        var src = Expression.Parameter(typeof(Component), "src");
        var dst = Expression.Parameter(typeof(Component), "dst");
        var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
        var typedSrc = Expression.Variable(type, "s");
        var typedDst = Expression.Variable(type, "d");
        var body = new List<Expression>
        {
            Expression.Assign(typedSrc, Expression.Convert(src, type)),
            Expression.Assign(typedDst, Expression.Convert(dst, type)),
        };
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

                var from = Expression.Field(typedSrc, field);
                var isList = ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>);
                if (field.IsInitOnly)
                {
                    if (isList)
                    {
                        // A readonly list made by the constructor: fill it instead of replacing it.
                        var fill = FillListMethod.MakeGenericMethod(ft.GetGenericArguments()[0]);
                        body.Add(Expression.Call(fill, from, Expression.Field(typedDst, field), map));
                    }
                    else
                    {
                        slowFields.Add(field);
                    }

                    continue;
                }

                Expression value;
                if (ft.IsValueType || ft == typeof(string))
                {
                    value = from;
                }
                else if (isList)
                {
                    value = Expression.Call(CopyListMethod.MakeGenericMethod(ft.GetGenericArguments()[0]), from, map);
                }
                else if (ft.IsArray && ft.GetArrayRank() == 1)
                {
                    value = Expression.Call(CopyArrayMethod.MakeGenericMethod(ft.GetElementType()!), from, map);
                }
                else
                {
                    value = Expression.Convert(Expression.Call(RemapMethod, Expression.Convert(from, typeof(object)), map), ft);
                }

                body.Add(Expression.Assign(Expression.Field(typedDst, field), value));
            }
        }

        var fast = Expression.Lambda<Action<Component, Component, Dictionary<object, object>>>(
            Expression.Block([typedSrc, typedDst], body), src, dst, map).Compile();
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
                f.SetValue(d, f.FieldType.IsValueType ? v : v is Array array ? CopyAnyArray(array, m) : Remap(v, m));
            }
        };
    }
}
