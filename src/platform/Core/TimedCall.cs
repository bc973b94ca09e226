namespace CreeperHunt.Platform;

/// <summary>An own operation of a behaviour, called by name when its time comes (and again at its rate).</summary>
public sealed class TimedCall
{
    internal TimedCall(Behaviour owner, string operation, double due, float rate)
    {
        Owner = owner;
        Operation = operation;
        Due = due;
        Rate = rate;
    }

    public Behaviour Owner { get; }

    public string Operation { get; }

    public double Due { get; internal set; }

    /// <summary>Seconds between repeats; negative for a single call.</summary>
    public float Rate { get; }

    public bool Cancelled { get; internal set; }
}

/// <summary>Runs timed calls on game time, once per frame after the frame steps.</summary>
public sealed class TimedCallScheduler
{
    private readonly Engine engine;
    private readonly List<TimedCall> calls = new();
    private readonly List<TimedCall> due = new();

    internal TimedCallScheduler(Engine engine) => this.engine = engine;

    public int Count => calls.Count;

    internal void Schedule(Behaviour owner, string operation, float delay, float rate)
    {
        calls.Add(new TimedCall(owner, operation, engine.Time.NowPrecise + Math.Max(0f, delay), rate));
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
            calls.RemoveAll(static c => c.Cancelled || c.Owner.IsDestroyed);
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

        calls.RemoveAll(static c => c.Cancelled || c.Owner.IsDestroyed);
    }
}
