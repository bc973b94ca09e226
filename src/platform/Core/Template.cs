namespace CreeperHunt.Platform;

/// <summary>
/// A named stored object tree. Instantiating runs its builder on a fresh root object; the creation
/// calls of everything the builder adds run only after the builder has finished and the root has its
/// pose, so behaviours see the fields the builder set.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal void BuildInto(SceneObject root) => build(root);

    public override string ToString() => $"Template {Name}";
}
