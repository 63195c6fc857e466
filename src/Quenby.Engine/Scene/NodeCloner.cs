using System.Collections;
using System.Reflection;

namespace Quenby.Engine;

/// <summary>
/// Copies a node tree with its components. Component fields are copied one by one: references to
/// nodes or components inside the copied tree point at their copies, lists and arrays are copied
/// (with the same remapping) so the copy never shares a collection with its original, and every
/// other reference (sprites, data assets, channels) is shared as it is. Engine bookkeeping is not
/// copied: the copy is created, enabled and started like any new component.
/// </summary>
static class NodeCloner
{
    // Shared by every scene; scenes on other threads (tests) clone at the same time.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static Node Clone(Node source, Node? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var scene = source.Scene;
        // Build the node tree inactive so no lifecycle runs before fields are in place.
        var copy = CopyNodes(source, parent, scene, map, isRoot: true);
        foreach (var (src, dst) in map.ToArray())
            if (src is Component sc) CopyFields(sc, (Component)dst, map);
        // Attach components to the scene, then activate the copy as the source was.
        foreach (var (src, dst) in map.ToArray())
            if (dst is Component dc) { dc.Node._components.Add(dc); }
        RegisterComponents(copy, scene);
        copy.SetActiveSelfRaw(false);
        scene.UpdateActiveState(copy);
        if (source.ActiveSelf) copy.SetActive(true);
        return copy;
    }

    static Node CopyNodes(Node src, Node? parent, Scene scene, Dictionary<object, object> map, bool isRoot)
    {
        var n = scene.CreateNode(src.Name, parent);
        n.SetActiveSelfRaw(false);
        n._activeInHierarchy = false;
        n.CopyTransformFrom(src);
        if (isRoot) n.SetActiveSelfRaw(false);
        map[src] = n;
        foreach (var c in src.Components)
        {
            var dc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            dc.Node = n;
            map[c] = dc;
        }
        foreach (var child in src.Children)
        {
            var cc = CopyNodes(child, n, scene, map, isRoot: false);
            cc.SetActiveSelfRaw(child.ActiveSelf);
        }
        return n;
    }

    static void RegisterComponents(Node n, Scene scene)
    {
        foreach (var c in n.Components) scene.RegisterClonedComponent(c);
        foreach (var k in n.Children) RegisterComponents(k, scene);
    }

    static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in Fields(src.GetType()))
        {
            var v = f.GetValue(src);
            f.SetValue(dst, Remap(v, f.FieldType, map));
        }
        dst.Enabled = src.Enabled;
    }

    static object? Remap(object? v, Type declared, Dictionary<object, object> map)
    {
        if (v == null) return null;
        if (map.TryGetValue(v, out var mapped)) return mapped;
        if (v is Delegate d) return RemapDelegate(d, map);
        if (v is ICopiedWithOwner owned) return owned.CopyForClone(x => RemapDelegate(x, map));
        if (v is Array arr)
        {
            var et = arr.GetType().GetElementType()!;
            var copy = Array.CreateInstance(et, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(et.IsValueType ? arr.GetValue(i) : Remap(arr.GetValue(i), et, map), i);
            return copy;
        }
        var t = v.GetType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(t)!;
            var et = t.GetGenericArguments()[0];
            foreach (var item in (IList)v) list.Add(et.IsValueType ? item : Remap(item, et, map));
            return list;
        }
        return v;
    }

    // A callback bound to a method of a copied component is rebound to the copy; closures are shared.
    static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            var p = part.Target != null && map.TryGetValue(part.Target, out var nt)
                ? Delegate.CreateDelegate(part.GetType(), nt, part.Method)
                : part;
            result = Delegate.Combine(result, p);
        }
        return result;
    }

    static FieldInfo[] Fields(Type t)
    {
        if (FieldCache.TryGetValue(t, out var f)) return f;
        var list = new List<FieldInfo>();
        // Everything declared below the engine's Component base; its own bookkeeping stays fresh.
        for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
            list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        f = list.ToArray();
        FieldCache.TryAdd(t, f);
        return f;
    }
}

/// <summary>
/// A field value that belongs to its component, such as a click event: a clone gets its own copy
/// (listeners bound to copied components rebound to the copies) instead of sharing it.
/// </summary>
interface ICopiedWithOwner
{
    object CopyForClone(Func<Delegate, Delegate?> remap);
}
