using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// The minimap overlay: the live items, and the radar model around the player (the object tagged "Player" unless
/// <see cref="Player"/> is set), turned by the player's heading so that ahead is up.
/// </summary>
public sealed class MinimapSystem : IEngineModule
{
    private readonly Engine engine;
    private readonly List<MinimapItem> items = new();
    private const string PlayerTag = "Player";
    private readonly List<RadarBlip> blips = new();

    internal MinimapSystem(Engine engine) => this.engine = engine;

    public IReadOnlyList<MinimapItem> Items => items;

    /// <summary>The transform the radar centres on; null: the object tagged "Player".</summary>
    public Transform? Player { get; set; }

    /// <summary>Radius of the radar in metres.</summary>
    public float Range { get; set; } = 60f;

    public Transform? ResolvePlayer() => Player is { SceneObject.IsDestroyed: false } p ? p : FindTagged(PlayerTag)?.Transform;

    /// <summary>The player's heading in degrees (yaw, 0 = +z, clockwise seen from above).</summary>
    public float Heading => HeadingOf(ResolvePlayer());

    /// <summary>The items around the player as radar blips (computed now, so a removal shows at once).</summary>
    public IReadOnlyList<RadarBlip> Radar(float? range = null)
    {
        blips.Clear();
        Transform? player = ResolvePlayer();
        if (player == null)
        {
            return blips;
        }

        float r = MathF.Max(range ?? Range, 1e-3f);
        float yaw = HeadingOf(player) * MathX.Deg2Rad;
        var forward = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        var right = new Vector2(forward.Y, -forward.X);
        Vector3 centre = player.Position;
        foreach (MinimapItem item in items)
        {
            Vector3 d3 = item.WorldPosition - centre;
            var d = new Vector2(d3.X, d3.Z);
            var local = new Vector2(Vector2.Dot(d, right), Vector2.Dot(d, forward)) / r;
            float dist = d.Length();
            bool edge = false;
            if (local.Length() > 1f)
            {
                if (!item.ClampToEdge)
                {
                    continue;
                }

                local = Vector2.Normalize(local);
                edge = true;
            }

            string icon = item.IsDying ? item.DeathIcon : item.Icon;
            blips.Add(new RadarBlip(item, local, dist, icon, item.Color, item.Size, edge));
        }

        return blips;
    }

    void IEngineModule.AfterFrameSteps(float dt)
    {
        double now = engine.Time.NowPrecise;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            MinimapItem it = items[i];
            if (it.IsDying && now >= it.DyingUntil - 1e-7)
            {
                it.IsDying = false;
                it.Remove();
            }
        }
    }

    private static float HeadingOf(Transform? p)
    {
        if (p == null)
        {
            return 0f;
        }

        Vector3 f = p.Forward;
        return MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
    }

    /// <summary>
    /// The first active object with a tag in the active scene, else among the survivors: the search
    /// <see cref="Engine.FindWithTag"/> makes, walked by index because the radar asks for it in every drawn frame.
    /// </summary>
    private SceneObject? FindTagged(string tag) => FindTagged(engine.Scenes.Active, tag) ?? FindTagged(engine.Scenes.Survivors, tag);

    private static SceneObject? FindTagged(Scene scene, string tag)
    {
        IReadOnlyList<SceneObject> objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.Tag == tag)
            {
                return o;
            }
        }

        return null;
    }

    internal void Register(MinimapItem item)
    {
        if (!items.Contains(item))
        {
            items.Add(item);
        }
    }

    internal void Unregister(MinimapItem item) => items.Remove(item);
}
