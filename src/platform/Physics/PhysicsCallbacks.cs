/*
 * Works out by reflection which groups of physics callbacks a behaviour type overrides, as bit
 * flags. OfObject combines the masks of an object's live behaviours, asking Of for each one's
 * runtime type. Of runs Compute for a type it has not seen and afterwards answers from a static
 * cache.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace CreeperHunt.Platform;

/// <summary>Which physics callbacks a behaviour type overrides; computed once per type so objects without listeners cost nothing.</summary>
[Flags]
internal enum PhysicsCallbacks
{
    None = 0,
    Trigger = 1,
    Contact = 2,
    ControllerHit = 4,
    Particle = 8,
}

/// <summary>Per-type cache of <see cref="PhysicsCallbacks"/>.</summary>
internal static class PhysicsCallbackInfo
{
    private static readonly ConcurrentDictionary<Type, PhysicsCallbacks> Cache = new();

    /// <summary>
    /// Threads racing on a new type may both run Compute, but they get equal masks, as the result
    /// depends only on the type.
    /// </summary>
    public static PhysicsCallbacks Of(Type type) => Cache.GetOrAdd(type, static t => Compute(t));

    /// <summary>The callbacks that the live behaviours of an object listen to.</summary>
    public static PhysicsCallbacks OfObject(SceneObject obj)
    {
        PhysicsCallbacks mask = PhysicsCallbacks.None;
        IReadOnlyList<Component> comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && !b.IsDestroyed)
            {
                mask |= Of(b.GetType());
            }
        }

        return mask;
    }

    /// <summary>
    /// One overridden method sets its whole group's bit: a type overriding only OnTriggerStay and
    /// OnControllerHit gives 1 | 4 = 5.
    /// </summary>
    private static PhysicsCallbacks Compute(Type t)
    {
        PhysicsCallbacks mask = PhysicsCallbacks.None;
        if (Overrides(t, nameof(Behaviour.OnTriggerEnter), typeof(Collider)) || Overrides(t, nameof(Behaviour.OnTriggerStay), typeof(Collider)) ||
            Overrides(t, nameof(Behaviour.OnTriggerExit), typeof(Collider)))
        {
            mask |= PhysicsCallbacks.Trigger;
        }

        if (Overrides(t, nameof(Behaviour.OnContactEnter), typeof(Contact)) || Overrides(t, nameof(Behaviour.OnContactStay), typeof(Contact)) ||
            Overrides(t, nameof(Behaviour.OnContactExit), typeof(Contact)))
        {
            mask |= PhysicsCallbacks.Contact;
        }

        if (Overrides(t, nameof(Behaviour.OnControllerHit), typeof(ControllerHit)))
        {
            mask |= PhysicsCallbacks.ControllerHit;
        }

        if (Overrides(t, nameof(Behaviour.OnParticleContact), typeof(SceneObject)))
        {
            mask |= PhysicsCallbacks.Particle;
        }

        return mask;
    }

    private static bool Overrides(Type type, string name, Type arg)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [arg]);
        // An override inherited from an intermediate class counts too. The base definition must
        // belong to Behaviour, so a method that merely hides the callback with "new" does not
        // count, since virtual dispatch would not reach it.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
