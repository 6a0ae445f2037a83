using System.Reflection;

namespace Engine;

/// <summary>Deep-copies an object tree. Component fields are copied member-wise; references to objects,
/// transforms or components inside the copied tree are pointed at their copies.</summary>
static class ObjectCloner
{
    public static GameObject Clone(World world, GameObject original, Transform parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(world, original, parent, map);
        foreach (var pair in map)
            if (pair.Value is Component c) Remap(c, map);
        // lifecycle after the whole tree exists, as if it had been loaded
        Awaken(world, copy);
        return copy;
    }

    static GameObject CopyTree(World world, GameObject src, Transform parent, Dictionary<object, object> map)
    {
        var dst = new GameObject(src.name, world) { tag = src.tag };
        if (!src.activeSelf) dst.SetActive(false);
        map[src] = dst; map[src.transform] = dst.transform;
        dst.transform.SetParent(parent, false);
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localRotation = src.transform.localRotation;
        dst.transform.localScale = src.transform.localScale;
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            var cc = (Component)CloneShallow(c);
            // a copy starts its life afresh: its own start, its own place among the physics' listeners
            cc.gameObject = null; cc.awoken = cc.started = cc.destroyed = cc.isEnabledNow = cc.inStartQueue = cc.listening = false;
            dst.components.Add(cc);
            dst.componentsStamp++;
            cc.gameObject = dst;
            world.RegisterComponent(cc);
            map[c] = cc;
            (cc as ICloneAware)?.OnCloned(c);
        }
        foreach (var child in src.transform.Children) CopyTree(world, child.gameObject, dst.transform, map);
        return dst;
    }

    static readonly MethodInfo memberwise = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic);
    static object CloneShallow(object o) => memberwise.Invoke(o, null);

    static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in ReferenceFields(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            if (map.TryGetValue(v, out var mapped)) f.SetValue(c, mapped);
            else if (v is Array arr && (typeof(GameObject).IsAssignableFrom(f.FieldType.GetElementType()) || typeof(Component).IsAssignableFrom(f.FieldType.GetElementType()) || f.FieldType.GetElementType() == typeof(Transform)))
            {
                var a2 = (Array)arr.Clone();
                for (int i = 0; i < a2.Length; i++)
                    if (a2.GetValue(i) is { } e && map.TryGetValue(e, out var m2)) a2.SetValue(m2, i);
                f.SetValue(c, a2);
            }
        }
    }

    // A component type's fields that can point into the copied tree, found once a process: the combo panel
    // copies an icon on every click, and asking reflection again made its field lists each time (reading a
    // number or vector field boxed it, too, and can never point at a copy).
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> referenceFields = new();
    static FieldInfo[] ReferenceFields(Type type) => referenceFields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string)) list.Add(f);
        return list.ToArray();
    });

    static void Awaken(World world, GameObject go)
    {
        if (!go.activeInHierarchy) return;
        foreach (var c in go.components.ToArray()) world.Awaken(c);
        foreach (var child in go.transform.Children.ToArray()) Awaken(world, child.gameObject);
    }
}

/// <summary>A component that must fix up private state after being copied by Instantiate.</summary>
public interface ICloneAware { void OnCloned(Component original); }
