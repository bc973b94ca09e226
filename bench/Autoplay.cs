using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using CreeperHunt.Desktop;
using CreeperHunt.Desktop.Session;
using CreeperHunt.Game.Enemies;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Player;
using CreeperHunt.Game.Rules;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Bench;

/// <summary>
/// Writes an input script that plays a scene the way a player would: each frame it looks where the nearest live
/// creeper is from the camera and gives the inputs a player gives to turn toward it (the look axes, in the units the
/// desktop makes of mouse movement), walk up to it, pick a weapon by its key and hold "Fire1" (and "Aim" for the
/// sniper). The game itself plays those inputs by its own rules: the tool spawns nothing, moves nothing and changes no
/// health. It steps the engine headless, as the desktop's headless runner does, with every frame's inputs parsed
/// from the very lines it writes, and then replays the file through the desktop in a separate process to check that
/// the replay ends at the same <c>state=</c>.
/// <code>
/// dotnet run -c Release --project bench -- autoplay --scene Playground --plan 2:kill,14:kill --out knife.input
/// </code>
/// A plan is a comma-separated list of steps: <c>SLOT:hit</c> (pick the weapon in slot SLOT, fire until a creeper
/// is hurt), <c>SLOT:kill</c> (until one more creeper is dead), <c>SLOT:clear</c> (until the level's clear screen
/// shows), <c>ad</c> (wait until a full-screen ad opened since the last kill has been shown and closed), <c>click:NAME</c> (click the middle of the shown
/// button of that object name, e.g. <c>click:NextButton</c>), <c>wait:S</c> (stand still S seconds). Whatever the
/// step, a full-screen ad is closed with a click on its close button a second after it can close.
/// </summary>
internal static class Autoplay
{
    public const string Command = "autoplay";

    public static int Run(string[] args)
    {
        string scene = "Playground";
        string plan = "0:kill";
        string? output = null;
        int seed = 12345;
        float fps = 60f;
        int maxFrames = 60 * 60 * 5;
        bool verify = true;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--scene" when i + 1 < args.Length:
                    scene = args[++i];
                    break;
                case "--plan" when i + 1 < args.Length:
                    plan = args[++i];
                    break;
                case "--out" when i + 1 < args.Length:
                    output = args[++i];
                    break;
                case "--seed" when i + 1 < args.Length:
                    seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--fps" when i + 1 < args.Length:
                    fps = float.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--max-frames" when i + 1 < args.Length:
                    maxFrames = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--no-verify":
                    verify = false;
                    break;
                default:
                    Console.Error.WriteLine($"autoplay: unknown argument '{args[i]}'");
                    return 2;
            }
        }

        if (output == null)
        {
            Console.Error.WriteLine("autoplay: --out FILE is required");
            return 2;
        }

        List<PlanStep> steps;
        try
        {
            steps = PlanStep.ParseAll(plan);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"autoplay: --plan: {e.Message}");
            return 2;
        }

        var player = new AutoPlayer(scene, seed, fps, steps);
        (bool done, string state) = player.Play(maxFrames);
        File.WriteAllText(output, player.Script());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"autoplay: wrote {output}: frames={player.Frames} plan {(done ? "done" : "NOT done")} state={state}"));
        if (!verify)
        {
            return done ? 0 : 1;
        }

        string? replayed = ReplayState(output, player.Frames);
        bool same = replayed == state;
        Console.WriteLine($"autoplay: desktop replay state={replayed ?? "(none)"} {(same ? "matches" : "DIFFERS")}");
        return done && same ? 0 : 1;
    }

    /// <summary>Replays the script through the desktop's own headless runner in a fresh process; its <c>state=</c>.</summary>
    private static string? ReplayState(string script, int frames)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "creeperhunt.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in new[] { dll, "--headless", "--input", script, "--frames", frames.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(a);
        }

        using Process? p = Process.Start(start);
        if (p == null)
        {
            return null;
        }

        string outText = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        string? last = outText.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault(l => l.StartsWith("frames=", StringComparison.Ordinal));
        int at = last?.IndexOf("state=", StringComparison.Ordinal) ?? -1;
        return at < 0 ? null : last![(at + 6)..].Trim();
    }
}

/// <summary>One step of an autoplay plan.</summary>
internal sealed record PlanStep(string Kind, int Slot, float Seconds, string Name = "")
{
    public static List<PlanStep> ParseAll(string plan)
    {
        var steps = new List<PlanStep>();
        foreach (string part in plan.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] w = part.Split(':');
            steps.Add(w switch
            {
                ["ad"] => new PlanStep("ad", -1, 0f),
                ["click", string name] => new PlanStep("click", -1, 0f, name),
                ["wait", string s] => new PlanStep("wait", -1, float.Parse(s, CultureInfo.InvariantCulture)),
                [string slot, "hit" or "kill" or "clear"] when int.TryParse(slot, NumberStyles.None, CultureInfo.InvariantCulture, out int n)
                    => new PlanStep(w[1], n, 0f),
                _ => throw new FormatException($"'{part}' is not SLOT:hit|kill|clear, ad, click:NAME or wait:S"),
            });
        }

        return steps.Count > 0 ? steps : throw new FormatException("the plan is empty");
    }
}

/// <summary>The player of <see cref="Autoplay"/>: decides each frame's inputs from what the engine shows.</summary>
internal sealed class AutoPlayer
{
    /// <summary>The largest look axis value it gives: 40 units are 400 mouse pixels in one frame, a quick flick.</summary>
    private const float MaxLook = 40f;

    /// <summary>Aim at the chest: the creeper's origin is at its feet.</summary>
    private const float ChestHeight = 1.2f;

    /// <summary>Seconds it stands still after a step's goal, so the hit or the kill can be seen.</summary>
    private const float AfterGoal = 1.5f;

    private readonly List<PlanStep> steps;
    private readonly Engine engine;
    private readonly FrameFeed feed = new();
    private readonly StringBuilder script = new();
    private readonly string dtText;
    private readonly float dt;
    private readonly Dictionary<creeper, float> lastHitpoints = new();
    private readonly Dictionary<string, string> axes = new(StringComparer.Ordinal);
    private readonly HashSet<string> held = new(StringComparer.Ordinal);
    private readonly List<string> frameLines = new();
    private int stepIndex;
    private float goalAt = -1f;
    private int killsAtStart;
    private int deadCount;
    private Vector3 lastPosition;
    private int stuckFrames;
    private int dodgeFrames;
    private float stepTime;

    public AutoPlayer(string scene, int seed, float fps, List<PlanStep> steps)
    {
        this.steps = steps;
        dtText = (1f / fps).ToString("0.0000", CultureInfo.InvariantCulture);
        dt = float.Parse(dtText, CultureInfo.InvariantCulture);
        GamePlay.ResetLevelState();

        // The same engine a desktop replay of the written script builds: the header's seed, scene and (empty)
        // in-memory settings, an attended run (the script dismisses the briefing and closes the ads itself).
        string header = string.Join('\n', new SessionHeader(seed, 0, []).Lines());
        string headerFile = Path.GetTempFileName();
        File.WriteAllText(headerFile, header + "\n");
        Engine? created = GameSetup.Create(new RunOptions { InputPath = headerFile, Headless = true, Scene = scene }, null);
        File.Delete(headerFile);
        engine = created ?? throw new ArgumentException($"no scene '{scene}'", nameof(scene));
        engine.Input.Source = feed;
        SceneIndexForHeader = engine.Scenes.ActiveIndex;
        foreach (string line in new SessionHeader(seed, SceneIndexForHeader, []).Lines())
        {
            script.AppendLine(line);
        }

        script.AppendLine(string.Create(CultureInfo.InvariantCulture, $"# autoplay plan: {string.Join(',', steps.Select(s => s.Kind == "wait" ? $"wait:{s.Seconds}" : s.Kind == "click" ? $"click:{s.Name}" : s.Slot >= 0 ? $"{s.Slot}:{s.Kind}" : s.Kind))} at {1f / dt:0} fps"));
        script.AppendLine("1 size 1280 720");
    }

    private int SceneIndexForHeader { get; }

    /// <summary>A line a second on the scene, the step and the ad (environment AUTOPLAY_TRACE=1).</summary>
    private static bool Trace => Environment.GetEnvironmentVariable("AUTOPLAY_TRACE") == "1";

    public int Frames => engine.Time.FrameCount;

    public (bool Done, string State) Play(int maxFrames)
    {
        var focus = new FocusPause(engine);
        while (stepIndex < steps.Count && engine.Time.FrameCount < maxFrames)
        {
            int frame = engine.Time.FrameCount + 1;
            frameLines.Clear();
            frameLines.Add($"{frame} dt {dtText}");
            Decide(frame);
            FlushButtons(frame);
            if (Trace && frame % 60 == 0)
            {
                AdOverlay o = engine.Ads.Overlay;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"autoplay: frame {frame}: scene {engine.Scenes.ActiveName}, step {stepIndex}, ad {(o.IsShowing ? $"{o.Current!.Network} {o.Current.Elapsed:0.0} s" : "none")}, paused {engine.Time.Paused}"));
            }

            foreach (string l in frameLines)
            {
                script.AppendLine(l);
            }

            feed.Set(InputScript.Parse(string.Join('\n', frameLines.Skip(1))));
            focus.Update(true);
            engine.Step(dt);
            NoteHits(frame);
        }

        string state = engine.StateHash().ToString("x16", CultureInfo.InvariantCulture);
        script.AppendLine(string.Create(CultureInfo.InvariantCulture, $"# end frames={engine.Time.FrameCount} state={state}"));
        return (stepIndex >= steps.Count, state);
    }

    public string Script() => script.ToString();

    private void Decide(int frame)
    {
        PlanStep step = steps[stepIndex];
        stepTime += dt;
        if (CloseAd(frame) || DismissBriefing(frame))
        {
            return;
        }

        switch (step.Kind)
        {
            case "wait":
                StandStill(frame);
                if (stepTime >= step.Seconds)
                {
                    NextStep(frame, "waited");
                }

                break;
            case "ad":
                StandStill(frame);
                if (lastAdFrame >= lastKillFrame && lastAdFrame > 0)
                {
                    NextStep(frame, "ad shown and closed");
                }

                break;
            case "click":
                StandStill(frame);
                ClickNamed(frame, step.Name);
                break;
            default:
                Fight(frame, step);
                break;
        }
    }

    private bool briefingKey;

    /// <summary>A level's briefing card goes with the Enter key, pressed for one frame and let go.</summary>
    private bool DismissBriefing(int frame)
    {
        if (briefingKey)
        {
            Emit($"{frame} key Enter up");
            briefingKey = false;
            return true;
        }

        bool card = engine.Scenes.Active.Objects.Any(o => o.Name == "BriefingCanvas" && o.ActiveInHierarchy);
        if (card && frame > 2)
        {
            Emit($"{frame} key Enter down");
            briefingKey = true;
            return true;
        }

        return card;
    }

    private void Fight(int frame, PlanStep step)
    {
        weaponselector? selector = engine.FindAll<weaponselector>().FirstOrDefault(s => s.IsLive);
        if (selector == null)
        {
            StandStill(frame);
            return;
        }

        if (goalAt >= 0f)
        {
            StandStill(frame);
            if (stepTime - goalAt >= AfterGoal)
            {
                goalAt = -1f;
                NextStep(frame, $"{step.Slot}:{step.Kind} done");
            }

            return;
        }

        if (selector.currentWeapon != step.Slot)
        {
            SetButton("Fire1", false);
            SetButton("Aim", false);
            PickWeapon(frame, selector, step.Slot);
        }

        if (StepGoalReached(step, selector))
        {
            goalAt = stepTime;
            StandStill(frame);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"autoplay: frame {frame}: goal {step.Slot}:{step.Kind} reached"));
            return;
        }

        // One creeper at a time: the nearest when the last one is down.
        if (target == null || target.Down || !target.SceneObject.ActiveInHierarchy)
        {
            target = NearestLive();
        }

        if (target == null)
        {
            StandStill(frame);
            return;
        }

        float distance = Vector3.Distance(Eye().Position with { Y = 0f }, target.Transform.Position with { Y = 0f });

        bool melee = step.Slot is 2 or 12 or 14;
        float engage = melee ? 2.45f : step.Slot == 5 ? 7f : 9f;
        bool chasing = target.marineAI is { IsLive: true };
        bool onTarget = Turn(frame, target, step.Slot == 8 && held.Contains("Aim"));
        bool visible = LineOfSight(target, distance);
        bool ready = selector.currentWeapon == step.Slot;

        bool walk = (!chasing && distance > 10f) || (!melee && !visible && distance > 3f) || (melee && distance > 2.4f && target.marineAI?.localSpeed == 0f);
        Walk(frame, walk);

        bool fire = ready && onTarget && visible && distance <= engage;
        if (step.Slot == 8)
        {
            // The sniper aims through its scope: "Aim" held, and the shot once the view has zoomed in.
            bool aim = ready && visible && distance < 60f;
            SetButton("Aim", aim);
            aimedFor = aim && held.Contains("Aim") ? aimedFor + dt : 0f;
            fire &= aimedFor >= 1f;
        }

        if (step.Slot == 7)
        {
            // The minigun fires only at full spin: the trigger stays down once the creeper is coming.
            fire = ready && (chasing || distance <= engage) && (onTarget || held.Contains("Fire1"));
        }

        SetButton("Fire1", fire);
    }

    private creeper? target;
    private float aimedFor;

    private bool StepGoalReached(PlanStep step, weaponselector selector) => step.Kind switch
    {
        "hit" => lastHitFrame == engine.Time.FrameCount && selector.currentWeapon == step.Slot,
        "kill" => deadCount > killsAtStart,
        _ => engine.FindAll<LevelObjective>().Any(o => o.GameClearCanvas is { ActiveInHierarchy: true }),
    };

    private int lastHitFrame = -1;

    /// <summary>After each frame: which creepers lost hit points, which died. Logged with the frame number, for the screenshots.</summary>
    private void NoteHits(int frame)
    {
        int dead = 0;
        foreach (creeper c in engine.FindAll<creeper>())
        {
            float before = lastHitpoints.TryGetValue(c, out float hp) ? hp : c.hitpoints;
            if (c.hitpoints < before)
            {
                lastHitFrame = frame;
                string weapon = engine.FindAll<weaponselector>().FirstOrDefault(s => s.IsLive) is { } s ? s.Weapons[s.currentWeapon].Name : "?";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"autoplay: frame {frame}: {c.SceneObject.Name} hit {before:0} -> {c.hitpoints:0} with {weapon}{(c.Down ? " (killed)" : "")}"));
            }

            if (c.Down && before > 0f)
            {
                lastKillFrame = frame;
            }

            lastHitpoints[c] = c.hitpoints;
            dead += c.Down ? 1 : 0;
        }

        deadCount = dead;
        if (engine.Ads.Overlay.ShownCount > adsSeen)
        {
            adsSeen = engine.Ads.Overlay.ShownCount;
            lastAdFrame = frame;
        }
    }

    private void NextStep(int frame, string what)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"autoplay: frame {frame}: {what}"));
        stepIndex++;
        stepTime = 0f;
        killsAtStart = deadCount;
    }

    private creeper? NearestLive()
    {
        Vector3 eye = Eye().Position;
        creeper? best = null;
        float distance = float.MaxValue;
        foreach (creeper c in engine.FindAll<creeper>())
        {
            if (c.Down || !c.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            float d = Vector3.Distance(eye with { Y = 0f }, c.Transform.Position with { Y = 0f });
            if (d < distance)
            {
                distance = d;
                best = c;
            }
        }

        return best;
    }

    private Transform Eye() => engine.FindAll<Camera>().First(c => c.SceneObject.Tag == "MainCamera" && c.SceneObject.ActiveInHierarchy).Transform;

    /// <summary>
    /// Gives the look axes that turn the view onto the creeper's chest in this frame, as far as one frame's mouse
    /// movement goes; true when the view is on it (the turn was within that reach).
    /// </summary>
    private bool Turn(int frame, creeper target, bool aiming)
    {
        playerrotate yaw = engine.FindAll<playerrotate>().First(p => p.IsLive);
        camerarotate pitch = engine.FindAll<camerarotate>().First(p => p.IsLive);
        Transform eye = Eye();
        Vector3 to = target.Transform.Position + new Vector3(0f, ChestHeight, 0f) - eye.Position;
        float flat = MathF.Sqrt((to.X * to.X) + (to.Z * to.Z));
        float wantYaw = MathX.ToEuler(MathX.LookRotation(new Vector3(to.X, 0f, to.Z))).Y;
        float yawError = Wrap(wantYaw - yaw.Transform.EulerAngles.Y);
        float wantPitch = MathF.Atan2(to.Y, flat) * 180f / MathF.PI;
        float pitchError = wantPitch - pitch.rotationY;

        float yawRate = (aiming ? yaw.aimSens : yaw.normalSens) * yaw.smooth * yaw.speed * dt;
        float pitchRate = (aiming ? pitch.aimSens : pitch.normalSens) * pitch.smooth * pitch.speed * dt;
        float x = Math.Clamp(yawError / yawRate, -MaxLook, MaxLook);
        float y = Math.Clamp(pitchError / pitchRate, -MaxLook, MaxLook);
        SetAxis(frame, "Mouse_X", x);
        SetAxis(frame, "Mouse_Y", y);
        float toleranceDeg = MathF.Atan2(0.25f, MathF.Max(flat, 0.5f)) * 180f / MathF.PI;
        return MathF.Abs(yawError - (x * yawRate)) < toleranceDeg && MathF.Abs(pitchError - (y * pitchRate)) < toleranceDeg;
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }

    /// <summary>True when a ray from the eye to the chest meets the creeper before anything else.</summary>
    private bool LineOfSight(creeper target, float distance)
    {
        Transform eye = Eye();
        Vector3 to = target.Transform.Position + new Vector3(0f, ChestHeight, 0f) - eye.Position;
        int mask = engine.FindAll<raycastfire>().FirstOrDefault(r => r.IsLive)?.mask ?? LayerMask.DefaultRaycastLayers;
        if (!engine.Physics.Raycast(eye.Position, Vector3.Normalize(to), out RaycastHit hit, distance + 5f, mask))
        {
            return false;
        }

        return hit.Transform.IsChildOf(target.Transform) || hit.Transform == target.Transform || target.Transform.IsChildOf(hit.Transform);
    }

    /// <summary>Forward toward the creeper; when walking makes no headway, a sidestep for a while.</summary>
    private void Walk(int frame, bool walk)
    {
        Vector3 p = engine.FindAll<playerrotate>().First(r => r.IsLive).Transform.Position;
        float moved = Vector3.Distance(p with { Y = 0f }, lastPosition with { Y = 0f });
        lastPosition = p;
        if (dodgeFrames > 0)
        {
            dodgeFrames--;
            SetAxis(frame, "Vertical", 1f);
            SetAxis(frame, "Horizontal", 1f);
            return;
        }

        stuckFrames = walk && moved < 0.5f * dt ? stuckFrames + 1 : 0;
        if (stuckFrames > (int)(0.5f / dt))
        {
            stuckFrames = 0;
            dodgeFrames = (int)(1.2f / dt);
        }

        SetAxis(frame, "Vertical", walk ? 1f : 0f);
        SetAxis(frame, "Horizontal", 0f);
    }

    private void StandStill(int frame)
    {
        SetAxis(frame, "Mouse_X", 0f);
        SetAxis(frame, "Mouse_Y", 0f);
        SetAxis(frame, "Vertical", 0f);
        SetAxis(frame, "Horizontal", 0f);
        SetButton("Fire1", false);
        SetButton("Aim", false);
    }

    private int pickTapFrame;

    /// <summary>Keys 1–9 and 0 pick slots 0–9; further slots are reached from slot 9 with the next-weapon button.</summary>
    private void PickWeapon(int frame, weaponselector selector, int slot)
    {
        if (frame - pickTapFrame < 30)
        {
            return;
        }

        pickTapFrame = frame;
        if (slot < weaponselector.SlotButtons.Count)
        {
            Emit($"{frame} tap {weaponselector.SlotButtons[slot]}");
        }
        else if (selector.currentWeapon < weaponselector.SlotButtons.Count - 1 || selector.currentWeapon > slot)
        {
            Emit($"{frame} tap {weaponselector.SlotButtons[^1]}");
        }
        else
        {
            Emit($"{frame} tap CycleWeapons");
        }
    }

    private int lastAdFrame;
    private int lastKillFrame;
    private int adsSeen;
    private bool closeClicked;
    private float closableFor;

    /// <summary>
    /// A full-screen ad is closed as a player closes it: a click on its close button once the countdown has run
    /// out. True while an ad is up (nothing else is done then).
    /// </summary>
    private bool CloseAd(int frame)
    {
        AdOverlay overlay = engine.Ads.Overlay;
        if (!overlay.IsShowing)
        {
            closeClicked = false;
            return false;
        }

        StandStill(frame);
        closableFor = overlay.CanClose ? closableFor + dt : 0f;
        if (closableFor > 1f && !closeClicked)
        {
            (float x, float y, float w, float h) = AdOverlay.CloseButton;
            Vector2 size = engine.Ui.ScreenSize;
            Emit(string.Create(CultureInfo.InvariantCulture, $"{frame} click {(x + (w / 2f)) * size.X:0} {(y + (h / 2f)) * size.Y:0}"));
            HouseAd poster = overlay.Current!.Poster;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"autoplay: frame {frame}: {overlay.Current.Network} {overlay.Current.Format} ad \"{poster.Title}\" / \"{poster.Tagline}\" / \"{poster.CallToAction}\" up {overlay.Current.Elapsed:0.0} s, close clicked"));
            closeClicked = true;
        }

        return true;
    }

    private void ClickNamed(int frame, string name)
    {
        if (stepTime < 0.5f)
        {
            return;
        }

        Button? button = engine.FindAll<Button>().FirstOrDefault(b => b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy);
        if (button == null)
        {
            return;
        }

        Rect r = button.ScreenRect;
        Emit(string.Create(CultureInfo.InvariantCulture, $"{frame} click {r.X + (r.Width / 2f):0} {r.Y + (r.Height / 2f):0}"));
        NextStep(frame, $"{name} clicked");
    }

    private void SetAxis(int frame, string name, float value)
    {
        // A steady hand: movements under a twentieth of a mouse pixel are not made.
        string text = MathF.Abs(value) < 0.005f ? "0" : value.ToString("0.####", CultureInfo.InvariantCulture);
        if (text == "-0")
        {
            text = "0";
        }

        if (!axes.TryGetValue(name, out string? last) ? text != "0" : last != text)
        {
            axes[name] = text;
            Emit($"{frame} axis {name} {text}");
        }
    }

    private readonly HashSet<string> wanted = new(StringComparer.Ordinal);

    private void SetButton(string name, bool down)
    {
        if (down)
        {
            wanted.Add(name);
        }
        else
        {
            wanted.Remove(name);
        }
    }

    private void FlushButtons(int frame)
    {
        foreach (string name in wanted.Where(n => !held.Contains(n)).ToList())
        {
            held.Add(name);
            Emit($"{frame} hold {name}");
        }

        foreach (string name in held.Where(n => !wanted.Contains(n)).ToList())
        {
            held.Remove(name);
            Emit($"{frame} release {name}");
        }
    }

    private void Emit(string line) => frameLines.Add(line);

    /// <summary>The input source of the generating run: each frame the events of the lines just written.</summary>
    private sealed class FrameFeed : IInputSource
    {
        private InputScript? current;

        public void Set(InputScript script) => current = script;

        public void Feed(VirtualInput input, int frame) => current?.Feed(input, frame);
    }
}
