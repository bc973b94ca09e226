namespace CreeperHunt.Platform;

/// <summary>
/// Writes the exceptions that behaviours throw to the log. A fault that recurs every frame would bury everything
/// else, so an exception identical to the one the same behaviour last threw in the same phase is not written again:
/// the repeats are counted and summed up in one line, at the first repeat and then at most once a second of real
/// (host) time, which the frame durations given to the engine make deterministic.
/// </summary>
internal sealed class ExceptionReports(Engine engine)
{
    /// <summary>Least real time between two lines that sum up the repeats of one fault.</summary>
    public const double SummaryInterval = 1.0;

    private const double Tolerance = 1e-7;
    private readonly List<ExceptionRun> pending = new();

    public void Report(Behaviour b, string phase, Exception e)
    {
        string text = e.ToString();
        ExceptionRun? run = b.FindExceptionRun(phase);
        if (run != null && run.Text == text)
        {
            CountRepeat(run);
            return;
        }

        if (run == null)
        {
            run = new ExceptionRun(phase);
            b.AddExceptionRun(run);
        }
        else if (run.Unreported > 0)
        {
            WriteSummary(run); // the previous fault of this phase ends here
        }

        string obj = b.IsDestroyed && b.Name == "(detached)" ? "(destroyed)" : b.Name;
        run.Start($"{phase} of {b.GetType().Name} on '{obj}'", text, engine.Time.RealTimePrecise);
        engine.Log.Error($"Exception in {run.Source}: {text}");
    }

    /// <summary>Writes the counts that have waited a full interval; called once at the end of each frame.</summary>
    public void WriteDueSummaries()
    {
        if (pending.Count == 0)
        {
            return;
        }

        double now = engine.Time.RealTimePrecise;
        for (int i = 0; i < pending.Count; i++)
        {
            ExceptionRun run = pending[i];
            if (run.Unreported > 0 && now - run.LastLineAt + Tolerance >= SummaryInterval)
            {
                WriteSummary(run);
            }
        }

        pending.RemoveAll(static r =>
        {
            r.IsPending = r.Unreported > 0;
            return !r.IsPending;
        });
    }

    private void CountRepeat(ExceptionRun run)
    {
        run.Unreported++;
        double now = engine.Time.RealTimePrecise;
        if (!run.Summarised || now - run.LastLineAt + Tolerance >= SummaryInterval)
        {
            WriteSummary(run);
        }
        else if (!run.IsPending)
        {
            run.IsPending = true;
            pending.Add(run); // written when due, even if the fault stops recurring
        }
    }

    private void WriteSummary(ExceptionRun run)
    {
        int n = run.Unreported;
        engine.Log.Error($"Exception in {run.Source} repeated {n} {(n == 1 ? "time" : "times")}");
        run.Unreported = 0;
        run.Summarised = true;
        run.LastLineAt = engine.Time.RealTimePrecise;
    }
}

/// <summary>The last exception one behaviour threw in one phase, and how often it recurred since the last line about it.</summary>
internal sealed class ExceptionRun(string phase)
{
    public string Phase { get; } = phase;

    /// <summary>Phase, behaviour type and object, as the log names them.</summary>
    public string Source { get; private set; } = "";

    /// <summary>The exception's full text, stack included: what makes two exceptions identical.</summary>
    public string Text { get; private set; } = "";

    /// <summary>Repeats counted since the last line.</summary>
    public int Unreported { get; set; }

    /// <summary>True once a line has summed up repeats of this fault.</summary>
    public bool Summarised { get; set; }

    public double LastLineAt { get; set; }

    /// <summary>True while the run waits in the list of counts to write when due.</summary>
    public bool IsPending { get; set; }

    public void Start(string source, string text, double now)
    {
        Source = source;
        Text = text;
        Unreported = 0;
        Summarised = false;
        LastLineAt = now;
    }
}
