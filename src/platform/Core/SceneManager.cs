namespace CreeperHunt.Platform;

/// <summary>Builds a scene. Yield progress fractions (0 to 1) between chunks of work; a background load runs one chunk per frame.</summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);

/// <summary>A background scene load: progress stops at 0.9 until activation is allowed.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(int index) => Index = index;

    public int Index { get; }

    /// <summary>0 to 0.9 while building; 0.9 while waiting for activation; 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool AllowActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    internal Scene? Staging { get; set; }

    internal IEnumerator<float>? Steps { get; set; }

    internal bool Built { get; set; }
}

/// <summary>
/// The scene list (index and name of every scene with its builder) and scene loading. A load request
/// takes effect after the current frame; background loads build across frames and wait for activation.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly List<(string Name, SceneBuilder Build)> list = new();
    private int pendingIndex = -1;
    private SceneLoad? background;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        Active = new Scene(engine, "(empty)", -1);
        Survivors = new Scene(engine, "(kept across loads)", -1);
    }

    public event Action<Scene>? SceneLoaded;

    public Scene Active { get; private set; }

    /// <summary>The scene that holds the objects marked to survive loads.</summary>
    public Scene Survivors { get; }

    public int ActiveIndex => Active.BuildIndex;

    public string ActiveName => Active.Name;

    public int Count => list.Count;

    public int LoadCount { get; private set; }

    /// <summary>True when a load has been requested and not yet carried out.</summary>
    public bool IsLoadPending => pendingIndex >= 0;

    public SceneLoad? BackgroundLoad => background;

    public void Add(string name, SceneBuilder build) => list.Add((name, build));

    /// <summary>Adds a scene built in one step.</summary>
    public void Add(string name, Action<Scene> build) => list.Add((name, s => OneStep(build, s)));

    private static IEnumerable<float> OneStep(Action<Scene> build, Scene s)
    {
        build(s);
        yield return 1f;
    }

    public string NameOf(int index) => list[index].Name;

    public int IndexOf(string name) => list.FindIndex(e => string.Equals(e.Name, name, StringComparison.Ordinal));

    /// <summary>Asks for a scene by index; it replaces the active scene after the current frame.</summary>
    public void Load(int index)
    {
        if (index < 0 || index >= list.Count)
        {
            engine.Log.Error($"Scene index {index} is not in the scene list.");
            return;
        }

        pendingIndex = index;
    }

    public void Load(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            engine.Log.Error($"Scene '{name}' is not in the scene list.");
            return;
        }

        pendingIndex = index;
    }

    public SceneLoad? LoadInBackground(int index)
    {
        if (index < 0 || index >= list.Count)
        {
            engine.Log.Error($"Scene index {index} is not in the scene list.");
            return null;
        }

        if (background != null && !background.IsDone)
        {
            engine.Log.Warning($"A background load of scene {background.Index} is already running; scene {index} waits for it.");
            return background;
        }

        background = new SceneLoad(index);
        return background;
    }

    public SceneLoad? LoadInBackground(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            engine.Log.Error($"Scene '{name}' is not in the scene list.");
            return null;
        }

        return LoadInBackground(index);
    }

    /// <summary>Loads a scene at once (start-up and tests). Do not call from inside a frame.</summary>
    public void LoadNow(int index)
    {
        pendingIndex = -1;
        var scene = new Scene(engine, list[index].Name, index);
        scene.BuildDepth++;
        try
        {
            foreach (float _ in list[index].Build(scene))
            {
            }
        }
        finally
        {
            scene.BuildDepth--;
        }

        Activate(scene);
    }

    public void LoadNow(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            throw new ArgumentException($"Scene '{name}' is not in the scene list.", nameof(name));
        }

        LoadNow(index);
    }

    /// <summary>Called by the host after each frame.</summary>
    internal void EndOfFrame()
    {
        if (pendingIndex >= 0)
        {
            int index = pendingIndex;
            LoadNow(index);
        }

        if (background is { IsDone: false } bg)
        {
            StepBackground(bg);
        }
    }

    private void StepBackground(SceneLoad bg)
    {
        if (!bg.Built)
        {
            if (bg.Staging == null)
            {
                bg.Staging = new Scene(engine, list[bg.Index].Name, bg.Index) { IsStaged = true };
                bg.Steps = list[bg.Index].Build(bg.Staging).GetEnumerator();
            }

            bool more;
            try
            {
                more = bg.Steps!.MoveNext();
            }
            catch (Exception e)
            {
                engine.Log.Error($"Building scene '{bg.Staging.Name}' failed: {e}");
                more = false;
            }

            if (more)
            {
                bg.Progress = Math.Clamp(bg.Steps!.Current, 0f, 1f) * 0.9f;
            }
            else
            {
                bg.Built = true;
                bg.Progress = 0.9f;
                bg.Steps!.Dispose();
            }

            return;
        }

        if (bg.AllowActivation)
        {
            Scene staged = bg.Staging!;
            staged.IsStaged = false;
            Activate(staged);
            bg.Progress = 1f;
            bg.IsDone = true;
        }
    }

    private void Activate(Scene next)
    {
        Scene old = Active;
        engine.UnloadScene(old);
        Active = next;
        LoadCount++;
        engine.Time.ResetLevelTime();
        engine.Devices.SceneActivated();
        engine.ForgetGuiOfOldScene();
        next.FlushCreation();
        SceneLoaded?.Invoke(next);
    }
}
