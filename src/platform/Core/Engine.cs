using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>A subsystem that the host drives at fixed points of the frame (physics, animation, audio, UI, ...).</summary>
public interface IEngineModule
{
    /// <summary>After input, before the first-frame calls.</summary>
    void FrameStart()
    {
    }

    /// <summary>Once per physics step, after the behaviours' physics steps.</summary>
    void PhysicsStep(float dt)
    {
    }

    /// <summary>After the frame steps, timed calls and step routines; before the late frame steps (animation, audio, particles).</summary>
    void AfterFrameSteps(float dt)
    {
    }

    /// <summary>After the late frame steps, before the GUI passes.</summary>
    void LateFrame()
    {
    }

    /// <summary>At the very end of the frame, after destruction and scene loads.</summary>
    void FrameEnd()
    {
    }
}

/// <summary>
/// The engine host. One instance runs one game: its scenes, clocks, random source, log, stored settings
/// and input, and the modules that the platform adds (physics, presentation). Everything runs on the
/// caller's thread; <see cref="Step"/> runs one frame.
/// </summary>
public sealed partial class Engine
{
    private readonly List<Behaviour> pendingFirstFrame = new();
    private readonly List<Behaviour> frameList = new();
    private readonly List<Behaviour> physicsList = new();
    private readonly List<Behaviour> lateList = new();
    private readonly List<Behaviour> guiList = new();
    private readonly List<(SceneObject Obj, double Due)> destroyQueue = new();
    private readonly List<IEngineModule> modules = new();
    private readonly List<ModuleOrder> moduleRanks = new();
    private readonly List<Behaviour> firstFrameBatch = new();
    private double physicsAccumulator;
    private bool anyDestroyed;
    private int moduleCursor = -1; // the module a hook walk is driving now; -1 between walks
    private readonly ExceptionReports exceptions;

    public Engine(int seed = 12345, StoredSettings? settings = null)
    {
        Time = new GameTime();
        Random = new Rng(seed);
        Log = new EngineLog { FrameSource = () => Time.FrameCount };
        Settings = settings ?? new StoredSettings();
        Input = new VirtualInput();
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        TimedCalls = new TimedCallScheduler(this);
        exceptions = new ExceptionReports(this);
    }

    public GameTime Time { get; }

    public Rng Random { get; }

    public EngineLog Log { get; }

    public StoredSettings Settings { get; set; }

    public VirtualInput Input { get; }

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public TimedCallScheduler TimedCalls { get; }

    /// <summary>Templates instantiated and objects removed so far, and what doing so allocated.</summary>
    public ObjectTraffic Traffic { get; } = new();

    /// <summary>The gameplay pause: while anything holds it, game time stands still for the behaviours (see <see cref="PauseHolds"/>).</summary>
    public PauseHolds Pause { get; } = new();

    /// <summary>True when nobody is at the controls (a headless run): screens that wait for a player may close by themselves.</summary>
    public bool Unattended { get; set; }

    /// <summary>The GUI event of the pass now running (see <see cref="Behaviour.OnGui"/>).</summary>
    public GuiEvent CurrentGuiEvent { get; private set; } = GuiEvent.Layout;

    /// <summary>Supplies the GUI events of a frame; without one, each frame has a layout and a repaint pass.</summary>
    public Func<IReadOnlyList<GuiEvent>>? GuiEventSource { get; set; }

    public int BehaviourCount { get; private set; }

    /// <summary>Bumped by every change of any transform; lets the physics world skip its transform scan when nothing moved.</summary>
    internal int TransformEpoch { get; set; }

    /// <summary>Bumped whenever a component is added or destroyed; lets subsystems refresh what they cache per object.</summary>
    internal int ComponentEpoch { get; set; }

    /// <summary>The subsystems in the order every hook drives them: by <see cref="ModuleOrder"/>, then by when they were added.</summary>
    public IReadOnlyList<IEngineModule> Modules => modules;

    /// <summary>
    /// Adds a subsystem at its rank: after every module of the same or a lower rank, before those of a higher one.
    /// Platform subsystems add themselves on first use with their own rank; a game's modules default to
    /// <see cref="ModuleOrder.Custom"/>, after all of them.
    /// </summary>
    /// <remarks>A subsystem created inside a hook (a sound played from a contact callback creates the audio module)
    /// joins safely: a walk in progress drives each module once, and the newcomer from its next hook on, or later in
    /// this walk when its rank is behind the module being driven.</remarks>
    public void AddModule(IEngineModule module, ModuleOrder order = ModuleOrder.Custom)
    {
        ArgumentNullException.ThrowIfNull(module);
        int at = modules.Count;
        while (at > 0 && moduleRanks[at - 1] > order)
        {
            at--;
        }

        modules.Insert(at, module);
        moduleRanks.Insert(at, order);
        if (moduleCursor >= at)
        {
            moduleCursor++; // the module being driven moved up one place
        }
    }

    public T? GetModule<T>() where T : class, IEngineModule
    {
        foreach (IEngineModule m in modules)
        {
            if (m is T t)
            {
                return t;
            }
        }

        return null;
    }

    // ----- objects -----

    /// <summary>Creates an empty object: under <paramref name="parent"/> in its scene, else in the active scene.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) =>
        (parent?.SceneObject.Scene ?? Scenes.Active).CreateObject(name, parent);

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        (parent?.SceneObject.Scene ?? Scenes.Active).Instantiate(template, position, rotation, parent);

    public SceneObject Instantiate(Template template) => Instantiate(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>Removes an object and everything below it at the end of this frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed)
        {
            return;
        }

        destroyQueue.Add((obj, Time.NowPrecise + Math.Max(0f, delay)));
    }

    /// <summary>True when <paramref name="obj"/> waits in the destruction queue (a delayed or end-of-frame removal).</summary>
    internal bool IsQueuedForDestruction(SceneObject obj)
    {
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            if (destroyQueue[i].Obj == obj)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Removes one component at once (its disable and destruction calls run now).</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed)
        {
            return;
        }

        component.MarkDestroyed();
        component.SceneObject.RemoveComponent(component);
        anyDestroyed = true;
        ComponentEpoch++;
    }

    /// <summary>Removes an object and its subtree now, with their disable and destruction calls.</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        Traffic.BeginDestroy();
        try
        {
            DestroyTree(obj);
        }
        finally
        {
            Traffic.EndDestroy();
        }
    }

    private void DestroyTree(SceneObject obj)
    {
        Transform[] kids = obj.Transform.Children.ToArray();
        foreach (Transform k in kids)
        {
            DestroyNow(k.SceneObject);
        }

        Routines.StopAllOn(obj);
        foreach (Component c in obj.Components.ToArray())
        {
            c.MarkDestroyed();
        }

        obj.Transform.Parent?.DetachChild(obj.Transform);
        obj.MarkDestroyed();
        obj.Scene.MarkObjectsDirty();
        anyDestroyed = true;
        ComponentEpoch++;
    }

    /// <summary>Moves a root object (with its subtree) into the survivors' scene, so scene loads keep it.</summary>
    public void KeepOnLoad(SceneObject obj)
    {
        SceneObject root = obj.Transform.Root.SceneObject;
        if (root.Scene == Scenes.Survivors)
        {
            return;
        }

        Scene from = root.Scene;
        MoveToScene(root, Scenes.Survivors);
        from.MarkObjectsDirty();
    }

    private static void MoveToScene(SceneObject obj, Scene to)
    {
        obj.Scene = to;
        to.Adopt(obj);
        foreach (Transform c in obj.Transform.Children)
        {
            MoveToScene(c.SceneObject, to);
        }
    }

    /// <summary>The first active object with this name in the active scene or among the survivors.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (Scene s in LiveScenes())
        {
            IReadOnlyList<SceneObject> objects = s.Objects;
            for (int i = 0; i < objects.Count; i++)
            {
                SceneObject o = objects[i];
                if (o.ActiveInHierarchy && !o.IsDestroyed && o.Name == name)
                {
                    return o;
                }
            }
        }

        return null;
    }

    /// <summary>The first active object with this tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (Scene s in LiveScenes())
        {
            IReadOnlyList<SceneObject> objects = s.Objects;
            for (int i = 0; i < objects.Count; i++)
            {
                SceneObject o = objects[i];
                if (o.ActiveInHierarchy && !o.IsDestroyed && o.Tag == tag)
                {
                    return o;
                }
            }
        }

        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (Scene s in LiveScenes())
        {
            IReadOnlyList<SceneObject> objects = s.Objects;
            for (int i = 0; i < objects.Count; i++)
            {
                SceneObject o = objects[i];
                if (o.ActiveInHierarchy && !o.IsDestroyed && o.Tag == tag)
                {
                    list.Add(o);
                }
            }
        }

        return list;
    }

    /// <summary>Every component of a type on active objects of the live scenes.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        FindAll(list);
        return list;
    }

    /// <summary>Adds every component of a type on active objects of the live scenes to <paramref name="into"/> (for
    /// callers that search every frame and keep their list).</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        foreach (Scene s in LiveScenes())
        {
            IReadOnlyList<SceneObject> objects = s.Objects;
            for (int i = 0; i < objects.Count; i++)
            {
                SceneObject o = objects[i];
                if (o.ActiveInHierarchy && !o.IsDestroyed)
                {
                    o.GetComponents(into);
                }
            }
        }
    }

    /// <summary>The active scene, then the survivors' scene; enumerates without allocating.</summary>
    public LiveSceneList LiveScenes() => new(Scenes.Active, Scenes.Survivors);

    // ----- the frame -----

    /// <summary>Runs one frame that lasted <paramref name="seconds"/> of real time.</summary>
    public void Step(float seconds)
    {
        Time.Paused = Pause.IsHeld;
        Time.BeginFrame(seconds);
        UpdateInput();
        DriveModules(ModuleHook.FrameStart, 0f);

        RunFirstFrameCalls();
        RunPhysics();

        bool paused = Time.Paused;
        for (int i = 0; i < frameList.Count; i++)
        {
            Behaviour b = frameList[i];
            if (b.IsLive && (!paused || b.Info.RunsWhilePaused))
            {
                try
                {
                    b.OnFrameStep();
                }
                catch (Exception e)
                {
                    ReportException(b, "frame step", e);
                }
            }
        }

        TimedCalls.Tick();
        Routines.Tick();
        DriveModules(ModuleHook.AfterFrameSteps, Time.FrameTime);

        for (int i = 0; i < lateList.Count; i++)
        {
            Behaviour b = lateList[i];
            if (b.IsLive && (!paused || b.Info.RunsWhilePaused))
            {
                try
                {
                    b.OnLateFrameStep();
                }
                catch (Exception e)
                {
                    ReportException(b, "late frame step", e);
                }
            }
        }

        DriveModules(ModuleHook.LateFrame, 0f);
        RunGuiPasses();
        EndOfFrame();
        DriveModules(ModuleHook.FrameEnd, 0f);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="seconds"/> each.</summary>
    public void Run(int frames, float seconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            Step(seconds);
        }
    }

    private enum ModuleHook
    {
        FrameStart,
        PhysicsStep,
        AfterFrameSteps,
        LateFrame,
        FrameEnd,
    }

    /// <summary>Exceptions caught by the engine so far (behaviours, modules, the input source), repeats included.</summary>
    public int FaultCount => exceptions.Faults;

    /// <summary>Lets the input source feed this frame's events, then derives presses; a failing source costs its events, not the frame.</summary>
    private void UpdateInput()
    {
        IInputSource? source = Input.Source;
        if (source != null)
        {
            try
            {
                source.Feed(Input, Time.FrameCount);
            }
            catch (Exception e)
            {
                exceptions.Report(source, "input feed", $"input source {source.GetType().Name}", e);
            }
        }

        Input.Update(Time.UnscaledFrameTime);
    }

    /// <summary>
    /// Calls one hook on every module in rank order; the cursor lets a module added meanwhile find its place.
    /// A module that throws is reported with its name and the others still run.
    /// </summary>
    private void DriveModules(ModuleHook hook, float dt)
    {
        try
        {
            for (moduleCursor = 0; moduleCursor < modules.Count; moduleCursor++)
            {
                IEngineModule m = modules[moduleCursor];
                try
                {
                    CallHook(m, hook, dt);
                }
                catch (Exception e)
                {
                    exceptions.Report(m, HookNames[(int)hook], $"module {m.GetType().Name}", e);
                }
            }
        }
        finally
        {
            moduleCursor = -1;
        }
    }

    private static readonly string[] HookNames = ["frame start", "physics step", "after frame steps", "late frame", "frame end"];

    private static void CallHook(IEngineModule m, ModuleHook hook, float dt)
    {
        switch (hook)
        {
            case ModuleHook.FrameStart:
                m.FrameStart();
                break;
            case ModuleHook.PhysicsStep:
                m.PhysicsStep(dt);
                break;
            case ModuleHook.AfterFrameSteps:
                m.AfterFrameSteps(dt);
                break;
            case ModuleHook.LateFrame:
                m.LateFrame();
                break;
            default:
                m.FrameEnd();
                break;
        }
    }

    private void RunFirstFrameCalls()
    {
        if (pendingFirstFrame.Count == 0)
        {
            return;
        }

        firstFrameBatch.Clear();
        firstFrameBatch.AddRange(pendingFirstFrame);
        pendingFirstFrame.Clear();
        foreach (Behaviour b in firstFrameBatch)
        {
            b.QueuedForStart = false;
            if (b.IsDestroyed || b.Started)
            {
                continue;
            }

            if (!b.IsLive)
            {
                continue; // queued again when it goes live
            }

            BehaviourInfo info = b.Info;
            if (info.RequiredFields.Length > 0 && !b.HasRequiredReferences())
            {
                continue; // disabled, not started: enabling it again repeats the check
            }

            b.Started = true;
            if (info.HasFrameStep)
            {
                frameList.Add(b);
            }

            if (info.HasPhysicsStep)
            {
                physicsList.Add(b);
            }

            if (info.HasLateFrameStep)
            {
                lateList.Add(b);
            }

            if (info.HasGui)
            {
                guiList.Add(b);
            }

            if (info.HasFirstFrame)
            {
                try
                {
                    b.OnFirstFrame();
                }
                catch (Exception e)
                {
                    ReportException(b, "first-frame call", e);
                }
            }
        }
    }

    private void RunPhysics()
    {
        if (Time.EffectiveScale <= 0f || Time.FixedStep <= 0f)
        {
            return;
        }

        physicsAccumulator += Time.FrameTime;
        double step = Time.FixedStep * Time.Scale;
        int steps = 0;
        double start = Time.NowPrecise - Time.FrameTime;
        while (physicsAccumulator + 1e-9 >= step && steps < Time.MaxPhysicsStepsPerFrame)
        {
            physicsAccumulator -= step;
            Time.FixedNowPrecise = start + (step * (steps + 1));
            steps++;
            Time.InPhysicsStep = true;
            try
            {
                for (int i = 0; i < physicsList.Count; i++)
                {
                    Behaviour b = physicsList[i];
                    if (b.IsLive)
                    {
                        try
                        {
                            b.OnPhysicsStep();
                        }
                        catch (Exception e)
                        {
                            ReportException(b, "physics step", e);
                        }
                    }
                }

                DriveModules(ModuleHook.PhysicsStep, Time.FixedStep * Time.Scale);
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
        }

        if (physicsAccumulator >= step)
        {
            physicsAccumulator %= step; // drop the backlog that exceeded the catch-up cap
        }
    }

    private static readonly GuiEvent[] DefaultGuiEvents = [GuiEvent.Layout, GuiEvent.Repaint];

    private void RunGuiPasses()
    {
        try
        {
            RunGuiEvents();
        }
        finally
        {
            gui?.PassesDone();
        }
    }

    private void RunGuiEvents()
    {
        if (guiList.Count == 0)
        {
            return;
        }

        IReadOnlyList<GuiEvent> events = GuiEventSource?.Invoke() ?? DefaultGuiEvents;
        for (int e = 0; e < events.Count; e++)
        {
            CurrentGuiEvent = events[e];
            for (int i = 0; i < guiList.Count; i++)
            {
                Behaviour b = guiList[i];
                if (b.IsLive)
                {
                    try
                    {
                        b.OnGui();
                    }
                    catch (Exception ex)
                    {
                        ReportException(b, "GUI pass", ex);
                    }
                }
            }
        }

        CurrentGuiEvent = GuiEvent.Layout;
    }

    private void EndOfFrame()
    {
        if (destroyQueue.Count > 0)
        {
            double now = Time.NowPrecise + 1e-7;
            for (int i = 0; i < destroyQueue.Count; i++)
            {
                (SceneObject obj, double due) = destroyQueue[i];
                if (due <= now)
                {
                    DestroyNow(obj);
                }
            }

            destroyQueue.RemoveAll(d => d.Obj.IsDestroyed);
        }

        Scenes.EndOfFrame();
        exceptions.WriteDueSummaries();
        if (anyDestroyed)
        {
            anyDestroyed = false;
            frameList.RemoveAll(static b => b.IsDestroyed);
            physicsList.RemoveAll(static b => b.IsDestroyed);
            lateList.RemoveAll(static b => b.IsDestroyed);
            guiList.RemoveAll(static b => b.IsDestroyed);
            pendingFirstFrame.RemoveAll(static b => b.IsDestroyed);
        }
    }

    // ----- lifecycle plumbing (called by scene objects and components) -----

    internal void OnComponentAdded(Component c)
    {
        ComponentEpoch++;
        SceneObject obj = c.SceneObject;
        if (obj.Scene.IsHeld)
        {
            obj.Scene.HoldCreation(c);
        }
        else if (obj.ActiveInHierarchy)
        {
            CreateComponent(c);
        }
    }

    internal void CreateComponent(Component c)
    {
        if (c is Behaviour)
        {
            BehaviourCount++;
        }

        c.Create();
    }

    internal void OnObjectActivated(SceneObject obj)
    {
        if (obj.Scene.IsHeld)
        {
            return; // the scene's flush creates what is active when it ends
        }

        IReadOnlyList<Component> comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.IsDestroyed || !obj.ActiveInHierarchy)
            {
                continue;
            }

            if (!c.IsCreated)
            {
                CreateComponent(c);
            }
            else if (c.Enabled)
            {
                c.SetLive(true);
            }
        }
    }

    internal void OnObjectDeactivated(SceneObject obj)
    {
        Routines.StopAllOn(obj);
        IReadOnlyList<Component> comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            comps[i].SetLive(false);
        }
    }

    internal void OnBehaviourLive(Behaviour b)
    {
        if (!b.Started && !b.QueuedForStart)
        {
            b.QueuedForStart = true;
            pendingFirstFrame.Add(b);
        }
    }

    internal void OnBehaviourDestroyed(Behaviour b)
    {
        anyDestroyed = true;
        TimedCalls.Cancel(b, null);
    }

    internal void UnloadScene(Scene scene)
    {
        foreach (SceneObject o in scene.Objects.ToArray())
        {
            if (!o.IsDestroyed && o.Transform.Parent == null)
            {
                DestroyNow(o);
            }
        }

        for (int i = scene.Retired.Count - 1; i >= 0; i--)
        {
            DestroyNow(scene.Retired[i]); // pooled objects waiting outside the scene go with it
        }

        scene.DropRetired();

        destroyQueue.RemoveAll(d => d.Obj.IsDestroyed);
        scene.IsUnloaded = true;
    }

    internal void Run(Behaviour b, string what, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            ReportException(b, what, e);
        }
    }

    internal void CallHandler(Behaviour b, string operation, Messages.Handler h, object? argument)
    {
        object? result;
        try
        {
            result = h.Call(b, argument);
        }
        catch (Exception e)
        {
            ReportException(b, $"operation '{operation}'", e);
            return;
        }

        if (Messages.IsRoutine(result, out System.Collections.IEnumerator routine))
        {
            Routines.Start(b, routine);
        }
    }

    /// <summary>Logs an exception a behaviour threw in <paramref name="what"/>; identical repeats are counted (see <see cref="ExceptionReports"/>).</summary>
    internal void ReportException(Behaviour b, string what, Exception e) => exceptions.Report(b, what, e);
}
