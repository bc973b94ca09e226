using System.Collections.Concurrent;
using System.Reflection;

namespace CreeperHunt.Platform;

/// <summary>Which lifecycle operations a behaviour type overrides; computed once per type so the host calls only those.</summary>
internal sealed class BehaviourInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourInfo> Cache = new();

    private BehaviourInfo(Type type)
    {
        HasFrameStep = Overrides(type, nameof(Behaviour.OnFrameStep));
        HasPhysicsStep = Overrides(type, nameof(Behaviour.OnPhysicsStep));
        HasLateFrameStep = Overrides(type, nameof(Behaviour.OnLateFrameStep));
        HasGui = Overrides(type, nameof(Behaviour.OnGui));
        HasFirstFrame = Overrides(type, nameof(Behaviour.OnFirstFrame));
    }

    public bool HasFrameStep { get; }

    public bool HasPhysicsStep { get; }

    public bool HasLateFrameStep { get; }

    public bool HasGui { get; }

    public bool HasFirstFrame { get; }

    public static BehaviourInfo Of(Type type) => Cache.GetOrAdd(type, static t => new BehaviourInfo(t));

    private static bool Overrides(Type type, string name)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
