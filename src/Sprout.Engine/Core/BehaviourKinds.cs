/*
 * Looks up a behaviour's type by reflection the first time it is described, keeps the four answers
 * per type, and copies them into the instance's Has flags.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Sprout.Engine;

/// <summary>Remembers, per behaviour type, which per-frame callbacks it overrides, so that the frame loop
/// skips the empty ones.</summary>
internal static class BehaviourKinds
{
    private static readonly ConcurrentDictionary<Type, (bool update, bool fixedUpdate, bool late, bool gui)> Kinds = new();

    public static void Describe(Behaviour b)
    {
        var t = b.GetType();
        // Threads that meet a new type together may both compute it, but they store equal answers.
        if (!Kinds.TryGetValue(t, out var k))
            Kinds[t] = k = (Overrides(t, "Update"), Overrides(t, "FixedUpdate"), Overrides(t, "LateUpdate"), Overrides(t, "OnGUI"));
        b.HasUpdate = k.update;
        b.HasFixedUpdate = k.fixedUpdate;
        b.HasLateUpdate = k.late;
        b.HasGui = k.gui;
    }

    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type t, string name)
    {
        // The callbacks are protected internal, hence NonPublic; the empty parameter list passes
        // over overloads such as Update(int).
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from a class between Behaviour and t counts too, since its
        // declaring type is that class.
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
