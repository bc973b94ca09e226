namespace CreeperHunt.Platform;

/// <summary>One rebindable row of the front end's device table as the options screen shows it.</summary>
/// <param name="Id">Stable name under which an override is stored.</param>
/// <param name="Device">"keyboard / mouse" or "gamepad": a row takes a new control of its own device only.</param>
/// <param name="Action">The virtual input it drives ("Reload", "Vertical +").</param>
/// <param name="Control">The control bound now, as a name.</param>
/// <param name="Conflict">Another row of the same device uses the same control.</param>
public sealed record BindingRow(string Id, string Device, string Action, string Control, bool Conflict);

/// <summary>
/// What the options screen and the front end share about key bindings: the front end lists its rebindable rows here
/// and waits for a press while <see cref="Capturing"/> names one (press-to-bind; Escape cancels); the screen only
/// starts a capture and shows the rows, the conflicts and <see cref="Notice"/>. The overrides themselves are stored
/// settings ("Binding.&lt;id&gt;"), so they are saved with the other options.
/// </summary>
public sealed class BindingBoard
{
    /// <summary>Prefix of the stored settings keys holding a row's override.</summary>
    public const string KeyPrefix = "Binding.";

    private readonly Engine engine;
    private List<BindingRow> rows = new();

    internal BindingBoard(Engine engine) => this.engine = engine;

    public IReadOnlyList<BindingRow> Rows => rows;

    /// <summary>The row waiting for a press, or -1.</summary>
    public int Capturing { get; private set; } = -1;

    /// <summary>The frame a capture ended (bound or cancelled); a screen ignores that frame's Escape and Enter.</summary>
    public int CaptureEndedFrame { get; private set; } = -1;

    /// <summary>The last outcome ("Reload: R", "cancelled", a conflict), for the screen.</summary>
    public string Notice { get; set; } = "";

    /// <summary>Raised when the rows or the overrides change.</summary>
    public int Version { get; private set; }

    /// <summary>True while the front end has to drop every override (set by a reset, cleared when it has).</summary>
    public bool ResetPending { get; private set; }

    public void SetRows(IEnumerable<BindingRow> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        rows = list.ToList();
        Version++;
    }

    public void BeginCapture(int row)
    {
        if (row < 0 || row >= rows.Count)
        {
            return;
        }

        Capturing = row;
        Notice = $"Press a {rows[row].Device} control for {rows[row].Action} (Escape cancels)";
    }

    /// <summary>Ends a capture (the front end calls it once it bound the row or saw Escape).</summary>
    public void EndCapture(string notice)
    {
        Capturing = -1;
        CaptureEndedFrame = engine.Time.FrameCount;
        Notice = notice;
    }

    /// <summary>True in the frame a capture ended and the one after (the front end ends it between steps).</summary>
    public bool CaptureJustEnded => CaptureEndedFrame >= 0 && engine.Time.FrameCount - CaptureEndedFrame <= 1;

    /// <summary>Drops every stored override; the front end rebuilds its table when it sees <see cref="ResetPending"/>.</summary>
    public void ResetToDefaults()
    {
        foreach (string key in engine.Settings.Keys.Where(k => k.StartsWith(KeyPrefix, StringComparison.Ordinal)).ToList())
        {
            engine.Settings.DeleteKey(key);
        }

        Capturing = -1;
        ResetPending = true;
        Notice = "Bindings reset to the defaults";
        Version++;
    }

    public void ResetDone() => ResetPending = false;
}
