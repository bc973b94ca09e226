using System.Collections;

namespace CreeperHunt.Platform;

/// <summary>Yield this from a step routine to resume after a number of seconds of game time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to resume after a number of seconds of unscaled (real) time.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to resume at the first frame in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// A routine that runs across frames: a C# iterator that yields <c>null</c> (one frame), a
/// <see cref="WaitSeconds"/>, a nested iterator or another <see cref="StepRoutine"/> (both awaited to their end).
/// It ends when it returns, when stopped, or when its behaviour's object is deactivated or destroyed.
/// </summary>
public sealed class StepRoutine
{
    // The iterator running now; the ones it is nested in wait below it, in a stack made on the first nesting only
    // (most routines never nest, and a routine may be started every frame).
    private IEnumerator? top;
    private Stack<IEnumerator>? outer;

    internal StepRoutine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        top = body;
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; private set; }

    internal double ResumeAt { get; set; }

    internal bool RealTime { get; set; }

    internal int ResumeFrame { get; set; }

    internal Func<bool>? Until { get; set; }

    internal StepRoutine? Awaiting { get; set; }

    public void Stop() => IsDone = true;

    internal IEnumerator Top => top ?? throw new InvalidOperationException("The step routine has no iterator left.");

    internal void Push(IEnumerator e)
    {
        if (top != null)
        {
            (outer ??= new Stack<IEnumerator>()).Push(top);
        }

        top = e;
    }

    /// <summary>Pops a finished iterator; returns false when the routine as a whole is finished.</summary>
    internal bool Pop()
    {
        if (outer is { Count: > 0 })
        {
            top = outer.Pop();
            return true;
        }

        top = null;
        IsDone = true;
        return false;
    }
}

/// <summary>Runs every behaviour's step routines on game time, once per frame after the frame steps.</summary>
public sealed class RoutineScheduler
{
    private readonly Engine engine;
    private readonly List<StepRoutine> routines = new();
    private readonly List<StepRoutine> added = new();
    private bool running;

    internal RoutineScheduler(Engine engine) => this.engine = engine;

    public int Count => routines.Count + added.Count;

    internal StepRoutine Start(Behaviour owner, IEnumerator body)
    {
        var r = new StepRoutine(owner, body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            engine.Log.Error($"Step routine cannot start on '{owner.Name}' ({owner.GetType().Name}): its object is inactive.");
            r.Stop();
            return r;
        }

        Advance(r);
        if (!r.IsDone)
        {
            (running ? added : routines).Add(r);
        }

        return r;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (StepRoutine r in routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }

        foreach (StepRoutine r in added)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    /// <summary>Stops the routines of every behaviour on an object that was deactivated or destroyed.</summary>
    internal void StopAllOn(SceneObject obj)
    {
        foreach (StepRoutine r in routines)
        {
            if (r.Owner.SceneObject == obj)
            {
                r.Stop();
            }
        }

        foreach (StepRoutine r in added)
        {
            if (r.Owner.SceneObject == obj)
            {
                r.Stop();
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over.</summary>
    internal void Tick()
    {
        running = true;
        bool paused = engine.Time.Paused;
        try
        {
            for (int i = 0; i < routines.Count; i++)
            {
                StepRoutine r = routines[i];
                if (paused && !r.Owner.Info.RunsWhilePaused)
                {
                    continue; // stands still while the gameplay pause is held
                }

                if (!r.IsDone && IsDue(r))
                {
                    Advance(r);
                }
            }
        }
        finally
        {
            running = false;
        }

        routines.RemoveAll(static r => r.IsDone);
        routines.AddRange(added);
        added.Clear();
    }

    private bool IsDue(StepRoutine r)
    {
        if (r.Owner.IsDestroyed || !r.Owner.SceneObject.ActiveInHierarchy)
        {
            r.Stop();
            return false;
        }

        if (engine.Time.FrameCount < r.ResumeFrame)
        {
            return false;
        }

        if (r.Awaiting != null)
        {
            return r.Awaiting.IsDone;
        }

        if (r.Until != null)
        {
            return SafeCondition(r);
        }

        double now = r.RealTime ? engine.Time.RealTimePrecise : engine.Time.NowPrecise;
        return now + 1e-7 >= r.ResumeAt;
    }

    private bool SafeCondition(StepRoutine r)
    {
        try
        {
            return r.Until!();
        }
        catch (Exception e)
        {
            engine.ReportException(r.Owner, "step routine condition", e);
            r.Stop();
            return false;
        }
    }

    /// <summary>Runs the routine up to its next wait.</summary>
    private void Advance(StepRoutine r)
    {
        r.Awaiting = null;
        r.Until = null;
        while (!r.IsDone)
        {
            bool more;
            try
            {
                more = r.Top.MoveNext();
            }
            catch (Exception e)
            {
                engine.ReportException(r.Owner, "step routine", e);
                r.Stop();
                return;
            }

            if (!more)
            {
                if (!r.Pop())
                {
                    return;
                }

                continue;
            }

            object? y = r.Top.Current;
            switch (y)
            {
                case null:
                    r.ResumeFrame = engine.Time.FrameCount + 1;
                    r.ResumeAt = 0;
                    return;
                case WaitSeconds w:
                    r.ResumeFrame = engine.Time.FrameCount + 1;
                    r.RealTime = false;
                    r.ResumeAt = engine.Time.NowPrecise + w.Seconds;
                    return;
                case WaitRealSeconds w:
                    r.ResumeFrame = engine.Time.FrameCount + 1;
                    r.RealTime = true;
                    r.ResumeAt = engine.Time.RealTimePrecise + w.Seconds;
                    return;
                case WaitUntil u:
                    r.ResumeFrame = engine.Time.FrameCount;
                    r.Until = u.Condition;
                    if (SafeCondition(r))
                    {
                        r.Until = null;
                        continue;
                    }

                    return;
                case StepRoutine other:
                    if (other.IsDone)
                    {
                        continue;
                    }

                    r.ResumeFrame = engine.Time.FrameCount;
                    r.Awaiting = other;
                    return;
                case IEnumerator nested:
                    r.Push(nested);
                    continue;
                default:
                    // Anything else waits one frame.
                    r.ResumeFrame = engine.Time.FrameCount + 1;
                    r.ResumeAt = 0;
                    return;
            }
        }
    }
}
