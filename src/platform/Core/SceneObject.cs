namespace CreeperHunt.Platform;

/// <summary>
/// A node of the scene: name, tag, layer, an own active flag, a transform and components.
/// Create objects through <see cref="Scene.CreateObject"/> or <see cref="Engine.CreateObject"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private int layer;

    internal SceneObject(Engine engine, Scene scene, string name)
    {
        Engine = engine;
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        ActiveInHierarchy = true;
    }

    public Engine Engine { get; }

    /// <summary>The scene that owns this object (the survivors' scene once kept across loads).</summary>
    public Scene Scene { get; internal set; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer 0 to 31; used by cameras' culling masks and physics layer masks.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0 to 31.");
            }

            layer = value;
        }
    }

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; private set; }

    internal bool DestroyQueued { get; set; }

    /// <summary>True while the object waits outside its scene to be used again (a pooled temporary object): it is in
    /// none of the scene's lists, searches and passes until it is taken back.</summary>
    public bool IsRetired { get; internal set; }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Sets the layer of this object and every object below it.</summary>
    public void SetLayerRecursively(int newLayer)
    {
        Layer = newLayer;
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.SetLayerRecursively(newLayer);
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        }

        component.Attach(this);
        components.Add(component);
        Engine.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                into.Add(t);
            }
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First component of the type on this object or below it (depth first); inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        IReadOnlyList<Transform> children = Transform.Children; // by index: a foreach here would box an enumerator
        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(list);
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>First component of the type on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? found = t.SceneObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Switches the object's own active flag; components below it get their enable or disable calls.</summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed)
        {
            return;
        }

        activeSelf = active;
        RefreshActivity();
    }

    internal void OnParentChanged(bool wasActive)
    {
        _ = wasActive;
        RefreshActivity();
    }

    private void RefreshActivity()
    {
        bool parentActive = Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        bool now = activeSelf && parentActive;
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        if (now)
        {
            Engine.OnObjectActivated(this);
        }
        else
        {
            Engine.OnObjectDeactivated(this);
        }

        // The calls may re-parent children, so they run over a copy; a rented one, since weapons switch all the time.
        IReadOnlyList<Transform> children = Transform.Children;
        int n = children.Count;
        if (n == 0)
        {
            return;
        }

        Transform[] copy = System.Buffers.ArrayPool<Transform>.Shared.Rent(n);
        try
        {
            for (int i = 0; i < n; i++)
            {
                copy[i] = children[i];
            }

            for (int i = 0; i < n; i++)
            {
                copy[i].SceneObject.RefreshActivity();
            }
        }
        finally
        {
            System.Buffers.ArrayPool<Transform>.Shared.Return(copy, clearArray: true);
        }
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    // ----- named messages -----

    /// <summary>Calls the operation on every behaviour of this object that has it.</summary>
    public void SendMessage(string operation, object? argument = null, bool requireReceiver = false)
    {
        int n = Messages.DeliverTo(this, operation, argument);
        if (n == 0 && requireReceiver)
        {
            Messages.ReportMissing(this, operation);
        }
    }

    /// <summary>Calls the operation on this object and each ancestor.</summary>
    public void SendMessageUpwards(string operation, object? argument = null, bool requireReceiver = false)
    {
        int n = 0;
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            n += Messages.DeliverTo(t.SceneObject, operation, argument);
        }

        if (n == 0 && requireReceiver)
        {
            Messages.ReportMissing(this, operation);
        }
    }

    /// <summary>Calls the operation on this object and every active object below it.</summary>
    public void BroadcastMessage(string operation, object? argument = null, bool requireReceiver = false)
    {
        int n = Broadcast(operation, argument);
        if (n == 0 && requireReceiver)
        {
            Messages.ReportMissing(this, operation);
        }
    }

    private int Broadcast(string operation, object? argument)
    {
        if (!ActiveInHierarchy)
        {
            return 0;
        }

        int n = Messages.DeliverTo(this, operation, argument);
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            n += kids[i].SceneObject.Broadcast(operation, argument);
        }

        return n;
    }

    public override string ToString() => Name;
}
