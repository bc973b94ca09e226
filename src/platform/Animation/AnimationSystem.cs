/*
 * Keeps the registered animations and animators and steps them once per frame through the
 * AfterFrameSteps hook, animations before animators. Components enter and leave the lists through
 * Register and Unregister. Both passes walk a reused copy, since an animator's Advance can call a
 * root motion handler whose code may change the lists in mid-loop.
 */
namespace CreeperHunt.Platform;

/// <summary>Advances every live clip animation and animator by the frame's game time, after the frame steps.</summary>
public sealed class AnimationSystem : IEngineModule
{
    private readonly List<Animation> animations = new();
    private readonly List<Animator> animators = new();
    private readonly List<Animation> animationBatch = new();
    private readonly List<Animator> animatorBatch = new();

    internal AnimationSystem()
    {
    }

    public IReadOnlyList<Animation> Animations => animations;

    public IReadOnlyList<Animator> Animators => animators;

    void IEngineModule.AfterFrameSteps(float dt)
    {
        animationBatch.Clear();
        animationBatch.AddRange(animations);
        foreach (Animation a in animationBatch)
        {
            // The copy can still hold a component that an earlier Advance in this pass switched
            // off.
            if (a.IsLive)
            {
                a.Advance(dt);
            }
        }

        animatorBatch.Clear();
        animatorBatch.AddRange(animators);
        foreach (Animator a in animatorBatch)
        {
            if (a.IsLive)
            {
                a.Advance(dt);
            }
        }
    }

    internal void Register(Animation a) => animations.Add(a);

    internal void Unregister(Animation a) => animations.Remove(a);

    internal void Register(Animator a) => animators.Add(a);

    internal void Unregister(Animator a) => animators.Remove(a);
}
