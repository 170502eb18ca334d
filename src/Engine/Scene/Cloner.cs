using System.Collections;
using System.Reflection;

namespace Brawlfield.Engine.Scene;

/// <summary>Deep copies an object tree with its components. Fields that point inside the tree are
/// remapped to the copy, lists and arrays are copied, everything else is shared.</summary>
internal static class Cloner
{
    static readonly Dictionary<Type, Plan> Plans = new();
    static readonly Dictionary<Type, Func<object, Dictionary<object, object>, object>> ListCopiers = new();

    // A copy's map and pairs, kept for the next copy on this thread; a copy made from inside a copy's hooks gets
    // fresh ones.
    [ThreadStatic] static Dictionary<object, object>? t_map;
    [ThreadStatic] static List<(Component from, Component to)>? t_pairs;

    public static GameObject Clone(GameObject template)
    {
        var map = t_map ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = t_pairs ?? new List<(Component from, Component to)>();
        t_map = null;
        t_pairs = null;
        try
        {
            var root = CopyTree(template, null, map, pairs);
            foreach (var (_, to) in pairs) Remap(to, map);
            foreach (var (from, to) in pairs) to.OnCloned(from);
            return root;
        }
        finally
        {
            map.Clear();
            pairs.Clear();
            t_map = map;
            t_pairs = pairs;
        }
    }

    /// <summary>What copying a component type touches: the fields reset to their defaults and the reference fields
    /// that may point inside the copied tree.</summary>
    sealed class Plan
    {
        public FieldInfo[] Reset = Array.Empty<FieldInfo>();
        // the default each reset field takes: null, or one boxed default value shared by every copy (it is copied in)
        public object?[] Defaults = Array.Empty<object?>();
        public FieldInfo[] References = Array.Empty<FieldInfo>();
    }

    static Plan PlanOf(Type t)
    {
        lock (Plans)
        {
            if (Plans.TryGetValue(t, out var plan)) return plan;
            var fields = Fields(t);
            var reset = fields.Where(f => f.IsDefined(typeof(NotClonedAttribute), false)).ToArray();
            plan = new Plan
            {
                Reset = reset,
                Defaults = reset.Select(f => f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null).ToArray(),
                References = fields.Where(f => !f.FieldType.IsValueType && !f.IsDefined(typeof(NotClonedAttribute), false)).ToArray(),
            };
            Plans[t] = plan;
            return plan;
        }
    }

    static GameObject CopyTree(GameObject src, GameObject? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        // sized once: the template's components and one more (a copy often gets a body added once it is let go)
        var dst = new GameObject(src.Name, src.components.Count + 1) { Tag = src.Tag, Layer = src.Layer };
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
        dst.Transform.ReserveChildren(src.Transform.children.Count);
        foreach (var child in src.Transform.children) CopyTree(child.gameObject, dst, map, pairs);
        return dst;
    }

    static FieldInfo[] Fields(Type t)
    {
        var list = new List<FieldInfo>();
        for (var cur = t; cur != null && cur != typeof(object); cur = cur.BaseType)
            list.AddRange(cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return list.ToArray();
    }

    static void ResetNotCloned(Component c)
    {
        var plan = PlanOf(c.GetType());
        for (int i = 0; i < plan.Reset.Length; i++) plan.Reset[i].SetValue(c, plan.Defaults[i]);
    }

    static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in PlanOf(c.GetType()).References)
        {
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
            case IList when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                return ListCopier(v.GetType())(v, map);
            default: return v;
        }
    }

    // A typed copy of a list: values copied as they are (no boxing), references remapped one by one.
    static Func<object, Dictionary<object, object>, object> ListCopier(Type listType)
    {
        lock (ListCopiers)
        {
            if (ListCopiers.TryGetValue(listType, out var copier)) return copier;
            var element = listType.GetGenericArguments()[0];
            var method = typeof(Cloner).GetMethod(element.IsValueType ? nameof(CopyValues) : nameof(CopyReferences), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(element);
            copier = method.CreateDelegate<Func<object, Dictionary<object, object>, object>>();
            ListCopiers[listType] = copier;
            return copier;
        }
    }

    static object CopyValues<T>(object list, Dictionary<object, object> map) => new List<T>((List<T>)list);

    static object CopyReferences<T>(object list, Dictionary<object, object> map) where T : class
    {
        var from = (List<T>)list;
        var copy = new List<T>(from.Count);
        foreach (var e in from) copy.Add(e == null ? null! : (T)RemapValue(e, map));
        return copy;
    }
}
