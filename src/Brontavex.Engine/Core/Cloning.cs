/*
 * Copying runs in three passes over a component-object tree. CopyTree first builds every object
 * and a raw clone of each component, recording original and copy in a Maps that lives for that one
 * copy. Remap then rewrites the reference fields of the copied components through MapValue, which
 * calls MapDelegate and MapClosure and is called back by them. OnCloned runs last. The passes must
 * stay apart, because a field may point at an object that comes later in the tree and can only be
 * redirected once its pair is recorded.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Brontavex.Engine.Core;

/// <summary>
/// Copies an object tree with its components. References that point inside the copied tree are
/// redirected to the copy, also inside lambdas bound to controls; lists, arrays, tables and sets are
/// copied so a copy never shares mutable state with its template.
/// </summary>
internal static class Cloning
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();
    /// <summary>
    /// MemberwiseClone is protected, so copying a closure object from here has to go through
    /// reflection.
    /// </summary>
    private static readonly MethodInfo s_memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>What one copy has made so far: objects, components and the closures of bound lambdas.</summary>
    private sealed class Maps
    {
        public readonly Dictionary<GameObject, GameObject> Objects = new();
        public readonly Dictionary<Component, Component> Components = new();
        /// <summary>
        /// Keyed by identity. The value is the closure's copy, or the closure itself once it is
        /// known to need no redirecting.
        /// </summary>
        public readonly Dictionary<object, object> Closures = new(ReferenceEqualityComparer.Instance);
    }

    public static GameObject Copy(World world, GameObject original)
    {
        var maps = new Maps();
        var root = CopyTree(world, original, maps);
        foreach (var pair in maps.Components)
        {
            Remap(pair.Value, maps);
        }
        // A separate loop, so that OnCloned on one component already finds its siblings and
        // children remapped.
        foreach (var pair in maps.Components)
        {
            pair.Value.OnCloned();
        }
        return root;
    }

    private static GameObject CopyTree(World world, GameObject src, Maps maps)
    {
        var dst = world.CreateTemplate(src.name);
        dst.tag = src.tag;
        dst.layer = src.layer;
        dst.SetActiveRaw(src.activeSelf);
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localRotation = src.transform.localRotation;
        dst.transform.localScale = src.transform.localScale;
        maps.Objects[src] = dst;
        for (int i = 0; i < src.components.Count; i++)
        {
            var c = src.components[i];
            // A skipped component gets no entry in the maps, so a reference to it keeps pointing
            // at the original.
            if (c.isDestroyed)
            {
                continue;
            }
            // The clone is shallow: until Remap runs, its lists and handlers are the template's
            // own. CloneRaw also clears gameObject, so the owner is set afterwards.
            var copy = c.CloneRaw();
            copy.gameObject = dst;
            dst.components.Add(copy);
            maps.Components[c] = copy;
        }
        for (int i = 0; i < src.childCount; i++)
        {
            var child = src.GetChild(i);
            if (child.isDestroyed)
            {
                continue;
            }
            dst.AddChildRaw(CopyTree(world, child, maps));
        }
        return dst;
    }

    // Reference fields of the component's own classes, readonly ones included: a readonly list is still per object.
    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // GetFields on a derived type leaves out private fields of its bases, hence the walk with
        // DeclaredOnly, which lists each field once. It stops before Component, whose gameObject
        // CopyTree has already set.
        for (var cur = t; cur != null && cur != typeof(Component); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string))
                {
                    list.Add(f);
                }
            }
        }
        return list.ToArray();
    });

    private static void Remap(Component c, Maps maps)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value == null)
            {
                continue;
            }
            // True only for a field's own value. Elements and captured variables pass false, so
            // their references are redirected but a collection found there is not duplicated.
            var mapped = MapValue(value, maps, copyCollections: true);
            if (!ReferenceEquals(mapped, value))
            {
                f.SetValue(c, mapped);
            }
        }
    }

    // A control bound to a controller inside the template must call the copy's controller,
    // whether it was bound to a method of the controller or to a lambda that captured it.
    private static Delegate MapDelegate(Delegate d, Maps maps)
    {
        // This array is a fresh one, so replacing entries leaves the template's delegate intact. A
        // static handler has a null target and stays as it is.
        var parts = d.GetInvocationList();
        bool changed = false;
        for (int i = 0; i < parts.Length; i++)
        {
            var target = parts[i].Target;
            object? mapped = null;
            if (target is Component component && maps.Components.TryGetValue(component, out var copy))
            {
                mapped = copy;
            }
            else if (target != null && IsClosure(target.GetType()))
            {
                var closure = MapClosure(target, maps);
                // Getting the same object back means nothing in the closure pointed into the tree,
                // so this handler needs no rebinding.
                mapped = ReferenceEquals(closure, target) ? null : closure;
            }
            if (mapped != null)
            {
                parts[i] = Delegate.CreateDelegate(parts[i].GetType(), mapped, parts[i].Method);
                changed = true;
            }
        }
        // Combine keeps the handlers' order. Returning d itself when nothing changed lets callers
        // detect that by reference.
        return changed ? Delegate.Combine(parts)! : d;
    }

    /// <summary>
    /// Components are excluded because they must be resolved through the Components map, never
    /// cloned a second time here.
    /// </summary>
    private static bool IsClosure(Type type) =>
        type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), inherit: false) && !typeof(Component).IsAssignableFrom(type);

    /// <summary>A copy of a lambda's captured variables that points into the copy; the original when nothing does.</summary>
    private static object MapClosure(object closure, Maps maps)
    {
        // Two lambdas that share captured variables share one closure, and this lookup makes their
        // copies share one too.
        if (maps.Closures.TryGetValue(closure, out var known))
        {
            return known;
        }
        var copy = s_memberwiseClone.Invoke(closure, null)!;
        // Registered first: closures of nested scopes may point back at each other.
        maps.Closures[closure] = copy;
        bool changed = false;
        foreach (var f in closure.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var value = f.GetValue(closure);
            // Captured numbers and other value types already came over with the memberwise clone.
            if (value == null || f.FieldType.IsValueType)
            {
                continue;
            }
            var mapped = IsClosure(value.GetType()) ? MapClosure(value, maps) : MapValue(value, maps, copyCollections: false);
            if (!ReferenceEquals(mapped, value))
            {
                f.SetValue(copy, mapped);
                changed = true;
            }
        }
        if (!changed)
        {
            // Replaces the early entry, so later lookups get the original and the unused copy is
            // dropped. Closures that point at each other never end here: the back reference meets
            // the registered copy and counts as a change.
            maps.Closures[closure] = closure;
            return closure;
        }
        return copy;
    }

    /// <summary>
    /// Returns the counterpart of a value in the copy. Anything without a rule here comes back as
    /// the same instance, which is how references to objects outside the tree survive.
    /// </summary>
    private static object? MapValue(object value, Maps maps, bool copyCollections)
    {
        switch (value)
        {
            case GameObject go:
                return maps.Objects.TryGetValue(go, out var g) ? g : go;
            case Transform t:
                return maps.Objects.TryGetValue(t.gameObject, out var tg) ? tg.transform : t;
            case Component comp:
                return maps.Components.TryGetValue(comp, out var cc) ? cc : comp;
            case Delegate d:
                return MapDelegate(d, maps);
            case ICopiedWithObject copyable:
                // Such a type copies itself and is handed a callback for redirecting the
                // references it holds, even when copyCollections is false.
                return copyable.CopyForClone(v => MapValue(v, maps, copyCollections: false));
        }
        if (!copyCollections)
        {
            return value;
        }
        var type = value.GetType();
        // Array.Clone is shallow, so each element is then mapped in place. Arrays of higher rank
        // fall through and are returned unchanged.
        if (type.IsArray && value is Array array && type.GetArrayRank() == 1)
        {
            var copy = (Array)array.Clone();
            for (int i = 0; i < copy.Length; i++)
            {
                var e = copy.GetValue(i);
                if (e != null)
                {
                    copy.SetValue(MapValue(e, maps, copyCollections: false), i);
                }
            }
            return copy;
        }
        if (!type.IsGenericType)
        {
            return value;
        }
        var definition = type.GetGenericTypeDefinition();
        if (definition == typeof(List<>) && value is IList list)
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var e in list)
            {
                copy.Add(e == null ? null : MapValue(e, maps, copyCollections: false));
            }
            return copy;
        }
        if (definition == typeof(Dictionary<,>) && value is IDictionary table)
        {
            // Same key comparer, so a table keyed without case stays so.
            var copy = (IDictionary)Activator.CreateInstance(type, type.GetProperty("Comparer")!.GetValue(value))!;
            foreach (DictionaryEntry e in table)
            {
                // Keys are mapped as well, so a table keyed by a template's component is keyed by
                // the copy's component afterwards.
                copy[MapValue(e.Key, maps, copyCollections: false)!] = e.Value == null ? null : MapValue(e.Value, maps, copyCollections: false);
            }
            return copy;
        }
        if (definition == typeof(HashSet<>))
        {
            var copy = Activator.CreateInstance(type, type.GetProperty("Comparer")!.GetValue(value))!;
            // HashSet has no non-generic interface with an Add, unlike the list and table above,
            // so it is called by reflection.
            var add = type.GetMethod("Add")!;
            foreach (var e in (IEnumerable)value)
            {
                add.Invoke(copy, new[] { e == null ? null : MapValue(e, maps, copyCollections: false) });
            }
            return copy;
        }
        return value;
    }
}
