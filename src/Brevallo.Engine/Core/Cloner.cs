/*
 * Duplicates a game object with its children and components. Instantiate first builds the whole
 * tree inactive through CopyTree, which records original and copy in a CopyMap and lists the
 * component pairs. Only then are fields and further state copied, because a field may refer to an
 * object that is created later in the walk. Placement and activation come last, so the copies wake
 * with their values in place.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Brevallo.Engine;

/// <summary>Originals and their copies during one Instantiate, for remapping references inside the copied tree.</summary>
public sealed class CopyMap
{
    /// <summary>
    /// Keys are compared by identity, so an Equals override in an engine type cannot make two
    /// originals share a copy.
    /// </summary>
    readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(EngineObject original, EngineObject copy) => _map[original] = copy;

    /// <summary>The copy of an object of the copied tree, or the object itself when it lies outside it.</summary>
    public T? Remap<T>(T? original) where T : class =>
        original is EngineObject e && _map.TryGetValue(e, out var c) ? (T)(object)c : original;
}

/// <summary>Copies objects with their children and components, remapping internal references.</summary>
internal static class Cloner
{
    /// <summary>
    /// Field lists by component type, kept so that later copies of the type skip the reflection
    /// walk.
    /// </summary>
    static readonly ConcurrentDictionary<Type, FieldInfo[]> CopiedFields = new();

    public static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        // A component stands for its whole object: the full tree is copied, and the component's
        // counterpart is returned at the end.
        GameObject source = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"cannot instantiate {original.GetType().Name}"),
        };

        var map = new CopyMap();
        var engine = Engine.Current;
        var copies = new List<(Component src, Component dst)>();

        // Build the copy inactive so nothing wakes before every field is set.
        var root = CopyTree(source, parent, map, copies);
        foreach (var (src, dst) in copies) CopyFields(src, dst, map);
        // A second pass, so CopyStateFrom runs when the fields of the entire copied tree are
        // already set.
        foreach (var (src, dst) in copies) dst.CopyStateFrom(src, map);

        // Set after the state pass, so a pose given by the caller has the last word.
        if (position is { } p) root.transform.position = p;
        if (rotation is { } r) root.transform.rotation = r;
        // A copy without a parent is a root even if its source was a child, so it takes the
        // source's resulting position rather than an offset from a parent it lacks.
        if (parent is null && position is null) root.transform.position = source.transform.position;

        root.SetActive(source.activeSelf);
        return original is GameObject ? (T)(object)root : (T)(object)map.Remap((Component)(object)original)!;
    }

    /// <summary>
    /// Copies one object, then its children depth first. It leaves the returned object inactive;
    /// the caller restores the active flag, for a child at once and for the root after the fields
    /// are filled.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2072", Justification = TrimRoots.GameAssembliesKept)]
    static GameObject CopyTree(GameObject src, Transform? parent, CopyMap map, List<(Component, Component)> copies)
    {
        // A special transform type has to be chosen at creation, since the component loop below
        // skips transforms.
        var transformType = src.transform.GetType();
        GameObject dst = transformType == typeof(Transform)
            ? new GameObject(src.name, parent)
            : CreateWithTransform(transformType, src.name, parent);
        dst.SetActive(false);
        dst.tag = src.tag;
        dst.layer = src.layer;
        map.Add(src, dst);
        map.Add(src.transform, dst.transform);
        copies.Add((src.transform, dst.transform));

        foreach (var c in src.Components)
        {
            // A destroyed component gets no map entry, so fields that refer to it keep pointing at
            // the original.
            if (c is Transform || c.destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            // The flag is private to Behaviour, where the field walk stops, so it is carried over
            // by hand; the public setter would call the engine for a copy not yet attached.
            if (c is Behaviour sb) ((Behaviour)copy).SetEnabledSilently(sb.enabled);
            dst.AttachComponent(copy);
            map.Add(c, copy);
            copies.Add((c, copy));
        }
        foreach (var child in src.transform.Children)
        {
            var childCopy = CopyTree(child.gameObject, dst.transform, map, copies);
            // Safe to switch on early: the root above is still inactive, so the child is not
            // active in the hierarchy.
            childCopy.SetActive(child.gameObject.activeSelf);
        }
        return dst;
    }

    /// <summary>
    /// The transform type is known only at run time, so the generic Create is closed by reflection.
    /// The lookup goes by name alone and would throw if Create gained a public overload.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2060", Justification = TrimRoots.GameAssembliesKept)]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2071", Justification = TrimRoots.GameAssembliesKept)]
    static GameObject CreateWithTransform(Type transformType, string name, Transform? parent)
    {
        var create = typeof(GameObject).GetMethod(nameof(GameObject.Create))!.MakeGenericMethod(transformType);
        return (GameObject)create.Invoke(null, [name, parent])!;
    }

    static void CopyFields(Component src, Component dst, CopyMap map)
    {
        foreach (var f in FieldsOf(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
    }

    // A copied list is made with List<T>'s own constructor, which the dependency keeps in a trimmed build.
    [System.Diagnostics.CodeAnalysis.DynamicDependency(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "List<T>'s constructors are kept by the dependency above.")]
    static object? CopyValue(object? value, CopyMap map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject e:
                // Engine objects are never duplicated here: a reference into the copied tree moves
                // to the copy, one outside it stays shared.
                return map.Remap(e);
            case Array array:
            {
                var copy = (Array)array.Clone();
                // Clone is shallow, which is enough for value types; reference elements go through
                // CopyValue one by one to be remapped.
                if (!array.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(copy.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
            default:
                // Strings, numbers and other objects pass through unchanged, so a dictionary or
                // plain class instance is shared by original and copy.
                return value;
        }
    }

    /// <summary>Public fields and fields marked to be copied, of the type and its bases below the engine's own.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimRoots.GameAssembliesKept)]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimRoots.GameAssembliesKept)]
    static FieldInfo[] FieldsOf(Type type) => CopiedFields.GetOrAdd(type, t =>
    {
        var fields = new List<FieldInfo>();
        // Walks up one class at a time, because reflection does not return a base class's private
        // fields from the derived type. Stopping at the engine's bases keeps bookkeeping such as
        // awoken and liveSlot out of the copy. For an AudioSource, clip and volume are copied, but
        // the private _main is not, so the copy starts without a voice.
        for (var k = t; k is not null && k != typeof(Behaviour) && k != typeof(Component) && k != typeof(Transform); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && !f.IsLiteral && (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) &&
                    !f.IsDefined(typeof(NonSerializedAttribute)))
                    fields.Add(f);
        return [.. fields];
    });
}
