using System.Globalization;
using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Desktop.Session;

/// <summary>
/// An input script with the lines a session recording adds: the header (seed, scene, settings) and, per frame, the
/// frame's duration (<c>N dt S</c>), the window size (<c>N size W H</c>), the pointer (<c>N pointer X Y held|free</c>)
/// and the window focus (<c>N focus in|out</c>). The input events go to the host's <see cref="InputScript"/>; the rest
/// the runners apply before each frame, so that a replay steps exactly the frames that were played.
/// </summary>
internal sealed class RecordedSession : IInputSource
{
    private readonly InputScript script;
    private readonly List<(int Frame, Vector2 Position, bool Held)> pointer;
    private readonly List<(int Frame, float Seconds)> durations;
    private readonly List<(int Frame, Vector2 Size)> sizes;
    private readonly List<(int Frame, bool Focused)> focus;
    private int nextPointer;
    private int nextDuration;
    private int nextSize;
    private int nextFocus;
    private float seconds = 1f / 60f;
    private bool focused = true;

    private RecordedSession(SessionHeader? header, InputScript script, List<(int, Vector2, bool)> pointer, List<(int, float)> durations, List<(int, Vector2)> sizes, List<(int, bool)> focus)
    {
        Header = header;
        this.script = script;
        this.pointer = pointer;
        this.durations = durations;
        this.sizes = sizes;
        this.focus = focus;
    }

    /// <summary>Where the session started, or null for a script without a recording header.</summary>
    public SessionHeader? Header { get; }

    /// <summary>The last frame that has an event, a duration or a size.</summary>
    public int LastFrame { get; private set; }

    /// <summary>Reads and parses a script file; throws <see cref="FormatException"/> when it cannot be read or parsed.</summary>
    public static RecordedSession Load(string path)
    {
        string? text = FileChecks.TryReadSmallText(path, out string problem);
        return text == null ? throw new FormatException($"'{path}' cannot be read: {problem}") : Parse(text);
    }

    /// <summary>Parses a script; throws <see cref="FormatException"/> naming the line of a malformed event.</summary>
    public static RecordedSession Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string[] lines = text.Split('\n');
        SessionHeader? header = SessionHeader.Parse(lines);
        var pointer = new List<(int, Vector2, bool)>();
        var durations = new List<(int, float)>();
        var sizes = new List<(int, Vector2)>();
        var focus = new List<(int, bool)>();
        int last = 0;
        for (int n = 0; n < lines.Length; n++)
        {
            string[] w = lines[n].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (w.Length < 2 || w[0].StartsWith('#') || w[1] is not ("dt" or "size" or "pointer" or "focus"))
            {
                continue;
            }

            try
            {
                int frame = int.Parse(w[0], NumberStyles.None, CultureInfo.InvariantCulture);
                if (frame < 1)
                {
                    throw new FormatException("frames count from 1");
                }

                last = Math.Max(last, frame);
                AddControl(w, frame, pointer, durations, sizes, focus);
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                throw new FormatException($"input script line {n + 1}: '{lines[n].Trim()}' is not a valid event ({e.Message})", e);
            }

            lines[n] = string.Empty; // the host's script reader keeps the numbers of the other lines
        }

        var session = new RecordedSession(header, InputScript.Parse(string.Join('\n', lines)), pointer, durations, sizes, focus);
        session.LastFrame = last;
        return session;
    }

    private static void AddControl(string[] w, int frame, List<(int, Vector2, bool)> pointer, List<(int, float)> durations, List<(int, Vector2)> sizes, List<(int, bool)> focus)
    {
        int expected = w[1] switch { "dt" => 3, "size" => 4, "pointer" => 5, _ => 3 };
        if (w.Length != expected)
        {
            throw new FormatException($"'{w[1]}' takes {expected - 2} value(s)");
        }

        switch (w[1])
        {
            case "dt":
                float s = Number(w[2]);
                durations.Add((frame, s > 0f && s <= 1f ? s : throw new FormatException("a frame lasts more than 0 and at most 1 second")));
                break;
            case "size":
                sizes.Add((frame, new Vector2(Number(w[2]), Number(w[3]))));
                break;
            case "pointer":
                bool held = w[4] switch { "held" => true, "free" => false, _ => throw new FormatException("the pointer is held or free") };
                pointer.Add((frame, new Vector2(Number(w[2]), Number(w[3])), held));
                break;
            default:
                bool inFocus = w[2] switch { "in" => true, "out" => false, _ => throw new FormatException("the focus is in or out") };
                focus.Add((frame, inFocus));
                break;
        }
    }

    private static float Number(string text)
    {
        float v = float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        return float.IsFinite(v) && MathF.Abs(v) <= InputScript.MaxValue ? v : throw new FormatException($"'{text}' is not a finite number within ±{InputScript.MaxValue.ToString(CultureInfo.InvariantCulture)}");
    }

    /// <summary>
    /// Called before the engine steps frame <paramref name="frame"/>: the window size goes to the UI, the focus to the
    /// focus pause; returns the frame's recorded duration (the last one given, at first 1/60 s).
    /// </summary>
    public float BeforeStep(Engine engine, int frame, FocusPause? focusPause)
    {
        ArgumentNullException.ThrowIfNull(engine);
        while (nextDuration < durations.Count && durations[nextDuration].Frame <= frame)
        {
            seconds = durations[nextDuration++].Seconds;
        }

        while (nextSize < sizes.Count && sizes[nextSize].Frame <= frame)
        {
            engine.Ui.ScreenSize = sizes[nextSize++].Size;
        }

        while (nextFocus < focus.Count && focus[nextFocus].Frame <= frame)
        {
            focused = focus[nextFocus++].Focused;
        }

        focusPause?.Update(focused);
        return seconds;
    }

    public void Feed(VirtualInput input, int frame)
    {
        ArgumentNullException.ThrowIfNull(input);
        script.Feed(input, frame);
        while (nextPointer < pointer.Count && pointer[nextPointer].Frame <= frame)
        {
            (_, Vector2 position, bool held) = pointer[nextPointer++];
            input.SetPointer(position, held);
        }
    }
}
