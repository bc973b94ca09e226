using System.Globalization;
using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// Replays a plain-text input script, frame by frame. One event per line, <c>#</c> starts a comment:
/// <code>
/// &lt;frame&gt; axis &lt;name&gt; &lt;value&gt;     raw axis value from that frame on ("axis Horizontal 1")
/// &lt;frame&gt; hold &lt;button&gt;           button held from that frame on ("hold Fire1")
/// &lt;frame&gt; release &lt;button&gt;        button released
/// &lt;frame&gt; tap &lt;button&gt;            pressed for exactly one frame
/// &lt;frame&gt; key &lt;Key&gt; down|up|tap   a keyboard key ("key P tap")
/// &lt;frame&gt; click &lt;x&gt; &lt;y&gt;          a pointer click at window pixels
/// &lt;frame&gt; pointer down|up        the primary pointer button held or let go (standard input)
/// </code>
/// Axis events for "Horizontal", "Vertical", "Mouse X" and "Mouse Y" and key events for Escape reach the
/// standard input as well, as they would from the devices.
/// Button and axis names with spaces are written with underscores ("axis Mouse_X 0.5").
/// Frames count from 1 (the first frame the host runs). Numbers must be finite and within
/// ±<see cref="MaxValue"/>; a line that is not exactly one valid event is refused with its number.
/// </summary>
public sealed class InputScript : IInputSource
{
    private readonly List<(int Frame, Action<VirtualInput> Apply)> events = new();
    private int next;

    /// <summary>The largest axis value or pointer coordinate a script may give.</summary>
    public const float MaxValue = 100000f;

    private InputScript()
    {
    }

    public int EventCount => events.Count;

    /// <summary>Reads and parses a script file; throws <see cref="FormatException"/> when it cannot be read (not a regular file, too large) or parsed.</summary>
    public static InputScript Load(string path)
    {
        string? text = FileChecks.TryReadSmallText(path, out string problem);
        return text == null ? throw new FormatException($"'{path}' cannot be read: {problem}") : Parse(text);
    }

    /// <summary>Parses a script; throws <see cref="FormatException"/> naming the line on a malformed event.</summary>
    public static InputScript Parse(string text)
    {
        var script = new InputScript();
        string[] lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }

            string[] w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (w.Length == 0)
            {
                continue;
            }

            try
            {
                script.events.Add((ParseFrame(w[0]), ParseEvent(w)));
            }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException or ArgumentException or OverflowException)
            {
                throw new FormatException($"input script line {n + 1}: '{lines[n].Trim()}' is not a valid event ({e.Message})", e);
            }
        }

        script.events.Sort(static (a, b) => a.Frame.CompareTo(b.Frame));
        return script;
    }

    private static int ParseFrame(string text)
    {
        int frame = int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);
        return frame >= 1 ? frame : throw new FormatException("frames count from 1");
    }

    /// <summary>A finite number within ±<see cref="MaxValue"/>: NaN or an infinity would poison the input smoothing and the physics.</summary>
    private static float ParseValue(string text)
    {
        float v = float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        return float.IsFinite(v) && MathF.Abs(v) <= MaxValue ? v : throw new FormatException($"'{text}' is not a finite number within ±{MaxValue.ToString(CultureInfo.InvariantCulture)}");
    }

    /// <summary>A key by its name; numbers are refused, as they could name no key at all.</summary>
    private static Key ParseKey(string text) =>
        text.Length > 0 && char.IsLetter(text[0]) && Enum.TryParse(text, ignoreCase: true, out Key key) && Enum.IsDefined(key)
            ? key
            : throw new FormatException($"'{text}' is not a key name");

    private static Action<VirtualInput> ParseEvent(string[] w)
    {
        string Name(int i) => w[i].Replace('_', ' ');
        float F(int i) => ParseValue(w[i]);
        int expected = w[1] switch
        {
            "axis" or "key" or "click" => 4,
            _ => 3,
        };
        if (w.Length != expected)
        {
            throw new FormatException($"'{w[1]}' takes {expected - 2} value(s)");
        }

        switch (w[1])
        {
            case "axis":
                {
                    string name = Name(2);
                    float v = F(3);
                    return input =>
                    {
                        input.SetAxis(name, v);
                        input.Standard.SetAxis(name, v);
                    };
                }

            case "hold":
                {
                    string name = Name(2);
                    return input => input.SetButton(name, true);
                }

            case "release":
                {
                    string name = Name(2);
                    return input => input.SetButton(name, false);
                }

            case "tap":
                {
                    string name = Name(2);
                    return input => input.TapButton(name);
                }

            case "key":
                {
                    Key key = ParseKey(w[2]);
                    Action<VirtualInput> apply = w[3] switch
                    {
                        "down" => input => input.SetKey(key, true),
                        "up" => input => input.SetKey(key, false),
                        "tap" => input => input.TapKey(key),
                        _ => throw new FormatException($"key action must be down, up or tap, not '{w[3]}'"),
                    };
                    if (key != Key.Escape)
                    {
                        return apply;
                    }

                    string action = w[3];
                    return input =>
                    {
                        apply(input);
                        if (action == "tap")
                        {
                            input.Standard.TapEscape();
                        }
                        else
                        {
                            input.Standard.SetEscape(action == "down");
                        }
                    };
                }

            case "click":
                {
                    var p = new Vector2(F(2), F(3));
                    return input => input.Click(p);
                }

            case "pointer":
                {
                    bool held = w[2] switch
                    {
                        "down" => true,
                        "up" => false,
                        _ => throw new FormatException($"pointer action must be down or up, not '{w[2]}'"),
                    };
                    return input => input.Standard.SetPointerButton(held);
                }

            default:
                throw new FormatException($"unknown event '{w[1]}'");
        }
    }

    public void Feed(VirtualInput input, int frame)
    {
        while (next < events.Count && events[next].Frame <= frame)
        {
            events[next].Apply(input);
            next++;
        }
    }
}
