namespace CreeperHunt.Platform;

/// <summary>Which colliders one query sees. Each query carries its own, so a query run while another is under way leaves that one's alone.</summary>
internal readonly struct QueryFilter
{
    private readonly int layerMask;
    private readonly bool hitTriggers;
    private readonly Collider? ignore;
    private readonly Collider? only;
    private readonly bool staticOnly;

    public QueryFilter(int layerMask, bool hitTriggers, Collider? ignore = null, Collider? only = null, bool staticOnly = false)
    {
        this.layerMask = layerMask;
        this.hitTriggers = hitTriggers;
        this.ignore = ignore;
        this.only = only;
        this.staticOnly = staticOnly;
    }

    /// <summary>A filter for a query that names its trigger handling, or leaves it to the world's default.</summary>
    public static QueryFilter Of(int layerMask, QueryTriggers triggers, bool triggersByDefault, Collider? ignore = null) =>
        new(layerMask, triggers == QueryTriggers.Collide || (triggers == QueryTriggers.UseGlobal && triggersByDefault), ignore);

    /// <summary>Solid colliders of the layers in the mask that follow no body (the static world).</summary>
    public static QueryFilter StaticSolid(int layerMask) => new(layerMask, hitTriggers: false, staticOnly: true);

    /// <summary>One solid collider alone.</summary>
    public static QueryFilter OnlyCollider(Collider collider) => new(LayerMask.Everything, hitTriggers: false, only: collider);

    public bool Accepts(Collider c) =>
        (layerMask & (1 << c.SceneObject.Layer)) != 0 && (hitTriggers || !c.IsTrigger) && c != ignore && (only == null || c == only) &&
        (!staticOnly || c.IsStatic);
}
