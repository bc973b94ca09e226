namespace CreeperHunt.Platform;

/// <summary>An own operation of a behaviour, called by name when its time comes (and again at its rate).</summary>
public sealed class TimedCall
{
    private Behaviour? owner;
    private string? operation;

    internal TimedCall(Behaviour owner, string operation, double due, float rate) => Reset(owner, operation, due, rate);

    public Behaviour Owner => owner!;

    public string Operation => operation!;

    public double Due { get; internal set; }

    /// <summary>Seconds between repeats; negative for a single call.</summary>
    public float Rate { get; private set; }

    public bool Cancelled { get; internal set; }

    /// <summary>Makes a finished call (from the scheduler's spares) a new one.</summary>
    internal void Reset(Behaviour newOwner, string newOperation, double due, float rate)
    {
        owner = newOwner;
        operation = newOperation;
        Due = due;
        Rate = rate;
        Cancelled = false;
    }

    /// <summary>Lets go of the behaviour and the name while the call waits among the spares.</summary>
    internal void Release()
    {
        owner = null;
        operation = null;
    }
}

/// <summary>Runs timed calls on game time, once per frame after the frame steps.</summary>
public sealed class TimedCallScheduler
{
    private readonly Engine engine;
    private readonly List<TimedCall> calls = new();
    private readonly List<TimedCall> due = new();

    // Finished calls kept for reuse: some behaviours schedule a call in every frame, which would otherwise be
    // garbage a second later. They never leave the scheduler, so no one else can hold one.
    private readonly Stack<TimedCall> spare = new();

    internal TimedCallScheduler(Engine engine) => this.engine = engine;

    public int Count => calls.Count;

    internal void Schedule(Behaviour owner, string operation, float delay, float rate)
    {
        double at = engine.Time.NowPrecise + Math.Max(0f, delay);
        if (spare.TryPop(out TimedCall? call))
        {
            call.Reset(owner, operation, at, rate);
        }
        else
        {
            call = new TimedCall(owner, operation, at, rate);
        }

        calls.Add(call);
    }

    internal void Cancel(Behaviour owner, string? operation)
    {
        foreach (TimedCall c in calls)
        {
            if (c.Owner == owner && (operation == null || c.Operation == operation))
            {
                c.Cancelled = true;
            }
        }
    }

    internal bool IsPending(Behaviour owner, string operation)
    {
        foreach (TimedCall c in calls)
        {
            if (!c.Cancelled && c.Owner == owner && c.Operation == operation)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Fires every call that is due, in order of due time (then order of scheduling).</summary>
    internal void Tick()
    {
        double now = engine.Time.NowPrecise + 1e-7;
        due.Clear();
        foreach (TimedCall c in calls)
        {
            if (!c.Cancelled && c.Due <= now)
            {
                due.Add(c);
            }
        }

        if (due.Count == 0)
        {
            RemoveFinished();
            return;
        }

        due.Sort(static (a, b) => a.Due.CompareTo(b.Due));
        foreach (TimedCall c in due)
        {
            if (c.Cancelled || c.Owner.IsDestroyed)
            {
                continue;
            }

            if (c.Rate > 0)
            {
                c.Due += c.Rate;
            }
            else
            {
                c.Cancelled = true;
            }

            Messages.Handler? h = Messages.Find(c.Owner.GetType(), c.Operation);
            if (h == null)
            {
                engine.Log.Error($"Timed call '{c.Operation}' on '{c.Owner.Name}' ({c.Owner.GetType().Name}): no such operation.");
                c.Cancelled = true;
                continue;
            }

            engine.CallHandler(c.Owner, c.Operation, h, null);
        }

        due.Clear();
        RemoveFinished();
    }

    /// <summary>Drops the cancelled calls and those of destroyed behaviours, keeping the order of the rest, into the spares.</summary>
    private void RemoveFinished()
    {
        int kept = 0;
        for (int i = 0; i < calls.Count; i++)
        {
            TimedCall c = calls[i];
            if (c.Cancelled || c.Owner.IsDestroyed)
            {
                c.Release();
                spare.Push(c);
                continue;
            }

            calls[kept++] = c;
        }

        calls.RemoveRange(kept, calls.Count - kept);
    }
}
