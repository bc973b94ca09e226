namespace CreeperHunt.Platform;

/// <summary>
/// Writes the exceptions that behaviours, engine modules and the input source throw to the log, and counts them. A fault that recurs every frame would bury everything
/// else, so an exception identical to the one the same thrower last threw in the same phase is not written again:
/// the repeats are counted and summed up in one line, at the first repeat and then at most once a second of real
/// (host) time, which the frame durations given to the engine make deterministic.
/// </summary>
internal sealed class ExceptionReports(Engine engine)
{
    /// <summary>Least real time between two lines that sum up the repeats of one fault.</summary>
    public const double SummaryInterval = 1.0;

    private const double Tolerance = 1e-7;
    private readonly List<ExceptionRun> pending = new();
    private readonly Dictionary<(object Host, string Phase), ExceptionRun> hostRuns = new();

    /// <summary>Every exception caught so far, repeats included.</summary>
    public int Faults { get; private set; }

    public void Report(Behaviour b, string phase, Exception e)
    {
        Faults++;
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

        string obj = b.IsDestroyed && b.Name == "(detached)" ? "(destroyed)" : b.Name;
        StartRun(run, $"{phase} of {b.GetType().Name} on '{obj}'", text);
    }

    /// <summary>An exception of an engine module or the input source: <paramref name="name"/> says whose it was.</summary>
    public void Report(object host, string phase, string name, Exception e)
    {
        Faults++;
        string text = e.ToString();
        if (hostRuns.TryGetValue((host, phase), out ExceptionRun? run) && run.Text == text)
        {
            CountRepeat(run);
            return;
        }

        if (run == null)
        {
            run = new ExceptionRun(phase);
            hostRuns[(host, phase)] = run;
        }

        StartRun(run, $"{phase} of {name}", text);
    }

    private void StartRun(ExceptionRun run, string source, string text)
    {
        if (run.Unreported > 0)
        {
            WriteSummary(run); // the previous fault of this phase ends here
        }

        run.Start(source, text, engine.Time.RealTimePrecise);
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
