/*
 * Checks the state machine behind Animator: transitions, triggers, root motion, damped parameters
 * and blend trees. ZombieController builds a small graph of four states and Zombie puts it on an
 * object in a new engine; tests then set parameters and step the engine, because transitions are
 * taken during a step and not when a parameter changes. The damping and blend tree tests set up
 * their own animators and compare them with a formula or a hand-worked mix.
 */
using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Platform.Tests.Presentation;

public class AnimatorTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Idle is added first and is the state the animator starts in, as the first transition test
    /// shows. A state reaches only those it has a transition to, so Idle must pass through Walk to
    /// attack, while Death can be entered from any state.
    /// </summary>
    private static AnimatorController ZombieController()
    {
        var c = new AnimatorController("zombie");
        c.AddParameter("walking", AnimatorParameterType.Bool)
         .AddParameter("attack", AnimatorParameterType.Bool)
         .AddParameter("die", AnimatorParameterType.Trigger);
        AnimatorState idle = c.AddState("Idle", new AnimationClip("idle", 1f));
        AnimatorState walk = c.AddState("Walk", new AnimationClip("walk", 1f));
        AnimatorState attack = c.AddState("Attack", new AnimationClip("attack", 0.8f));
        AnimatorState death = c.AddState("Death", new AnimationClip("death", 1.5f));
        death.Loop = false;
        walk.ForwardSpeed = 1.5f;
        idle.AddTransition(walk).WhenTrue("walking").Over(0.2f);
        walk.AddTransition(attack).WhenTrue("attack").Over(0.1f);
        // After(1f) counts in plays of the clip, not seconds: the attack has to finish one whole
        // swing of 0.8 s before the cleared bool can take effect.
        attack.AddTransition(walk).WhenFalse("attack").After(1f).Over(0.1f);
        // With a blend of 0 s there is no stretch in which Death is merely the next state; it is
        // current within the step that uses the trigger.
        c.BaseLayer.AddAnyStateTransition(death).WhenTrue("die").Over(0f);
        return c;
    }

    private static (Engine Engine, Animator Anim) Zombie()
    {
        var engine = new Engine();
        SceneObject o = engine.CreateObject("zombie");
        Animator a = o.AddComponent<Animator>();
        a.Controller = ZombieController();
        return (engine, a);
    }

    [Fact]
    public void A_bool_starts_a_transition_and_the_state_hash_follows_it()
    {
        (Engine engine, Animator a) = Zombie();
        engine.Step(Dt);
        Assert.Equal(Animator.StringToHash("Base Layer.Idle"), a.GetCurrentAnimatorStateInfo(0).FullPathHash);
        a.SetBool("walking", true);
        engine.Step(Dt);
        // While the blend runs, Idle is still the current state and Walk is reported as the next
        // one.
        Assert.True(a.IsInTransition(0));
        Assert.Equal(Animator.StringToHash("Base Layer.Walk"), a.GetNextAnimatorStateInfo(0).FullPathHash);
        engine.Run(12, Dt); // 0.2 s blend
        Assert.False(a.IsInTransition(0));
        AnimatorStateInfo info = a.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(Animator.StringToHash("Base Layer.Walk"), info.FullPathHash);
        // The short hash leaves the layer's name out and the full path hash includes it, so the
        // two can't be compared with each other; IsName accepts both forms.
        Assert.Equal(Animator.StringToHash("Walk"), info.ShortNameHash);
        Assert.True(info.IsName("Walk") && info.IsName("Base Layer.Walk") && !info.IsName("Attack"));

        a.SetBool("attack", true);
        // One frame to start the transition and six for its 0.1 s blend.
        engine.Run(7, Dt);
        Assert.Equal(Animator.StringToHash("Base Layer.Attack"), a.GetCurrentAnimatorStateInfo(0).FullPathHash);

        // Leaving the attack waits for its exit time (one full play of 0.8 s).
        a.SetBool("attack", false);
        // The attack lasts 48 frames and at most 47 have passed since it began, so it must still
        // be current although its bool is already false.
        engine.Run(40, Dt);
        Assert.Equal(Animator.StringToHash("Base Layer.Attack"), a.GetCurrentAnimatorStateInfo(0).FullPathHash);
        // These frames cover the rest of the swing and the 0.1 s blend back to Walk.
        engine.Run(15, Dt);
        Assert.NotEqual(Animator.StringToHash("Base Layer.Attack"), a.GetCurrentAnimatorStateInfo(0).FullPathHash);
    }

    [Fact]
    public void A_trigger_is_used_up_by_its_transition()
    {
        (Engine engine, Animator a) = Zombie();
        a.SetTrigger("die");
        engine.Step(Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo().IsName("Death"));
        // A trigger can be read like a bool. It is cleared by the transition that used it, or
        // Death would be entered again from any state.
        Assert.False(a.GetBool("die"));
    }

    [Fact]
    public void The_walk_state_moves_the_object_forward_by_its_speed_times_the_animator_speed()
    {
        (Engine engine, Animator a) = Zombie();
        a.Speed = 2f;
        a.Transform.EulerAngles = new Vector3(0, 90, 0); // facing +x
        a.Play("Walk");
        engine.Run(60, Dt);
        // 1.5 m/s × animator speed 2 × 1 s = 3 m, along the direction the object faces.
        Assert.Equal(3f, a.Transform.Position.X, 2);
        Assert.Equal(0f, a.Transform.Position.Z, 3);

        Vector3 handled = Vector3.Zero;
        // With a handler set, the motion goes to it instead of the transform: it collects 1.5 m
        // over half a second while the object stays at 3.
        a.RootMotionHandler = d => handled += d;
        engine.Run(30, Dt);
        Assert.Equal(1.5f, handled.X, 2);
        Assert.Equal(3f, a.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(0.5f, 0.2f)]
    [InlineData(2f, 0.2f)]
    [InlineData(1f, 0.8f)]
    public void A_damped_float_follows_critical_damping(float dampTime, float step)
    {
        var engine = new Engine();
        Animator a = engine.CreateObject("body").AddComponent<Animator>();
        // The larger the damp time, the slower the approach. For 0.5 s, ω is 4, and after one step
        // of 0.2 s the value should be 1 − 1.8 × e^(−0.8), about 0.19.
        float omega = 2f / dampTime;
        float t = 0f;
        for (int i = 0; i < 40; i++)
        {
            // The parameter is set without a controller that declares it. The third case takes
            // steps of 0.8 s, nearly the whole damp time, where a plain Euler step would swing
            // past the target.
            a.SetFloat("ver", 1f, dampTime, step);
            t += step;
            // x(t) = 1 − (1 + ωt) e^(−ωt) for a critically damped approach from rest.
            float expected = 1f - ((1f + (omega * t)) * MathF.Exp(-omega * t));
            Assert.InRange(a.GetFloat("ver") - expected, -0.02f, 0.02f);
            Assert.True(a.GetFloat("ver") <= 1f + 1e-4f, "no overshoot");
        }

        Assert.Equal(1f, a.GetFloat("ver"), 2);
    }

    [Fact]
    public void A_1d_blend_tree_mixes_the_two_neighbouring_clips()
    {
        var tree = new BlendTree("speed")
            .Add(new AnimationClip("a", 1f).Position("", (0f, new Vector3(0, 0, 0))), 0f)
            .Add(new AnimationClip("b", 1f).Position("", (0f, new Vector3(10, 0, 0))), 1f);
        Span<float> w = stackalloc float[2];
        // The weights are written in the order in which the clips were added. 0.25 lies a quarter
        // of the way from threshold 0 to 1, so the first clip keeps 0.75.
        tree.Weights(0.25f, 0f, w);
        Assert.Equal(0.75f, w[0], 4);
        Assert.Equal(0.25f, w[1], 4);

        var engine = new Engine();
        Animator anim = engine.CreateObject("m").AddComponent<Animator>();
        var c = new AnimatorController();
        c.AddParameter("speed", AnimatorParameterType.Float);
        // The tree is tied to the controller by name: it reads the parameter "speed", declared
        // above. At 0.4 the mix is 0.6 × 0 + 0.4 × 10 = 4.
        c.AddState("Move").BlendTree = tree;
        anim.Controller = c;
        anim.SetFloat("speed", 0.4f);
        engine.Step(Dt);
        Assert.Equal(4f, anim.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Unknown_parameters_warn_once()
    {
        (Engine engine, Animator a) = Zombie();
        a.SetBool("jump", true);
        // The second call uses the same unknown name and must stay silent, so code that sets a
        // parameter each frame doesn't flood the log.
        a.SetBool("jump", false);
        Assert.Equal(1, engine.Log.WarningCount);
    }
}
