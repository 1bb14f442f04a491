// Cloning a template or a live object: the whole hierarchy with every component and every field
// (public and private). References into the cloned hierarchy (objects, transforms, components,
// also inside lists, arrays and dictionaries, and delegate targets inside events) are remapped to
// the copies; everything else (materials, clips, data assets) stays shared.
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Cubetrail.Engine;

/// <summary>Fields marked so keep the value the new component's constructor gave them.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonClonedAttribute : Attribute { }

/// <summary>Data owned per component (not a shared asset) that must be copied, not shared, on clone.</summary>
public interface ICloneableData
{
    object CloneData(CloneMap map);
}

public sealed class CloneMap
{
    internal readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    public T Remap<T>(T value) where T : class => map.TryGetValue(value, out var v) ? (T)v : value;

    public object? MapValue(object? value, Type declared) => MapValue(value, declared, into: null);

    /// <summary>
    /// As <see cref="MapValue(object?, Type)"/>; a list or dictionary is copied into
    /// <paramref name="into"/> where that is a fresh one of the same type (the one the new
    /// component's own constructor made), so no collection has to be made by its type.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Only a collection with no fresh one to fill is made by its type: one nested in another, or a field the constructor leaves empty.")]
    internal object? MapValue(object? value, Type declared, object? into)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Component or Transform: return map.TryGetValue(value, out var m) ? m : value;
            case GameEvent ev:
            {
                var copy = new GameEvent();
                foreach (var cb in ev.Callbacks) copy.AddListener((Action)RebindDelegate(cb));
                return copy;
            }
            case Delegate d: return RebindDelegate(d);
            case ICloneableData data: return data.CloneData(this);
            case Array arr:
            {
                var et = arr.GetType().GetElementType()!;
                // A copy of the same array type (made without naming the type, so a build compiled
                // ahead of time has it), each element then remapped.
                var copy = (Array)arr.Clone();
                for (int i = 0; i < arr.Length; i++) copy.SetValue(MapValue(arr.GetValue(i), et), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var et = value.GetType().GetGenericArguments()[0];
                var copy = Fresh(into, value) as IList ?? (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                copy.Clear();
                foreach (var item in list) copy.Add(MapValue(item, et));
                return copy;
            }
            case IDictionary dict when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>):
            {
                var args = value.GetType().GetGenericArguments();
                var copy = Fresh(into, value) as IDictionary ?? (IDictionary)Activator.CreateInstance(value.GetType())!;
                copy.Clear();
                foreach (DictionaryEntry e in dict) copy[MapValue(e.Key, args[0])!] = MapValue(e.Value, args[1]);
                return copy;
            }
            default: return value; // value types are copied by boxing; other references are shared assets
        }
    }

    private static object? Fresh(object? into, object value) =>
        into is not null && !ReferenceEquals(into, value) && into.GetType() == value.GetType() ? into : null;

    private Delegate RebindDelegate(Delegate d)
    {
        var list = d.GetInvocationList();
        if (list.Length > 1)
        {
            Delegate? combined = null;
            foreach (var part in list) combined = Delegate.Combine(combined, RebindDelegate(part));
            return combined!;
        }
        if (d.Target is not null && map.TryGetValue(d.Target, out var newTarget))
            return Delegate.CreateDelegate(d.GetType(), newTarget, d.Method);
        return d;
    }
}

internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static SceneObject Clone(World world, SceneObject source, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var map = new CloneMap();
        var pairs = new List<(Component From, Component To)>();
        var root = CopyTree(world, source, map, pairs);
        foreach (var (from, to) in pairs) CopyFields(from, to, map);

        // The clone is built outside every scene, so nothing is called until it is placed.
        if (parent is not null) root.Transform.SetParentDetached(parent);
        if (position is { } p) root.Transform.Position = p;
        if (rotation is { } r) root.Transform.Rotation = r;
        if (parent is null) world.AdoptRoot(root);
        else root.RefreshActive();
        return root;
    }

    private static SceneObject CopyTree(World world, SceneObject src, CloneMap map, List<(Component, Component)> pairs)
    {
        var dst = new SceneObject(world, src.Name, scene: null) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) dst.SetActiveSelfRaw(false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map.map[src] = dst;
        map.map[src.Transform] = dst.Transform;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var copy = dst.AddComponent(c.GetType());
            copy.SetEnabledRaw(c.Enabled);
            map.map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.Children)
        {
            var cc = CopyTree(world, child.SceneObject, map, pairs);
            cc.Transform.SetParentDetached(dst.Transform);
        }
        return dst;
    }

    private static void CopyFields(Component from, Component to, CloneMap map)
    {
        foreach (var f in FieldsOf(from.GetType()))
            f.SetValue(to, map.MapValue(f.GetValue(from), f.FieldType, f.GetValue(to)));
    }

    /// <summary>What a trimmed build keeps of every component type for cloning and AddComponent(Type).</summary>
    internal const DynamicallyAccessedMemberTypes ComponentMembers = DynamicallyAccessedMemberTypes.PublicParameterlessConstructor
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The base types walked are components, whose fields the annotation on Component keeps.")]
    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(ComponentMembers)] Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            for (var x = t; x is not null && x != typeof(Component); x = x.BaseType)
                foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (f.GetCustomAttribute<NonClonedAttribute>() is null) list.Add(f);
            fs = list.ToArray();
            fieldCache[t] = fs;
            return fs;
        }
    }
}
