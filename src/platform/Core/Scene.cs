using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// A loaded scene: its objects and its place in the scene list. While a scene is being built (by its
/// builder, or in the background) the creation calls of its components wait until it is activated.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> objects = new();
    private readonly List<Component> pendingCreation = new();
    private readonly List<SceneObject> retired = new();
    private readonly Predicate<SceneObject> gone;
    private bool objectsDirty;

    internal Scene(Engine engine, string name, int buildIndex)
    {
        gone = o => o.IsDestroyed || o.Scene != this || o.IsRetired; // made once: the list is compacted whenever objects went
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Engine Engine { get; }

    public string Name { get; }

    /// <summary>Index in the scene list, or -1 for the survivors' scene and the empty start scene.</summary>
    public int BuildIndex { get; }

    /// <summary>True while the scene's creation calls are held back (being built, or staged in the background).</summary>
    public bool IsHeld => BuildDepth > 0 || IsStaged;

    internal int BuildDepth { get; set; }

    internal bool IsStaged { get; set; }

    public bool IsUnloaded { get; internal set; }

    /// <summary>Every live object of the scene, roots and descendants, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects
    {
        get
        {
            Compact();
            return objects;
        }
    }

    public IEnumerable<SceneObject> Roots => Objects.Where(static o => o.Transform.Parent == null);

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        if (IsUnloaded)
        {
            throw new InvalidOperationException($"Scene '{Name}' is unloaded.");
        }

        var obj = new SceneObject(Engine, this, name);
        objects.Add(obj);
        if (parent != null)
        {
            obj.Transform.SetParent(parent, keepWorldPose: false);
        }

        return obj;
    }

    /// <summary>Builds a template's tree in this scene at a pose, optionally under a parent.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        Engine.Traffic.BeginInstantiate();
        try
        {
            return Build(template, position, rotation, parent);
        }
        finally
        {
            Engine.Traffic.EndInstantiate();
        }
    }

    private SceneObject Build(Template template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        BuildDepth++;
        SceneObject root;
        try
        {
            root = CreateObject(template.Name);
            template.BuildInto(root);
            if (parent != null)
            {
                root.Transform.SetParent(parent, keepWorldPose: false);
            }

            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }
        finally
        {
            BuildDepth--;
        }

        if (!IsHeld)
        {
            FlushCreation();
        }

        return root;
    }

    /// <summary>Runs the creation calls held back while building, for objects that are active.</summary>
    internal void FlushCreation()
    {
        // Creation calls may add more components; those run in this same pass.
        for (int i = 0; i < pendingCreation.Count; i++)
        {
            Component c = pendingCreation[i];
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                Engine.CreateComponent(c);
            }
        }

        pendingCreation.Clear();
    }

    internal void HoldCreation(Component c) => pendingCreation.Add(c);

    internal void Adopt(SceneObject obj)
    {
        objects.Add(obj);
    }

    internal void MarkObjectsDirty() => objectsDirty = true;

    /// <summary>Objects taken out of the scene to wait for reuse; they still belong to it and go when it is unloaded.</summary>
    internal IReadOnlyList<SceneObject> Retired => retired;

    /// <summary>Takes a root object out of the scene's objects without destroying it, to be taken back later.</summary>
    internal void Retire(SceneObject obj)
    {
        obj.IsRetired = true;
        retired.Add(obj);
        objectsDirty = true;
    }

    internal void DropRetired() => retired.Clear();

    /// <summary>Puts a retired object back at the end of the scene's objects, as if it were created now.</summary>
    internal void Restore(SceneObject obj)
    {
        Compact(); // a retirement of this frame must leave the list before the object joins it again
        retired.Remove(obj);
        obj.IsRetired = false;
        objects.Add(obj);
    }

    private void Compact()
    {
        if (objectsDirty)
        {
            objects.RemoveAll(gone);
            objectsDirty = false;
        }
    }

    public override string ToString() => $"Scene {BuildIndex} \"{Name}\"";
}
