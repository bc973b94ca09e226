using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace CreeperHunt.Platform;

/// <summary>
/// Base class of every game behaviour. Override the lifecycle operations you need; the host calls only
/// the ones a type overrides. See docs/platform.md for the order of calls.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Started { get; set; }

    internal bool QueuedForStart { get; set; }

    internal int StartFrame { get; set; } = -1;

    internal BehaviourInfo Info { get; private set; } = null!;

    /// <summary>True once this behaviour has logged a missing required reference; later misses stay silent.</summary>
    internal bool MissingReferenceReported { get; private set; }

    private List<ExceptionRun>? exceptionRuns;

    // ----- engine services, for brevity in behaviours -----

    public GameTime Time => Engine.Time;

    public VirtualInput Input => Engine.Input;

    /// <summary>The standard input from the devices (raw axes, primary pointer button, Escape), apart from the on-screen controls.</summary>
    public StandardInput StandardInput => Engine.Input.Standard;

    public Rng Random => Engine.Random;

    public EngineLog Log => Engine.Log;

    public StoredSettings Settings => Engine.Settings;

    public SceneManager Scenes => Engine.Scenes;

    public PhysicsWorld Physics => Engine.Physics;

    public ImmediateGui Gui => Engine.Gui;

    // ----- lifecycle (override what you need) -----

    /// <summary>Creation call: once, when the behaviour is created on an active object (or when its object first becomes active).</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Enable call: on every change to enabled and active.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Disable call: on every change away from enabled and active.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>First-frame call: before the behaviour's first frame step, at the start of the frame after it went live.</summary>
    protected internal virtual void OnFirstFrame()
    {
    }

    /// <summary>Frame step: once per frame.</summary>
    protected internal virtual void OnFrameStep()
    {
    }

    /// <summary>Physics step: at the fixed physics rate, before the physics world advances.</summary>
    protected internal virtual void OnPhysicsStep()
    {
    }

    /// <summary>Late frame step: after every frame step, routine and animation of the frame.</summary>
    protected internal virtual void OnLateFrameStep()
    {
    }

    /// <summary>GUI pass: possibly several per frame (layout, repaint, input events); read <see cref="Engine.CurrentGuiEvent"/>.</summary>
    protected internal virtual void OnGui()
    {
    }

    /// <summary>Destruction call: once, when the behaviour or its object is destroyed (after the disable call).</summary>
    protected internal virtual void OnDestroy()
    {
    }

    // Physics callbacks; the physics layer fills in the argument types.
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnContactEnter(Contact contact)
    {
    }

    protected internal virtual void OnContactStay(Contact contact)
    {
    }

    protected internal virtual void OnContactExit(Contact contact)
    {
    }

    /// <summary>A particle of a particle system touched this object, or a particle of this object's system touched <paramref name="other"/>.</summary>
    protected internal virtual void OnParticleContact(SceneObject other)
    {
    }

    /// <summary>The character controller on this object touched a collider while moving.</summary>
    protected internal virtual void OnControllerHit(ControllerHit hit)
    {
    }

    // ----- required references -----

    /// <summary>
    /// Checks a reference the behaviour cannot work without. When it is empty (or a destroyed object or component),
    /// logs one error naming <paramref name="field"/>, disables the behaviour and returns false; the behaviour's
    /// later misses are not logged again. Use it for references looked up at run time; mark designer-set fields
    /// <see cref="RequiredAttribute"/> instead.
    /// </summary>
    protected bool Require([NotNullWhen(true)] object? value, [CallerArgumentExpression(nameof(value))] string field = "")
    {
        if (IsPresent(value))
        {
            return true;
        }

        ReportMissing(field.StartsWith("this.", StringComparison.Ordinal) ? field[5..] : field);
        return false;
    }

    /// <summary>True when a reference holds something that is still there: not null, not a destroyed object or component.</summary>
    internal static bool IsPresent([NotNullWhen(true)] object? value) => value switch
    {
        null => false,
        SceneObject o => !o.IsDestroyed,
        Component c => !c.IsDestroyed,
        _ => true,
    };

    /// <summary>Checks the fields marked required; on a miss logs one error naming them all and disables the behaviour.</summary>
    internal bool HasRequiredReferences()
    {
        FieldInfo[] fields = Info.RequiredFields;
        List<string>? missing = null;
        foreach (FieldInfo f in fields)
        {
            if (!IsPresent(f.GetValue(this)))
            {
                (missing ??= new List<string>()).Add(f.Name);
            }
        }

        if (missing == null)
        {
            return true;
        }

        ReportMissing(missing.ToArray());
        return false;
    }

    private void ReportMissing(params string[] fields)
    {
        if (!MissingReferenceReported)
        {
            MissingReferenceReported = true;
            string names = string.Join(", ", fields.Select(static f => $"'{f}'"));
            string what = fields.Length == 1 ? $"required reference {names} is missing" : $"required references {names} are missing";
            Log.Error($"{Name}/{GetType().Name}: {what}");
        }

        Enabled = false;
    }

    // ----- step routines and timed calls -----

    /// <summary>Starts a step routine; it runs at once up to its first wait.</summary>
    public StepRoutine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(StepRoutine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls the named own operation after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string operation, float delay) => Engine.TimedCalls.Schedule(this, operation, delay, -1f);

    /// <summary>Calls the named own operation after <paramref name="delay"/> seconds and then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string operation, float delay, float rate) => Engine.TimedCalls.Schedule(this, operation, delay, rate);

    public void CancelInvoke() => Engine.TimedCalls.Cancel(this, null);

    public void CancelInvoke(string operation) => Engine.TimedCalls.Cancel(this, operation);

    public bool IsInvoking(string operation) => Engine.TimedCalls.IsPending(this, operation);

    // ----- objects -----

    /// <summary>Creates an empty object in the active scene.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => Engine.CreateObject(name, parent);

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Engine.Instantiate(template, position, rotation, parent);

    public void Destroy(SceneObject? obj, float delay = 0f) => Engine.Destroy(obj, delay);

    public void Destroy(Component? component) => Engine.Destroy(component);

    public SceneObject? FindObject(string name) => Engine.FindObject(name);

    public SceneObject? FindWithTag(string tag) => Engine.FindWithTag(tag);

    // ----- host plumbing -----

    internal ExceptionRun? FindExceptionRun(string phase)
    {
        if (exceptionRuns != null)
        {
            foreach (ExceptionRun r in exceptionRuns)
            {
                if (r.Phase == phase)
                {
                    return r;
                }
            }
        }

        return null;
    }

    internal void AddExceptionRun(ExceptionRun run) => (exceptionRuns ??= new List<ExceptionRun>()).Add(run);

    private protected override void OnCreated()
    {
        Info = BehaviourInfo.Of(GetType());
        Engine.Run(this, "creation", static b => b.OnCreate());
    }

    private protected override void OnBecameLive()
    {
        Engine.OnBehaviourLive(this);
        Engine.Run(this, "enable", static b => b.OnEnable());
    }

    private protected override void OnBecameDead()
    {
        Engine.Run(this, "disable", static b => b.OnDisable());
    }

    private protected override void OnDestroyed()
    {
        Engine.Run(this, "destruction", static b => b.OnDestroy());
        Engine.OnBehaviourDestroyed(this);
    }
}
