using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Brontavex.Engine;

/// <summary>
/// Copies an object tree with its components. References that point inside the copied tree are
/// redirected to the copy; lists and arrays are copied so a copy never shares mutable state with
/// its template.
/// </summary>
internal static class Cloning
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    public static GameObject Copy(World world, GameObject original)
    {
        var objectMap = new Dictionary<GameObject, GameObject>();
        var componentMap = new Dictionary<Component, Component>();
        var root = CopyTree(world, original, objectMap, componentMap);
        foreach (var pair in componentMap)
        {
            Remap(pair.Value, objectMap, componentMap);
        }
        foreach (var pair in componentMap)
        {
            pair.Value.OnCloned();
        }
        return root;
    }

    private static GameObject CopyTree(World world, GameObject src, Dictionary<GameObject, GameObject> objectMap, Dictionary<Component, Component> componentMap)
    {
        var dst = world.CreateTemplate(src.name);
        dst.tag = src.tag;
        dst.layer = src.layer;
        dst.SetActiveRaw(src.activeSelf);
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localRotation = src.transform.localRotation;
        dst.transform.localScale = src.transform.localScale;
        objectMap[src] = dst;
        for (int i = 0; i < src.components.Count; i++)
        {
            var c = src.components[i];
            if (c.isDestroyed)
            {
                continue;
            }
            var copy = c.CloneRaw();
            copy.gameObject = dst;
            dst.components.Add(copy);
            componentMap[c] = copy;
        }
        for (int i = 0; i < src.childCount; i++)
        {
            var child = src.GetChild(i);
            if (child.isDestroyed)
            {
                continue;
            }
            dst.AddChildRaw(CopyTree(world, child, objectMap, componentMap));
        }
        return dst;
    }

    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var cur = t; cur != null && cur != typeof(Component); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string) && !f.IsInitOnly)
                {
                    list.Add(f);
                }
            }
        }
        return list.ToArray();
    });

    private static void Remap(Component c, Dictionary<GameObject, GameObject> objectMap, Dictionary<Component, Component> componentMap)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value == null)
            {
                continue;
            }
            var mapped = MapValue(value, objectMap, componentMap, copyCollections: true);
            if (!ReferenceEquals(mapped, value))
            {
                f.SetValue(c, mapped);
            }
        }
    }

    // A control bound to a controller inside the template must call the copy's controller.
    private static Delegate? MapDelegate(Delegate d, Dictionary<Component, Component> componentMap)
    {
        var parts = d.GetInvocationList();
        bool changed = false;
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].Target is Component target && componentMap.TryGetValue(target, out var mapped))
            {
                parts[i] = Delegate.CreateDelegate(parts[i].GetType(), mapped, parts[i].Method);
                changed = true;
            }
        }
        return changed ? Delegate.Combine(parts) : d;
    }

    private static object? MapValue(object value, Dictionary<GameObject, GameObject> objectMap, Dictionary<Component, Component> componentMap, bool copyCollections)
    {
        switch (value)
        {
            case GameObject go:
                return objectMap.TryGetValue(go, out var g) ? g : go;
            case Transform t:
                return objectMap.TryGetValue(t.gameObject, out var tg) ? tg.transform : t;
            case Component comp:
                return componentMap.TryGetValue(comp, out var cc) ? cc : comp;
            case Delegate d:
                return MapDelegate(d, componentMap);
            case ICopiedWithObject copyable:
                return copyable.CopyForClone(v => MapValue(v, objectMap, componentMap, copyCollections: false));
        }
        if (!copyCollections)
        {
            return value;
        }
        var type = value.GetType();
        if (type.IsArray && value is Array array && type.GetArrayRank() == 1)
        {
            var copy = (Array)array.Clone();
            for (int i = 0; i < copy.Length; i++)
            {
                var e = copy.GetValue(i);
                if (e != null)
                {
                    copy.SetValue(MapValue(e, objectMap, componentMap, copyCollections: false), i);
                }
            }
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && value is IList list)
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var e in list)
            {
                copy.Add(e == null ? null : MapValue(e, objectMap, componentMap, copyCollections: false));
            }
            return copy;
        }
        return value;
    }
}
