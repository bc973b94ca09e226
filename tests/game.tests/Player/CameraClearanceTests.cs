using System.Numerics;
using CreeperHunt.Game.Content.Levels;
using CreeperHunt.Game.Content.Player;
using CreeperHunt.Game.Enemies;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Player;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Game.Tests.Flow;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Player;

/// <summary>The real player walking into a tree trunk, a boulder (level 1) and the canyon wall (level 2), looking level,
/// up and down: the main camera's near plane (the sphere through its corners) never reaches into a collider.</summary>
public sealed class CameraClearanceTests : IDisposable
{
    public void Dispose() => GamePlay.ResetLevelState();

    public static TheoryData<string, string, float, float> Walks()
    {
        var data = new TheoryData<string, string, float, float>();
        foreach (float fps in new[] { 30f, 60f, 144f })
        {
            foreach (float pitch in new[] { 0f, 40f, -40f })
            {
                data.Add("Level1", "Trunk", pitch, fps);
                data.Add("Level1", "Boulder", pitch, fps);
            }

            data.Add("Level2", "Rim", 0f, fps);
            data.Add("Level2", "Rim", -40f, fps);
        }

        return data;
    }

    /// <summary>Distance from the camera to the corners of its near plane.</summary>
    private static float NearReach(Camera c)
    {
        float t = MathF.Tan(c.FieldOfView * 0.5f * MathX.Deg2Rad);
        return c.Near * MathF.Sqrt(1f + (t * t) + (t * c.Aspect * t * c.Aspect));
    }

    /// <summary>How far a point lies outside a closed convex mesh drawn in the world (negative inside): the largest
    /// distance past the planes of its faces, which is at most the true distance.</summary>
    private static float Outside(MeshPart part, Vector3 p)
    {
        IReadOnlyList<Vector3> v = part.Mesh.Positions;
        IReadOnlyList<int> idx = part.Mesh.Indices;
        Vector3 centre = Vector3.Zero;
        foreach (Vector3 q in v)
        {
            centre += Vector3.Transform(q, part.Transform);
        }

        centre /= v.Count;
        float outside = float.MinValue;
        for (int t = 0; t + 2 < idx.Count; t += 3)
        {
            Vector3 a = Vector3.Transform(v[idx[t]], part.Transform), b = Vector3.Transform(v[idx[t + 1]], part.Transform), c = Vector3.Transform(v[idx[t + 2]], part.Transform);
            Vector3 n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f)
            {
                continue;
            }

            n = Vector3.Normalize(n);
            if (Vector3.Dot(n, a - centre) < 0f)
            {
                n = -n;
            }

            outside = MathF.Max(outside, Vector3.Dot(n, p - a));
        }

        return outside;
    }

    /// <summary>A boulder taller than the capsule can step over (a trunk always is).</summary>
    private static bool Tall(SceneObject o) =>
        o.GetComponent<Collider>() is { } c && c.Bounds.Max.Y - c.Bounds.Min.Y > 1.2f;

    [Theory]
    [MemberData(nameof(Walks))]
    public void WalkingIntoItTheNearPlaneStaysOutOfEveryCollider(string level, string what, float pitch, float fps)
    {
        GamePlay.ResetLevelState();
        Engine e = SceneCatalog.CreateEngine(seed: 8);
        e.Scenes.LoadNow(level);
        LevelStart.Dismiss(e, fps);
        foreach (DeactivePat p in e.FindAll<DeactivePat>())
        {
            p.Enabled = false;
        }

        SceneObject player = e.FindWithTag("Player")!;
        PlayerRig rig = PlayerRig.Of(player);
        Vector3 start = player.Transform.Position;
        LevelPlan plan = level == "Level1" ? LevelPlans.Level1() : LevelPlans.Level2();
        var dressing = new LevelDressing(plan, new LevelTerrain(plan));
        static bool InPlay(Vector3 p) => MathF.Abs(p.X) < 70f && MathF.Abs(p.Z) < 70f;

        // The drawn crown of the tree walked into, which the camera must stay out of as well: the nearest tree whose
        // lowest foliage hangs below 1.6 m, that is, down to the height of the eyes.
        MeshPart? crown = null;
        Vector3 bounds;
        if (what == "Trunk")
        {
            TreeSpot tree = dressing.Trees
                .Where(t => InPlay(t.Foot) && dressing.LowFoliage(t).Mesh.Positions.Min(v => Vector3.Transform(v, dressing.LowFoliage(t).Transform).Y) - t.Foot.Y < 1.6f)
                .MinBy(t => Vector3.DistanceSquared(t.Foot, start));
            Assert.Contains(e.Scenes.Active.Objects, o => o.Name == "Trunk" && Vector3.Distance(o.Transform.Position, tree.Foot) < 0.01f);
            crown = dressing.LowFoliage(tree);
            bounds = tree.Foot;
        }
        else if (what == "Boulder")
        {
            bounds = e.Scenes.Active.Objects.Where(o => o.Name == what && Tall(o))
                .Select(o => (o.GetComponent<Collider>()!.Bounds.Min + o.GetComponent<Collider>()!.Bounds.Max) / 2f)
                .Where(InPlay).MinBy(c => Vector3.DistanceSquared(c, start));
        }
        else
        {
            bounds = new Vector3(LevelTerrain.PlayHalfSize + 10f, 0f, start.Z);
        }

        Vector2 flat = Vector2.Normalize(new Vector2(bounds.X - start.X, bounds.Z - start.Z));
        float distance = what == "Rim" ? 14f : 4f;
        Vector2 from = new Vector2(bounds.X, bounds.Z) - (distance * flat);
        if (what == "Rim")
        {
            from = new Vector2(LevelTerrain.PlayHalfSize - 8f, start.Z);
        }

        player.Transform.Position = new Vector3(from.X, e.Physics.SampleTerrainHeight(from.X, from.Y) + 0.05f, from.Y);
        player.Transform.Rotation = MathX.LookRotation(new Vector3(flat.X, 0f, flat.Y), MathX.Up);
        camerarotate look = rig.CameraPitch.SceneObject.GetComponent<camerarotate>()!;
        look.rotationY = pitch;
        e.Run((int)(0.5f * fps), 1f / fps);

        var hits = new List<Collider>();
        e.Input.SetAxis("Vertical", 1f);
        Vector3 before = player.Transform.Position;
        float deepest = 0f;
        bool touched = false;
        for (int i = 0; i < 5f * fps; i++)
        {
            if (what != "Rim")
            {
                // Keep heading into it, swinging 20 degrees either side each half second to rub along it.
                Vector3 at = player.Transform.Position;
                Vector3 to = new(bounds.X - at.X, 0f, bounds.Z - at.Z);
                float swing = i % (int)fps < fps / 2 ? 20f : -20f;
                player.Transform.Rotation = MathX.LookRotation(to, MathX.Up) * MathX.Euler(0f, swing, 0f);
            }

            e.Step(1f / fps);
            Camera cam = rig.MainCamera;
            e.Physics.OverlapSphere(cam.Transform.Position, NearReach(cam), hits, LayerMask.Everything, QueryTriggers.Ignore);
            Collider? inside = hits.FirstOrDefault(c => !c.Transform.IsChildOf(player.Transform));
            Assert.True(inside == null, $"frame {i}: the camera at {cam.Transform.Position} reaches into {inside?.SceneObject.Name} ({inside?.GetType().Name})");
            touched |= (rig.CharacterController.CollisionFlags & CollisionFlags.Sides) != 0;
            if (crown is { } drawn)
            {
                float gap = Outside(drawn, cam.Transform.Position);
                Assert.True(gap > NearReach(cam), $"frame {i}: the camera is {gap:0.00} m outside the tree's foliage (inside when negative)");
            }

            deepest = MathF.Max(deepest, Vector2.Distance(new Vector2(player.Transform.Position.X, player.Transform.Position.Z), new Vector2(before.X, before.Z)));
        }

        Assert.True(deepest > 1f, $"the player moved only {deepest} m");
        Assert.True(touched, "the capsule never pressed against the obstacle");
    }
}
