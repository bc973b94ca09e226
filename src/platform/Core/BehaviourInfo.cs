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
        RequiredFields = FieldsMarkedRequired(type);
        RunsWhilePaused = type.IsDefined(typeof(RunsWhilePausedAttribute), inherit: true);
    }

    /// <summary>True when the type keeps running while the gameplay pause is held.</summary>
    public bool RunsWhilePaused { get; }

    public bool HasFrameStep { get; }

    public bool HasPhysicsStep { get; }

    public bool HasLateFrameStep { get; }

    public bool HasGui { get; }

    public bool HasFirstFrame { get; }

    /// <summary>The fields marked <see cref="RequiredAttribute"/>, the type's own and its base types', in declaration order.</summary>
    public FieldInfo[] RequiredFields { get; }

    public static BehaviourInfo Of(Type type) => Cache.GetOrAdd(type, static t => new BehaviourInfo(t));

    private static FieldInfo[] FieldsMarkedRequired(Type type)
    {
        var fields = new List<FieldInfo>();
        for (Type? t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            FieldInfo[] own = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            fields.InsertRange(0, own.Where(static f => f.IsDefined(typeof(RequiredAttribute), inherit: false)));
        }

        return fields.ToArray();
    }

    private static bool Overrides(Type type, string name)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
