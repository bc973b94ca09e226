using System.Globalization;
using CreeperHunt.Platform;
using Raylib_cs;

namespace CreeperHunt.Desktop.Input;

/// <summary>
/// Key rebinding as a layer over a <see cref="DeviceMap"/>: the keyboard, mouse-button and gamepad-button rows that
/// drive an axis or a button of the virtual input are listed on the engine's <see cref="BindingBoard"/>; their
/// overrides are stored settings ("Binding.&lt;id&gt;" = "Key:82"); press-to-bind waits until every control is let go,
/// then takes the first control of the row's device that is pressed (keyboard Escape cancels). Rows that share a
/// control and a target (the left mouse button's "Fire1" axis and button) move together. The map keeps its targets,
/// so a session recording, which holds the table's output, replays exactly whatever the bindings were.
/// </summary>
internal sealed class Rebinding
{
    private const string KeyboardMouse = "keyboard / mouse";
    private const string Gamepad = "gamepad";

    private static readonly DeviceControl[] KeyboardMouseControls =
        [.. Enum.GetValues<KeyboardKey>().Where(static k => k != KeyboardKey.Null).Select(static k => DeviceControl.Of(k)),
         .. new[] { MouseButton.Left, MouseButton.Right, MouseButton.Middle, MouseButton.Side, MouseButton.Extra }.Select(DeviceControl.Of)];

    private static readonly DeviceControl[] GamepadControls =
        [.. Enum.GetValues<GamepadButton>().Where(static b => b != GamepadButton.Unknown).Select(DeviceControl.Of)];

    private readonly DeviceMap map;
    private readonly Engine engine;
    private readonly List<Group> groups = new();
    private bool armed;
    private int boardVersion = -1;

    private sealed record Group(string Id, string Device, string Action, int[] Rows, DeviceControl Default);

    public Rebinding(DeviceMap map, Engine engine)
    {
        this.map = map;
        this.engine = engine;
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        IReadOnlyList<DeviceBinding> table = map.Bindings;
        for (int i = 0; i < table.Count; i++)
        {
            DeviceBinding b = table[i];
            if (b.Control.Kind is not (ControlKind.Key or ControlKind.MouseButton or ControlKind.PadButton) || b.Target.Kind == TargetKind.Key)
            {
                continue;
            }

            string action = b.Target.Kind == TargetKind.Axis ? $"{b.Target.Name} {(b.Control.Scale < 0 ? "-" : "+")}" : b.Target.Name;
            if (b.Target.Kind == TargetKind.Axis && b.Control.Scale > 0 && table.Any(o => o.Target == b.Target && o.Control.Scale < 0) == false)
            {
                action = b.Target.Name; // an axis driven one way only (Fire1, Aim) reads as its button
            }

            string device = b.Control.IsGamepad ? Gamepad : KeyboardMouse;
            Group? same = groups.FirstOrDefault(g => g.Device == device && g.Default == b.Control && g.Action == action);
            if (same != null)
            {
                groups[groups.IndexOf(same)] = same with { Rows = [.. same.Rows, i] };
                continue;
            }

            string key = device + ":" + action;
            int n = counts.GetValueOrDefault(key);
            counts[key] = n + 1;
            string id = $"{(b.Control.IsGamepad ? "pad" : "kbm")}.{action.Replace(' ', '_')}.{n.ToString(CultureInfo.InvariantCulture)}";
            groups.Add(new Group(id, device, action, [i], b.Control));
        }

        LoadOverrides();
        Publish();
    }

    /// <summary>Follows the board once per frame, before the devices are read: a reset, or a capture in progress.</summary>
    public void Update(IDeviceState devices)
    {
        ArgumentNullException.ThrowIfNull(devices);
        BindingBoard board = engine.Bindings;
        if (board.ResetPending)
        {
            board.ResetDone();
            LoadOverrides();
            Publish();
        }

        if (board.Capturing < 0 || board.Capturing >= groups.Count)
        {
            armed = false;
            return;
        }

        Group g = groups[board.Capturing];
        DeviceControl[] candidates = g.Device == Gamepad ? GamepadControls : KeyboardMouseControls;
        DeviceControl? pressed = null;
        bool any = false;
        foreach (DeviceControl c in candidates)
        {
            if ((!c.IsGamepad || devices.GamepadAvailable) && devices.Read(c) > 0.5f)
            {
                any = true;
                pressed ??= c;
            }
        }

        bool escape = devices.Read(DeviceControl.Of(KeyboardKey.Escape)) > 0.5f;
        if (escape && armed)
        {
            board.EndCapture($"{g.Action}: unchanged");
            armed = false;
            return;
        }

        if (!armed)
        {
            // The press that started the capture (a click, Enter, A) must be let go first.
            armed = !any && !escape;
            return;
        }

        if (pressed is DeviceControl chosen)
        {
            Set(board.Capturing, chosen);
            engine.Settings.Save();
            Publish();
            BindingRow row = engine.Bindings.Rows[board.Capturing];
            board.EndCapture(row.Conflict ? $"{row.Action}: {row.Control}, also bound elsewhere (shown in red)" : $"{row.Action}: {row.Control}");
            armed = false;
        }
    }

    /// <summary>The control a row's group has now.</summary>
    public DeviceControl ControlOf(int group) => WithScale(map.Bindings[groups[group].Rows[0]].Control, 1f);

    /// <summary>Binds a group to a control (kept with each row's own sign) and stores the override.</summary>
    public void Set(int group, DeviceControl control)
    {
        Group g = groups[group];
        foreach (int row in g.Rows)
        {
            map.SetControl(row, WithScale(control, map.Bindings[row].Control.Scale));
        }

        string key = BindingBoard.KeyPrefix + g.Id;
        if (control.Kind == g.Default.Kind && control.Code == g.Default.Code)
        {
            engine.Settings.DeleteKey(key);
        }
        else
        {
            engine.Settings.SetString(key, $"{control.Kind}:{control.Code.ToString(CultureInfo.InvariantCulture)}");
        }
    }

    /// <summary>Index of the group with this stored id, or -1.</summary>
    public int IndexOf(string id) => groups.FindIndex(g => g.Id == id);

    private static DeviceControl WithScale(DeviceControl c, float scale) => c with { Scale = scale };

    private void LoadOverrides()
    {
        for (int i = 0; i < groups.Count; i++)
        {
            Group g = groups[i];
            DeviceControl control = g.Default;
            string stored = engine.Settings.GetString(BindingBoard.KeyPrefix + g.Id);
            string[] parts = stored.Split(':');
            if (parts.Length == 2 && Enum.TryParse(parts[0], out ControlKind kind)
                && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int code)
                && (kind == ControlKind.PadButton) == (g.Device == Gamepad) && kind is ControlKind.Key or ControlKind.MouseButton or ControlKind.PadButton)
            {
                control = new DeviceControl(kind, code);
            }

            foreach (int row in g.Rows)
            {
                map.SetControl(row, WithScale(control, map.Bindings[row].Control.Scale));
            }
        }
    }

    private void Publish()
    {
        var rows = new List<BindingRow>(groups.Count);
        for (int i = 0; i < groups.Count; i++)
        {
            DeviceControl c = ControlOf(i);
            bool conflict = false;
            for (int j = 0; j < groups.Count && !conflict; j++)
            {
                DeviceControl o = ControlOf(j);
                conflict = j != i && groups[j].Device == groups[i].Device && o.Kind == c.Kind && o.Code == c.Code;
            }

            rows.Add(new BindingRow(groups[i].Id, groups[i].Device, groups[i].Action, c.Describe(), conflict));
        }

        engine.Bindings.SetRows(rows);
        boardVersion = engine.Bindings.Version;
    }

    /// <summary>True when the board still shows what this layer published last.</summary>
    public bool Published => boardVersion == engine.Bindings.Version;
}
