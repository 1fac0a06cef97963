using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Hushtail.Engine;

/// <summary>
/// Deep copies of object trees. Authored fields (public ones, and non-public ones marked [Serialize]) are copied;
/// references to objects, transforms and components inside the copied tree are remapped to their copies,
/// references outside it (assets, other scene objects) are kept. Arrays, lists and [Serializable] classes are
/// copied element by element. Other fields keep the values the component's constructor gave them.
/// </summary>
internal sealed class Instantiator
{
    readonly World world;

    public Instantiator(World world) { this.world = world; }

    public SceneObject Instantiate(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var (copy, _) = Run(original, parent, position, rotation, null);
        return copy;
    }

    /// <summary>
    /// A copy made as part of a larger build (a scene or template file) whose creation hooks wait for the
    /// build's own end, so that the build's changes to the copy are in place when they run.
    /// </summary>
    public SceneObject InstantiateInBuild(SceneObject original, Transform? parent)
    {
        var (copy, _) = Run(original, parent, null, null, null, ownBatch: false);
        return copy;
    }

    public Component InstantiateComponent(Component original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var (_, comp) = Run(original.SceneObject, parent, position, rotation, original);
        return comp!;
    }

    (SceneObject, Component?) Run(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation, Component? wanted, bool ownBatch = true)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot copy destroyed object '{original.Name}'.");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        // A copy made while a scene is built belongs to that load: its hooks run with the load's, once every
        // object of it exists.
        bool batch = ownBatch && !world.IsBuildingTemplate && !(parent?.SceneObject.IsTemplate ?? false) && !world.Scenes.IsBuilding;
        if (batch) world.Lifecycle.BeginBatch();
        SceneObject copy;
        Component? found = null;
        try
        {
            copy = CloneTree(original, parent, map, pairs);
            foreach (var (src, dst) in pairs) CopyFields(src, dst, map);
            if (position is Vector3 p) copy.Transform.Position = p;
            if (rotation is Quaternion q) copy.Transform.Rotation = q;
            if (wanted != null) found = (Component)map[wanted];
        }
        finally
        {
            if (batch) world.Lifecycle.EndBatch();
        }
        return (copy, found);
    }

    static SceneObject CloneTree(SceneObject src, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var t = src.Transform;
        var copy = new SceneObject(src.Name, parent, t.GetType() == typeof(Transform) ? null : () => (Transform)Activator.CreateInstance(t.GetType(), nonPublic: true)!);
        copy.Tag = src.Tag;
        copy.Layer = src.Layer;
        copy.Transform.CopyLocalFrom(t);
        copy.Transform.CopyExtraFrom(t);
        map[src] = copy;
        map[t] = copy.Transform;
        if (!src.ActiveSelf) copy.SetActive(false);
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            var dc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            dc.Enabled = c.Enabled;
            map[c] = dc;
            pairs.Add((c, dc));
            copy.AddComponent(dc);
        }
        foreach (var child in t.children) CloneTree(child.SceneObject, copy.Transform, map, pairs);
        return copy;
    }

    void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        foreach (var f in FieldPlan.For(src.GetType()))
        {
            var v = f.GetValue(src);
            f.SetValue(dst, CopyValue(v, map));
        }
    }

    object? CopyValue(object? v, Dictionary<object, object> map)
    {
        if (v == null) return null;
        var type = v.GetType();
        if (type.IsPrimitive || type.IsEnum || v is string || v is decimal) return v;
        if (type.IsValueType) return v;
        if (map.TryGetValue(v, out var mapped)) return mapped;
        switch (v)
        {
            case SceneObject or Transform or Component:
                return v; // outside the copied tree: keep
            case Delegate:
                return null;
            case IDeepCopyable dc:
            {
                var copy = dc.DeepCopy(x => x == null ? null : map.TryGetValue(x, out var m) ? m : x);
                map[v] = copy;
                return copy;
            }
            case Array arr:
            {
                var et = type.GetElementType()!;
                var copy = Array.CreateInstance(et, arr.Length);
                map[v] = copy;
                if (et.IsPrimitive || et.IsEnum || et == typeof(string) || (et.IsValueType && IsPlainStruct(et)))
                    Array.Copy(arr, copy, arr.Length);
                else
                    for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
                return copy;
            }
            case IList list when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(type)!;
                map[v] = copy;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && !IsAsset(type))
        {
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (ctor != null) ctor.Invoke(copy, null);
            map[v] = copy;
            CopyFields(v, copy, map);
            return copy;
        }
        return v; // assets and other shared references
    }

    static bool IsAsset(Type t) => typeof(Asset).IsAssignableFrom(t);

    static readonly Dictionary<Type, bool> plainStructs = new();

    static bool IsPlainStruct(Type t)
    {
        lock (plainStructs)
        {
            if (plainStructs.TryGetValue(t, out bool b)) return b;
            b = !(bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!.MakeGenericMethod(t).Invoke(null, null)!;
            plainStructs[t] = b;
            return b;
        }
    }
}

/// <summary>The authored fields of a type, found once: public instance fields not marked [NonSerialized], and non-public ones marked [Serialize].</summary>
internal static class FieldPlan
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> cache = new();

    public static FieldInfo[] For(Type type) => cache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x != null && x != typeof(object) && x != typeof(Component); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral) continue;
                if (f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                bool authored = f.IsPublic || f.IsDefined(typeof(SerializeAttribute), false);
                if (!authored) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });
}
