using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// A state of an animator layer: a clip or a blend tree, a speed (optionally times a float parameter), looping or
/// holding its last frame, a root velocity that moves the object while the state plays, and its transitions.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(AnimatorLayer layer, string name)
    {
        Layer = layer;
        Name = name;
        ShortNameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(layer.Name + "." + name);
    }

    public AnimatorLayer Layer { get; }

    public string Name { get; }

    /// <summary>Hash of "Layer Name.State Name", e.g. "Base Layer.Attack".</summary>
    public int FullPathHash { get; }

    public int ShortNameHash { get; }

    public string? Tag { get; set; }

    public AnimationClip? Clip { get; set; }

    public BlendTree? BlendTree { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/>.</summary>
    public string? SpeedParameter { get; set; }

    public bool Loop { get; set; } = true;

    /// <summary>Velocity in the object's own axes (x right, y up, z forward), metres per second at speed 1, applied as root motion.</summary>
    public Vector3 RootVelocity { get; set; }

    /// <summary>Shorthand for a root velocity straight ahead.</summary>
    public float ForwardSpeed
    {
        get => RootVelocity.Z;
        set => RootVelocity = new Vector3(RootVelocity.X, RootVelocity.Y, value);
    }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Length in seconds of one cycle (a state without motion counts as 1 second).</summary>
    public float Length
    {
        get
        {
            if (Clip != null && Clip.Length > 0f)
            {
                return Clip.Length;
            }

            if (BlendTree is { ChildCount: > 0 })
            {
                float l = BlendTree.ChildClip(0).Length;
                return l > 0f ? l : 1f;
            }

            return 1f;
        }
    }

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorTransition(destination);
        transitions.Add(t);
        return t;
    }

    public override string ToString() => $"{Layer.Name}.{Name}";
}
