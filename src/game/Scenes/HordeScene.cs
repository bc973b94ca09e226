using System.Numerics;
using CreeperHunt.Game.Content.Levels;
using CreeperHunt.Game.Scenes.Horde;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes;

/// <summary>
/// Scene "Horde": Level1's ground with a crowd of creepers around a player who strafes in circles by himself, the
/// load test for the creepers' logic and physics. Chasing, every creeper turns on the player from the start (each
/// begins at least <see cref="InnerRing"/> metres out, so they meet him as a crowd a few seconds in); patrolling, they
/// walk short beats of their own and the player stays beyond their activation distance.
/// </summary>
public static class HordeScene
{
    public const int DefaultCreepers = 60;

    /// <summary>Where the player starts and circles, on the open road south of the village.</summary>
    public static readonly Vector2 Centre = new(0f, -62f);

    /// <summary>The nearest ring of creepers, metres from the centre.</summary>
    public const float InnerRing = 20f;

    /// <summary>Spacing between rings and between neighbours on a ring, metres.</summary>
    public const float Spacing = 2f;

    /// <summary>How near a patrolling creeper lets the player come before it turns; the player's circle stays
    /// farther off than this.</summary>
    public const int PatrolReach = 8;

    public static IEnumerable<float> Build(Scene scene, int creepers, bool chasing = true)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentOutOfRangeException.ThrowIfNegative(creepers);
        return Steps(scene, creepers, chasing);
    }

    private static IEnumerable<float> Steps(Scene scene, int creepers, bool chasing)
    {
        foreach (float f in LevelScene.Build(scene, Plan(creepers, chasing)))
        {
            yield return f * 0.95f;
        }

        // A load test has nobody to brief: the crowd runs from the first frame.
        scene.Objects.Single(o => o.Name == Content.UI.LevelHud.BriefingName).SetActive(false);
        scene.CreateObject("Horde").AddComponent<CircleStrafe>();
        yield return 1f;
    }

    /// <summary>Level1's land, theme and roads, without its houses, walls and props, and the crowd on rings.</summary>
    public static LevelPlan Plan(int creepers, bool chasing)
    {
        LevelPlan level1 = LevelPlans.Level1();
        var plan = new LevelPlan
        {
            SceneName = Common.SceneName.Horde,
            Number = 1,
            Seed = level1.Seed,
            KillTarget = Math.Max(1, creepers),
            Theme = level1.Theme,
            Spawn = Centre,
            SpawnYaw = 0f,
            CreeperReach = chasing ? 1000 : PatrolReach,
            CreeperBite = level1.CreeperBite,
        };
        plan.Paths.AddRange(level1.Paths);
        foreach (Vector2 spot in Spots(creepers))
        {
            plan.CreeperCircuits.Add(Beat(spot));
        }

        return plan;
    }

    /// <summary>Spots on rings about the centre, <see cref="Spacing"/> apart, the nearest ring first.</summary>
    public static IEnumerable<Vector2> Spots(int count)
    {
        int placed = 0;
        for (int ring = 0; placed < count; ring++)
        {
            float radius = InnerRing + (ring * Spacing);
            int onRing = Math.Min(count - placed, (int)(2f * MathF.PI * radius / Spacing));
            for (int i = 0; i < onRing; i++, placed++)
            {
                float a = (2f * MathF.PI * i / onRing) + (ring * 0.37f);
                yield return Centre + (radius * new Vector2(MathF.Sin(a), MathF.Cos(a)));
            }
        }
    }

    /// <summary>A short beat along the ring through the spot: the patrol walks it back and forth.</summary>
    private static Vector2[] Beat(Vector2 spot)
    {
        Vector2 outward = Vector2.Normalize(spot - Centre);
        var along = new Vector2(outward.Y, -outward.X);
        return [spot, spot + (along * 7f)];
    }
}
