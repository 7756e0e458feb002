using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Sprout.Engine;

/// <summary>Copies a template object with its children and components. Each component is copied field
/// by field; fields that refer to objects, transforms or components inside the template (alone, in a
/// list or in an array) are redirected to their copies, and lists and arrays are copied so that the copy
/// never shares them with the template.</summary>
internal static class ObjectCloner
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // The working lists of a copy, kept for the next: a sticker book lays out thousands of copies over a
    // few frames, and every list made for one is garbage the collector must then stop the game for. No
    // code of the game runs while they are in use (the copy is woken after), so a copy made while waking
    // another finds them empty.
    [ThreadStatic] private static Dictionary<object, object>? _map;
    [ThreadStatic] private static List<(Component original, Component copy)>? _pairs;

    public static GameObject Clone(GameObject template, Transform? parent)
    {
        var runtime = template.Runtime;
        var map = _map ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = _pairs ??= new List<(Component original, Component copy)>();
        GameObject root;
        try
        {
            root = CopyTree(template, parent, runtime, map, pairs, isRoot: true);
            foreach (var (_, copy) in pairs) Remap(copy, map);
        }
        finally
        {
            map.Clear();
            pairs.Clear();
        }
        root.RefreshSubtree();
        return root;
    }

    private static GameObject CopyTree(GameObject source, Transform? parent, Runtime runtime,
        Dictionary<object, object> map, List<(Component, Component)> pairs, bool isRoot)
    {
        var copy = new GameObject(isRoot ? source.Name + "(Clone)" : source.Name, runtime, null) { Tag = source.Tag };
        // Build inactive so that nothing wakes before every reference has been redirected.
        var wasActive = source.ActiveSelf;
        copy.SetActiveSilently(false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        if (parent != null) copy.Transform.SetParent(parent, keepWorldPosition: false);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        var first = pairs.Count;
        foreach (var c in source.Components)
        {
            if (c.Destroyed) continue;
            var clone = c.CloneShallow();
            clone.ResetCloneState();
            map[c] = clone;
            pairs.Add((c, clone));
        }
        copy.AttachClonedComponents(pairs, first);
        foreach (var child in source.Transform.Children)
            CopyTree(child.GameObject, copy.Transform, runtime, map, pairs, isRoot: false);
        copy.SetActiveSilently(wasActive);
        return copy;
    }

    // The fields of each component type that can refer into the template, found once per type: a sticker
    // book lays out thousands of copies in one frame.
    [ThreadStatic] private static Dictionary<Type, FieldInfo[]>? _referenceFields;

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var field in ReferenceFields(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value == null) continue;
            var mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value)) field.SetValue(copy, mapped);
        }
    }

    /// <summary>Fields that may hold an object, a component, a list or an array: everything but plain
    /// values and texts, which the shallow copy already carries over as they are.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification =
        "Each type walked is the component's own or a base type below Component, whose annotation keeps every type's fields.")]
    private static FieldInfo[] ReferenceFields(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)] Type componentType)
    {
        var cache = _referenceFields ??= new Dictionary<Type, FieldInfo[]>();
        if (cache.TryGetValue(componentType, out var known)) return known;
        var fields = new List<FieldInfo>();
        for (var type = componentType; type != null && type != typeof(Component); type = type.BaseType)
            foreach (var field in type.GetFields(Fields | BindingFlags.DeclaredOnly))
                if (!field.FieldType.IsValueType && field.FieldType != typeof(string)) fields.Add(field);
        return cache[componentType] = fields.ToArray();
    }

    // A list's copy is made as a new list of its own type: List<T> keeps its empty constructor for that.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "The type is a List<T> in use, whose constructor is kept above.")]
    private static object MapValue(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var hit)) return hit;
        switch (value)
        {
            case Array array when IsReferenceCollection(array.GetType().GetElementType()):
            {
                var copy = (Array)array.Clone();
                for (var i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } e) copy.SetValue(MapValue(e, map), i);
                return copy;
            }
            case Array array:
                return array.Clone();
            case IList list when value.GetType().IsGenericType &&
                                 value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var e in list) copy.Add(e == null ? null : MapValue(e, map));
                return copy;
            }
            default:
                return value;
        }
    }

    private static bool IsReferenceCollection(Type? element) =>
        element != null && !element.IsValueType && element != typeof(string);
}
