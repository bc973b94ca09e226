namespace CreeperHunt.Platform;

/// <summary>
/// Anything attached to a scene object: behaviours, colliders, renderers, audio sources, ...
/// The host calls the internal hooks; subclasses in the platform override them to register with
/// their subsystem (physics, audio, animation) and follow the object's activity.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private SceneObject? sceneObject;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException("Component is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public Engine Engine => SceneObject.Engine;

    public string Name => sceneObject?.Name ?? "(detached)";

    public string Tag => SceneObject.Tag;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True after the creation call ran.</summary>
    public bool IsCreated { get; private set; }

    /// <summary>The component's own switch. Turning it off takes it out of every call and query until turned on again.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (IsCreated && !IsDestroyed && SceneObject.ActiveInHierarchy)
            {
                SetLive(value);
            }
        }
    }

    /// <summary>True while the component is created, enabled and its object active in the hierarchy of a running scene.</summary>
    public bool IsLive { get; private set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    internal void Attach(SceneObject owner) => sceneObject = owner;

    /// <summary>Runs the creation call; then goes live if enabled.</summary>
    internal void Create()
    {
        if (IsCreated || IsDestroyed)
        {
            return;
        }

        IsCreated = true;
        OnCreated();
        if (enabled && !IsDestroyed && SceneObject.ActiveInHierarchy)
        {
            SetLive(true);
        }
    }

    internal void SetLive(bool live)
    {
        if (IsLive == live)
        {
            return;
        }

        IsLive = live;
        if (live)
        {
            OnBecameLive();
        }
        else
        {
            OnBecameDead();
        }
    }

    internal void MarkDestroyed()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (IsLive)
        {
            SetLive(false);
        }

        bool wasCreated = IsCreated;
        IsDestroyed = true;
        if (wasCreated)
        {
            OnDestroyed();
        }
    }

    /// <summary>Creation call (for an inactive object: when it first becomes active).</summary>
    private protected virtual void OnCreated()
    {
    }

    /// <summary>Called when the component becomes enabled and active (the enable call).</summary>
    private protected virtual void OnBecameLive()
    {
    }

    /// <summary>Called when the component stops being enabled and active (the disable call).</summary>
    private protected virtual void OnBecameDead()
    {
    }

    /// <summary>Called once when destroyed, after the disable call.</summary>
    private protected virtual void OnDestroyed()
    {
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
