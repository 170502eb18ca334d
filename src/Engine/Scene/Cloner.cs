using System.Collections;
using System.Reflection;

namespace Brawlfield.Engine.Scene;

/// <summary>Deep copies an object tree with its components. Fields that point inside the tree are
/// remapped to the copy, lists and arrays are copied, everything else is shared.</summary>
internal static class Cloner
{
    static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        var root = CopyTree(template, null, map, pairs);
        foreach (var (from, to) in pairs) Remap(to, map);
        foreach (var (from, to) in pairs) to.OnCloned(from);
        return root;
    }

    static GameObject CopyTree(GameObject src, GameObject? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new GameObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.CopyLocalPoseFrom(src.Transform);
        if (parent != null) dst.Transform.SetParent(parent.Transform, false);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.components)
        {
            if (c is Transform) continue;
            var copy = c.ShallowCopy();
            ResetNotCloned(copy);
            copy.Attach(dst);
            dst.components.Add(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.children) CopyTree(child.gameObject, dst, map, pairs);
        return dst;
    }

    static FieldInfo[] Fields(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var cur = t; cur != null && cur != typeof(object); cur = cur.BaseType)
                list.AddRange(cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            f = list.ToArray();
            FieldCache[t] = f;
            return f;
        }
    }

    static void ResetNotCloned(Component c)
    {
        foreach (var f in Fields(c.GetType()))
            if (f.IsDefined(typeof(NotClonedAttribute), false))
                f.SetValue(c, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
    }

    static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in Fields(c.GetType()))
        {
            if (f.FieldType.IsValueType || f.IsDefined(typeof(NotClonedAttribute), false)) continue;
            var v = f.GetValue(c);
            if (v == null) continue;
            var nv = RemapValue(v, map);
            if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
        }
    }

    static object RemapValue(object v, Dictionary<object, object> map)
    {
        if (map.TryGetValue(v, out var mapped)) return mapped;
        switch (v)
        {
            case string: return v;
            case Array arr when arr.Rank == 1:
            {
                var copy = (Array)arr.Clone();
                if (!arr.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } e) copy.SetValue(RemapValue(e, map), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(e == null ? null : RemapValue(e, map));
                return copy;
            }
            default: return v;
        }
    }
}
