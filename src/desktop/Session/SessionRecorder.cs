using System.Globalization;
using System.Numerics;
using System.Text;
using CreeperHunt.Desktop.Input;
using CreeperHunt.Platform;

namespace CreeperHunt.Desktop.Session;

/// <summary>
/// Records a played session as a replayable input script: wraps the device source and writes, frame by frame, what
/// changed in the virtual input the device table fed (axes, buttons, keys, pointer), the frame's duration, the window
/// size and focus. <c>--input</c> replays the file (<see cref="RecordedSession"/>) to the same frames and state.
/// </summary>
internal sealed class SessionRecorder : IInputSource
{
    private readonly IInputSource inner;
    private readonly DeviceMap map;
    private readonly IDeviceState devices;
    private readonly StringBuilder text = new();
    private readonly float[] axes;
    private readonly bool[] buttons;
    private readonly bool[] keys;
    private Vector2 pointerAt = new(float.NaN);
    private bool pointerHeld;
    private string lastDuration = "";
    private Vector2 lastSize = new(float.NaN);
    private bool lastFocused = true;

    public SessionRecorder(IInputSource inner, DeviceMap map, IDeviceState devices, SessionHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        this.inner = inner;
        this.map = map;
        this.devices = devices;
        axes = new float[map.AxisNames.Count];
        buttons = new bool[map.ButtonNames.Count];
        keys = new bool[map.KeyTargets.Count];
        foreach (string line in header.Lines())
        {
            text.Append(line).Append('\n');
        }
    }

    /// <summary>Frames recorded so far.</summary>
    public int Frames { get; private set; }

    /// <summary>
    /// Called before the engine steps frame <paramref name="frame"/> with what the window measured; returns the frame's
    /// duration as the recording will give it back (rounded to a tenth of a millisecond), which the caller steps with.
    /// </summary>
    public float BeforeStep(int frame, float seconds, Vector2 size, bool focused)
    {
        string duration = Math.Clamp(seconds, 0.0001f, 1f).ToString("0.0000", CultureInfo.InvariantCulture);
        if (duration != lastDuration)
        {
            Line(frame, $"dt {duration}");
            lastDuration = duration;
        }

        if (size != lastSize)
        {
            Line(frame, $"size {Number(size.X)} {Number(size.Y)}");
            lastSize = size;
        }

        if (focused != lastFocused)
        {
            Line(frame, focused ? "focus in" : "focus out");
            lastFocused = focused;
        }

        Frames = frame;
        return float.Parse(duration, NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    public void Feed(VirtualInput input, int frame)
    {
        ArgumentNullException.ThrowIfNull(input);
        inner.Feed(input, frame);
        RecordAxes(frame);
        RecordButtons(frame);
        RecordKeys(frame);
        RecordPointer(input, frame);
    }

    /// <summary>The recording so far, with a closing comment giving the frames and the state reached.</summary>
    public string Text(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return text.ToString() + string.Create(CultureInfo.InvariantCulture, $"# end frames={engine.Time.FrameCount} state={engine.StateHash():x16}\n");
    }

    /// <summary>Writes the recording so far to <paramref name="path"/> (a temporary file renamed over it); logs an error when it cannot.</summary>
    public bool Save(string path, Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        string tmp = path + ".tmp";
        try
        {
            File.WriteAllText(tmp, Text(engine));
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"Could not save the recording '{path}': {e.Message}");
            return false;
        }
    }

    private void RecordAxes(int frame)
    {
        ReadOnlySpan<float> values = map.AxisValues;
        for (int i = 0; i < axes.Length; i++)
        {
            if (values[i] != axes[i])
            {
                axes[i] = values[i];
                Line(frame, $"axis {Name(map.AxisNames[i])} {Number(values[i])}");
            }
        }
    }

    private void RecordButtons(int frame)
    {
        ReadOnlySpan<bool> held = map.ButtonsHeld;
        for (int i = 0; i < buttons.Length; i++)
        {
            if (held[i] != buttons[i])
            {
                buttons[i] = held[i];
                Line(frame, $"{(held[i] ? "hold" : "release")} {Name(map.ButtonNames[i])}");
            }
        }
    }

    private void RecordKeys(int frame)
    {
        ReadOnlySpan<bool> held = map.KeysHeld;
        for (int i = 0; i < keys.Length; i++)
        {
            if (held[i] != keys[i])
            {
                keys[i] = held[i];
                Line(frame, $"key {map.KeyTargets[i]} {(held[i] ? "down" : "up")}");
            }
        }
    }

    private void RecordPointer(VirtualInput input, int frame)
    {
        Vector2 at = input.PointerPosition;
        bool held = devices.PointerHeld;
        if (at != pointerAt || held != pointerHeld)
        {
            pointerAt = at;
            pointerHeld = held;
            Line(frame, $"pointer {Number(at.X)} {Number(at.Y)} {(held ? "held" : "free")}");
        }
    }

    private void Line(int frame, string body) =>
        text.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(body).Append('\n');

    private static string Name(string name) => name.Replace(' ', '_');

    /// <summary>The shortest text that reads back as the same float.</summary>
    private static string Number(float v) => Math.Clamp(v, -InputScript.MaxValue, InputScript.MaxValue).ToString("R", CultureInfo.InvariantCulture);
}
