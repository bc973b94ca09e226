/*
 * Drives an object's pose and movement from the layered state machines of a controller, one step
 * per Advance. Each layer has a LayerRun with its current state, the state being blended in, if
 * there is one, and their normalised times. Advance moves those times, then continues the blend or
 * looks for a ready transition; Sample then feeds the weighted clips to the mixer, and root motion
 * comes last. Parameter setters just write the shared values dictionary, which conditions, blend
 * trees and speed parameters read. EnsureRuns builds the runs on demand, so emptying the array is
 * enough to restart the layers.
 */
using System.Numerics;
using System.Text;

namespace CreeperHunt.Platform;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on this object after the frame steps: parameters (bool, float, int,
/// trigger), transitions with conditions, exit times and blends, clip and blend-tree sampling, and root motion from
/// the states' root velocities. Switching the object off sends the layers back to their default states (the
/// parameters keep their values).
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// Parameters of all types share this one float store: bools and triggers are 0 or 1, and
    /// integers are exact up to 16777216.
    /// </summary>
    private readonly Dictionary<string, float> values = new(StringComparer.Ordinal);
    /// <summary>
    /// Smoothing speed per parameter, carried from one damped SetFloat call to the next.
    /// </summary>
    private readonly Dictionary<string, float> dampVelocity = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly PoseMixer mixer = new();
    /// <summary>
    /// Empty until EnsureRuns fills it with one run per controller layer, in layer order.
    /// </summary>
    private LayerRun[] runs = [];
    private AnimatorController? controller;
    private float[] weightScratch = new float[8];

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            // Drops the old controller's states; the next Advance or state query builds runs for
            // the new one.
            runs = [];
            if (value != null)
            {
                foreach (AnimatorParameter p in value.Parameters)
                {
                    // TryAdd keeps a value that was set before the controller was assigned, or
                    // that is left from the previous one.
                    values.TryAdd(p.Name, p.DefaultValue);
                }
            }
        }
    }

    /// <summary>Multiplies the speed of every state (and of root motion).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Moves the object by the states' root velocities.</summary>
    public bool ApplyRootMotion { get; set; } = true;

    /// <summary>When set, receives each frame's root motion (world displacement) instead of the transform (e.g. to move a rigid body).</summary>
    public Action<Vector3>? RootMotionHandler { get; set; }

    /// <summary>World displacement of the last update's root motion.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>World velocity of the last update's root motion.</summary>
    public Vector3 Velocity { get; private set; }

    public int LayerCount => controller?.Layers.Count ?? 0;

    /// <summary>The hash the animator uses for state names and paths ("Base Layer.Attack"): 32-bit FNV-1a over UTF-8.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint h = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(name))
        {
            h ^= b;
            h *= 16777619;
        }

        // Keeps the bit pattern, so a hash with its top bit set comes out negative.
        return unchecked((int)h);
    }

    // ----- parameters -----

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);

    public bool GetBool(string name) => Get(name) != 0f;

    public void SetFloat(string name, float value) => Set(name, value);

    /// <summary>Moves a float towards <paramref name="value"/> by critically damped smoothing over <paramref name="dampTime"/>, one step of <paramref name="deltaTime"/>.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }

        dampVelocity.TryGetValue(name, out float v);
        // Starts from the stored value and updates v, which has to be saved for the next step; a
        // first call starts with v at 0.
        float next = MathX.SmoothDamp(Get(name), value, ref v, dampTime, deltaTime);
        dampVelocity[name] = v;
        Set(name, next);
    }

    public float GetFloat(string name) => Get(name);

    public void SetInteger(string name, int value) => Set(name, value);

    /// <summary>
    /// The cast drops the fraction, so a stored 2.9 reads as 2.
    /// </summary>
    public int GetInteger(string name) => (int)Get(name);

    public void SetTrigger(string name) => Set(name, 1f);

    public void ResetTrigger(string name) => Set(name, 0f);

    /// <summary>
    /// Without a controller, a parameter counts as present once it has been set.
    /// </summary>
    public bool HasParameter(string name) => controller?.HasParameter(name) ?? values.ContainsKey(name);

    // ----- states -----

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex = 0)
    {
        LayerRun? run = Run(layerIndex);
        return run?.Current == null ? default : Info(run.Current, run.CurrentTime);
    }

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex = 0)
    {
        LayerRun? run = Run(layerIndex);
        return run?.Next == null ? default : Info(run.Next, run.NextTime);
    }

    public bool IsInTransition(int layerIndex = 0) => Run(layerIndex)?.Next != null;

    /// <summary>Jumps to a state (by name or "Layer.State" path) at a normalised time.</summary>
    public void Play(string stateName, int layerIndex = 0, float normalizedTime = 0f)
    {
        LayerRun? run = Run(layerIndex);
        AnimatorState? s = run == null ? null : FindState(run.Layer, stateName);
        if (s == null)
        {
            Warn("state", stateName);
            return;
        }

        run!.Current = s;
        run.CurrentTime = normalizedTime;
        // Cancels a running blend, so the new state shows at full weight at once.
        run.Next = null;
    }

    /// <summary>Blends to a state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration, int layerIndex = 0)
    {
        LayerRun? run = Run(layerIndex);
        AnimatorState? s = run == null ? null : FindState(run.Layer, stateName);
        if (s == null)
        {
            Warn("state", stateName);
            return;
        }

        Begin(run!, s, duration, 0f);
    }

    /// <summary>Advances the state machine and samples it; called by the animation system after the frame steps.</summary>
    internal void Advance(float dt)
    {
        if (controller == null)
        {
            return;
        }

        EnsureRuns();
        float sdt = dt * Speed;
        Vector3 localVelocity = Vector3.Zero;
        for (int li = 0; li < runs.Length; li++)
        {
            LayerRun run = runs[li];
            // A new run has no state yet and enters the layer's default; a layer without a default
            // is skipped.
            run.Current ??= run.Layer.DefaultState;
            if (run.Current == null)
            {
                continue;
            }

            float prev = run.CurrentTime;
            // State times are normalised, so a 2 s state at speed 1 gains 0.25 in a 0.5 s step.
            // They are not wrapped here: 2.5 means halfway through the third pass.
            run.CurrentTime += sdt * StateSpeed(run.Current) / run.Current.Length;
            if (run.Next != null)
            {
                run.NextTime += sdt * StateSpeed(run.Next) / run.Next.Length;
                // The absolute value lets a blend go forward even when Speed is negative. Blend
                // time scales with Speed, so a 0.2 s blend takes 0.1 s at Speed 2.
                run.Elapsed += MathF.Abs(sdt);
                if (run.Elapsed >= run.Duration)
                {
                    Finish(run);
                }
            }
            else
            {
                // Transitions are tested only while no blend runs, so a trigger set during a blend
                // waits until a frame after it has finished.
                CheckTransitions(run, prev);
            }

            // Root motion comes from the first layer alone, mixed with the same weights as the
            // pose: 0.05 s into a 0.2 s blend, the next state counts 0.25 and the current one
            // 0.75.
            if (li == 0)
            {
                float w = run.Next == null ? 0f : Math.Clamp(run.Elapsed / run.Duration, 0f, 1f);
                localVelocity += run.Current.RootVelocity * StateSpeed(run.Current) * (1f - w);
                if (run.Next != null)
                {
                    localVelocity += run.Next.RootVelocity * StateSpeed(run.Next) * w;
                }
            }
        }

        // Runs before the root motion, so the direction below is taken from the transform as
        // sampling left it.
        Sample();
        // StateSpeed does not include the animator's own Speed, so it is multiplied in here.
        Velocity = Transform.TransformDirection(localVelocity * Speed);
        DeltaPosition = Velocity * dt;
        // Velocity and DeltaPosition are set even when this is off, so other code can read them
        // and do the moving.
        if (ApplyRootMotion && DeltaPosition != Vector3.Zero)
        {
            if (RootMotionHandler != null)
            {
                RootMotionHandler(DeltaPosition);
            }
            else
            {
                Transform.Position += DeltaPosition;
            }
        }
    }

    private void Sample()
    {
        mixer.Begin(Transform);
        // Goes from the highest layer down to layer 0, closing each with EndLayer before the next
        // adds its clips.
        for (int li = runs.Length - 1; li >= 0; li--)
        {
            LayerRun run = runs[li];
            if (run.Current == null)
            {
                continue;
            }

            // Layer 0 gets full weight whatever its Weight says; only the layers above it are
            // scaled.
            float lw = li == 0 ? 1f : Math.Clamp(run.Layer.Weight, 0f, 1f);
            float w = run.Next == null ? 0f : Math.Clamp(run.Elapsed / run.Duration, 0f, 1f);
            AddState(run.Current, run.CurrentTime, lw * (1f - w));
            if (run.Next != null)
            {
                AddState(run.Next, run.NextTime, lw * w);
            }

            mixer.EndLayer();
        }

        mixer.Apply();
    }

    private void AddState(AnimatorState s, float normalized, float weight)
    {
        if (weight <= 0f)
        {
            return;
        }

        // Looping states keep the fraction, which also works backwards: -0.25 becomes 0.75. Other
        // states hold their first or last pose.
        float n = s.Loop ? normalized - MathF.Floor(normalized) : Math.Clamp(normalized, 0f, 1f);
        if (s.Clip != null)
        {
            mixer.Add(s.Clip, n * s.Clip.Length, weight);
        }

        if (s.BlendTree is { ChildCount: > 0 } tree)
        {
            // The buffer is shared by all states and grows only for a larger tree, which avoids an
            // allocation per frame.
            if (weightScratch.Length < tree.ChildCount)
            {
                weightScratch = new float[tree.ChildCount];
            }

            Span<float> ws = weightScratch.AsSpan(0, tree.ChildCount);
            tree.Weights(Get(tree.Parameter), tree.ParameterY == null ? 0f : Get(tree.ParameterY), ws);
            for (int i = 0; i < ws.Length; i++)
            {
                AnimationClip c = tree.ChildClip(i);
                // Each child is sampled at the same fraction of its own length, which keeps clips
                // of different lengths in step: at n = 0.5, a 0.8 s clip is at 0.4 s and a 1.2 s
                // clip at 0.6 s.
                mixer.Add(c, n * c.Length, weight * ws[i]);
            }
        }
    }

    /// <summary>
    /// Takes at most one transition per call, the first ready one in list order, with any-state
    /// transitions before the state's own.
    /// </summary>
    private void CheckTransitions(LayerRun run, float prevTime)
    {
        // The read-only lists here and below are walked by index: a foreach would allocate an enumerator each frame.
        AnimatorState cur = run.Current!;
        IReadOnlyList<AnimatorTransition> any = run.Layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            AnimatorTransition t = any[i];
            // Without the destination check, an any-state transition whose condition stays true
            // would restart its own state again and again.
            if (t.Destination != cur && Ready(t, cur, prevTime, run.CurrentTime))
            {
                Take(run, t);
                return;
            }
        }

        IReadOnlyList<AnimatorTransition> own = cur.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            AnimatorTransition t = own[i];
            if (Ready(t, cur, prevTime, run.CurrentTime))
            {
                Take(run, t);
                return;
            }
        }
    }

    /// <summary>
    /// Tells whether the exit time, if used, has been reached and all conditions hold.
    /// </summary>
    private bool Ready(AnimatorTransition t, AnimatorState from, float prev, float now)
    {
        if (!t.HasExitTime && t.Conditions.Count == 0)
        {
            return false; // would fire every frame
        }

        if (t.HasExitTime)
        {
            // An exit time of 1 or more counts whole passes, so 2.5 is reached midway through the
            // third. Below 1, a looping state can leave in any pass, and the floor test catches a
            // step that jumps over the point: with exit time 0.9, going from 0.85 to 1.05 leaves a
            // fraction of 0.05 but still counts.
            bool reached = t.ExitTime >= 1f || !from.Loop
                ? now >= t.ExitTime
                : now - MathF.Floor(now) >= t.ExitTime || MathF.Floor(now) > MathF.Floor(prev);
            if (!reached)
            {
                return false;
            }
        }

        IReadOnlyList<AnimatorCondition> conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            AnimatorCondition c = conditions[i];
            float v = Get(c.Parameter);
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private void Take(LayerRun run, AnimatorTransition t)
    {
        IReadOnlyList<AnimatorCondition> conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            AnimatorCondition c = conditions[i];
            // Triggers are used up only by the transition that is taken; until then they stay set.
            // Bools, floats and integers keep their values.
            if (IsTrigger(c.Parameter))
            {
                values[c.Parameter] = 0f;
            }
        }

        Begin(run, t.Destination, t.Duration, t.Offset);
    }

    /// <summary>
    /// Starts a blend to a state, or switches at once when there is no duration or nothing to blend
    /// from. No other method sets Next, so Duration is above zero whenever Next is set and the
    /// blend weight can divide by it. During a blend, Current stays and the blend restarts towards
    /// the new target.
    /// </summary>
    private static void Begin(LayerRun run, AnimatorState to, float duration, float offset)
    {
        if (duration <= 0f || run.Current == null)
        {
            run.Current = to;
            run.CurrentTime = offset;
            run.Next = null;
            return;
        }

        run.Next = to;
        run.NextTime = offset;
        run.Elapsed = 0f;
        run.Duration = duration;
    }

    private static void Finish(LayerRun run)
    {
        run.Current = run.Next;
        // The new state carries on from the time it reached during the blend, so its motion does
        // not jump.
        run.CurrentTime = run.NextTime;
        run.Next = null;
    }

    private float StateSpeed(AnimatorState s) => s.Speed * (s.SpeedParameter == null ? 1f : Get(s.SpeedParameter));

    /// <summary>
    /// Passes the time on unwrapped, so a looping state in its third pass reports 2 point
    /// something.
    /// </summary>
    private AnimatorStateInfo Info(AnimatorState s, float normalized) =>
        new(s.FullPathHash, s.ShortNameHash, normalized, s.Length, s.Speed * Speed, s.Loop, s.Tag);

    private static AnimatorState? FindState(AnimatorLayer layer, string name)
    {
        int dot = name.LastIndexOf('.');
        // Strips the prefix only if it names this layer: "Base Layer.Attack" becomes "Attack" on
        // "Base Layer". Other names with a dot are looked up whole.
        if (dot > 0 && name[..dot] == layer.Name)
        {
            name = name[(dot + 1)..];
        }

        return layer.FindState(name);
    }

    private LayerRun? Run(int layerIndex)
    {
        if (controller == null)
        {
            return null;
        }

        EnsureRuns();
        // The unsigned cast turns a negative index into a huge one, so a single test covers both
        // ends.
        if ((uint)layerIndex >= (uint)runs.Length)
        {
            return null;
        }

        LayerRun run = runs[layerIndex];
        // Lets queries and Play work before the first Advance; Current is still null if the layer
        // has no default state.
        run.Current ??= run.Layer.DefaultState;
        return run;
    }

    private void EnsureRuns()
    {
        // A changed layer count rebuilds every run, which sends all layers back to their default
        // states.
        if (controller != null && runs.Length != controller.Layers.Count)
        {
            runs = controller.Layers.Select(static l => new LayerRun(l)).ToArray();
        }
    }

    private bool IsTrigger(string name)
    {
        if (controller == null)
        {
            return false;
        }

        IReadOnlyList<AnimatorParameter> parameters = controller.Parameters;
        for (int i = 0; i < parameters.Count; i++)
        {
            AnimatorParameter p = parameters[i];
            if (p.Name == name)
            {
                return p.Type == AnimatorParameterType.Trigger;
            }
        }

        return false;
    }

    /// <summary>
    /// A parameter that was never set reads as 0, which is also false.
    /// </summary>
    private float Get(string name) => values.TryGetValue(name, out float v) ? v : 0f;

    private void Set(string name, float value)
    {
        if (controller != null && !controller.HasParameter(name))
        {
            Warn("parameter", name);
        }

        // The value is stored even after a warning, so a later controller that has this parameter
        // picks it up.
        values[name] = value;
    }

    private void Warn(string what, string name)
    {
        // The set lets each missing name through once, so a call repeated every frame does not
        // flood the log.
        if (warned.Add(what + ":" + name) && IsCreated && !IsDestroyed)
        {
            Engine.Log.Warning($"Animator on '{Name}': no {what} '{name}'.");
        }
    }

    private protected override void OnBecameLive() => Engine.Animation.Register(this);

    private protected override void OnBecameDead()
    {
        Engine.Animation.Unregister(this);
        // Emptying the runs is what resets the layers; values is left alone, so the parameters
        // survive.
        runs = [];
        DeltaPosition = Vector3.Zero;
        Velocity = Vector3.Zero;
    }

    private sealed class LayerRun(AnimatorLayer layer)
    {
        public AnimatorLayer Layer { get; } = layer;

        public AnimatorState? Current { get; set; }

        public float CurrentTime { get; set; }

        public AnimatorState? Next { get; set; }

        public float NextTime { get; set; }

        public float Elapsed { get; set; }

        public float Duration { get; set; }
    }
}
