using System.Numerics;
using CreeperHunt.Game.Content.LevelObjects;
using CreeperHunt.Game.Content.Props;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Levels;

/// <summary>
/// Builds the land of a level into a scene: light, fog and sky, the terrain, trees and boulders scattered off the
/// paths, the houses, walls and lamps of the plan, and the marked health-pickup spots. Static scenery is merged
/// into a few large meshes so a level draws in a few dozen calls.
/// </summary>
public static class LevelScenery
{
    /// <summary>Cells a side of each piece of ground (its own mesh, culled and merged by the renderer).</summary>
    public const int GroundPiece = 16;

    /// <summary>
    /// From this far (metres from the camera to a piece) the ground may be drawn in quads of twice the size: the
    /// fog and the distance hide the difference, and a software rasteriser pays for every triangle.
    /// </summary>
    public const float CoarseGroundDistance = 50f;

    /// <summary>From this far the boulders may be drawn with fewer facets (the same lumps, coarser).</summary>
    public const float FarRockDistance = 50f;

    /// <summary>Builds in steps, yielding the share of the work done (a background load spreads it over frames).</summary>
    public static IEnumerable<float> Build(Scene scene, LevelPlan plan, LevelTerrain terrain)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(terrain);
        return Steps(scene, plan, terrain);
    }

    private static IEnumerable<float> Steps(Scene scene, LevelPlan plan, LevelTerrain terrain)
    {
        LevelTheme theme = plan.Theme;

        SceneEnvironment env = scene.Engine.Render.EnvironmentOf(scene);
        env.AmbientColor = theme.Ambient;
        env.Fog = FogMode.Linear;
        env.FogColor = theme.FogColor;
        env.FogStart = theme.FogStart;
        env.FogEnd = theme.FogEnd;
        SceneObject sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathX.Euler(theme.SunAngles.X, theme.SunAngles.Y, 0f);
        Light light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = theme.SunColor;
        light.Intensity = theme.SunIntensity;
        light.CastShadows = true;
        env.Sun = light;

        SceneObject ground = scene.CreateObject("Terrain");
        ground.Transform.Position = LevelTerrain.Origin;
        ground.AddComponent<Terrain>().Data = terrain.CreateData();
        ground.AddComponent<TerrainCollider>();
        var groundMaterial = new Material(Color.White, null, "terrain");

        // The ground pieces depend on the heights alone: other cores build them while this one places the dressing.
        Task<(int I, int J, Mesh Mesh, Mesh? Coarse)[]> pieces = Task.Run(() => terrain.BuildPieces(GroundPiece, 2));
        var dressing = new LevelDressing(plan, terrain);

        // The merged tree and boulder chunks need the dressing alone: they build while the ground objects are made.
        Task<IReadOnlyList<(int I, int J, Mesh Mesh)>> treeChunks = Task.Run(dressing.TreeChunks);
        Task<IReadOnlyList<(int I, int J, Mesh Mesh, Mesh Far)>> rockChunks = Task.Run(dressing.RockChunks);
        foreach ((int i, int j, Mesh mesh, Mesh? coarse) in pieces.GetAwaiter().GetResult())
        {
            MeshRenderer r = AddRenderer(scene.CreateObject($"Ground {i}{j}", ground.Transform), mesh, groundMaterial);
            if (coarse != null)
            {
                r.SetLods(new MeshLod(CoarseGroundDistance, coarse)); // 5 m quads inside, every sample on the edges
            }
        }

        AddBounds(scene);
        yield return 0.25f;

        // Trees, merged per chunk of the map; their trunks collide inside the walkable square.
        var foliage = new Material(Color.White, null, "foliage");
        foreach ((int i, int j, Mesh mesh) in treeChunks.GetAwaiter().GetResult())
        {
            AddRenderer(scene.CreateObject($"Trees {i}{j}"), mesh, foliage);
        }

        // The lowest foliage hangs down to head height: a convex collider of its shape on the ignored layer keeps the
        // walkers' capsules (and with them the camera) out of it, while shots, marks, shells and thrown objects pass.
        PhysicsWorld physics = scene.Engine.Physics;
        physics.IgnoreLayerCollision(LayerMask.IgnoreRaycastLayer, Layers.Shell);
        physics.IgnoreLayerCollision(LayerMask.IgnoreRaycastLayer, Layers.Projectile);
        SceneObject trunks = scene.CreateObject("Tree trunks");
        foreach (TreeSpot tree in dressing.Trees)
        {
            if (MathF.Max(MathF.Abs(tree.Ground.X), MathF.Abs(tree.Ground.Y)) < LevelTerrain.PlayHalfSize + 2f)
            {
                SceneObject trunk = scene.CreateObject("Trunk", trunks.Transform);
                trunk.Tag = "wood";
                trunk.Transform.Position = tree.Foot;
                CapsuleCollider c = trunk.AddComponent<CapsuleCollider>();
                c.Radius = 0.35f * tree.Scale;
                c.Height = 4.5f * tree.Scale;
                c.Center = new Vector3(0, 2.25f * tree.Scale, 0);

                MeshPart low = dressing.LowFoliage(tree);
                SceneObject crown = scene.CreateObject("Foliage", trunks.Transform);
                crown.Layer = LayerMask.IgnoreRaycastLayer;
                MeshCollider hull = crown.AddComponent<MeshCollider>();
                hull.Convex = true;
                hull.SetMesh(Placed(low.Mesh.Positions, low.Transform), low.Mesh.Indices);
            }
        }

        yield return 0.55f;

        // Boulders, each with a convex collider of its own shape.
        SceneObject rocks = scene.CreateObject("Rocks");
        var stone = new Material(Color.White, null, "rock");
        foreach ((int i, int j, Mesh mesh, Mesh far) in rockChunks.GetAwaiter().GetResult())
        {
            AddRenderer(scene.CreateObject($"Rocks {i}{j}", rocks.Transform), mesh, stone).SetLods(new MeshLod(FarRockDistance, far));
        }
        foreach (RockSpot rock in dressing.Rocks)
        {
            if (MathF.Max(MathF.Abs(rock.Ground.X), MathF.Abs(rock.Ground.Y)) < LevelTerrain.PlayHalfSize + 3f)
            {
                SceneObject body = scene.CreateObject("Boulder", rocks.Transform);
                body.Tag = "concrete";
                Matrix4x4 pose = rock.Pose;
                Vector3[] hull = Placed(rock.Mesh.Positions, pose);
                MeshCollider c = body.AddComponent<MeshCollider>();
                c.Convex = true;
                c.SetMesh(hull, rock.Mesh.Indices);
            }
        }

        yield return 0.75f;

        // Houses, walls and lamps.
        var building = new Material(Color.White, null, "building");
        for (int i = 0; i < plan.Buildings.Count; i++)
        {
            BuildingSpot b = plan.Buildings[i];
            SceneObject house = scene.CreateObject($"House {i}");
            (house.Transform.Position, house.Transform.Rotation) = dressing.HousePose(b);
            AddRenderer(house, dressing.HouseMesh(b), building);
            foreach ((Vector3 center, Vector3 size) in SceneryMeshes.HouseSolids(b))
            {
                SceneObject part = scene.CreateObject("Wall", house.Transform);
                part.Tag = "wood";
                BoxCollider box = part.AddComponent<BoxCollider>();
                box.Center = center;
                box.Size = size;
            }

            AddDoor(scene, house, b);
            if (theme.Lamps)
            {
                Vector2 door = b.Center + LevelTerrain.Rotate(new Vector2(1.6f, (-b.Size.Y / 2) - 1.2f), b.Yaw);
                AddLamp(scene, terrain.Ground(door), MathX.Euler(0, b.Yaw + 180f, 0), i);
            }
        }

        for (int i = 0; i < plan.Walls.Count; i++)
        {
            WallRun w = plan.Walls[i];
            (Vector3 position, Quaternion rotation, float length, float height) = dressing.WallPose(w);
            SceneObject wall = scene.CreateObject($"Wall {i}");
            wall.Transform.Position = position;
            wall.Transform.Rotation = rotation;
            AddRenderer(wall, dressing.WallMesh(w), building);
            wall.Tag = "concrete";
            BoxCollider box = wall.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, height / 2, 0);
            box.Size = new Vector3(0.7f, height, length);
        }

        // A lookout or two to climb, and a health pickup on every marked spot.
        for (int i = 0; i < plan.Lookouts.Count; i++)
        {
            LookoutSpot l = plan.Lookouts[i];
            scene.Instantiate(LevelObjectTemplates.Lookout(l.Height), terrain.Ground(l.Foot), MathX.Euler(0, l.Yaw, 0)).Name = $"Lookout {i}";
        }

        for (int i = 0; i < plan.HealthSpots.Count; i++)
        {
            scene.Instantiate(LevelObjectTemplates.HealthPickup(), terrain.Ground(plan.HealthSpots[i]), Quaternion.Identity);
        }
    }

    /// <summary>A sliding door in the house's door gap, in the middle of its front wall.</summary>
    private static void AddDoor(Scene scene, SceneObject house, BuildingSpot b)
    {
        Vector3 gap = new(0f, 0f, (-b.Size.Y / 2f) + (SceneryMeshes.WallThickness / 2f));
        scene.Instantiate(LevelObjectTemplates.Door(), house.Transform.TransformPoint(gap), house.Transform.Rotation, house.Transform);
    }

    /// <summary>A lamp post by a door; every other one flickers. Lamps break when shot.</summary>
    private static void AddLamp(Scene scene, Vector3 foot, Quaternion facing, int index)
    {
        Template lamp = index % 2 == 1 ? PropTemplates.FlickeringLamp : PropTemplates.Lamp;
        scene.Instantiate(lamp, foot, facing).Name = $"Lamp {index}";
    }

    /// <summary>Invisible walls just outside the walkable square, tall enough that nothing jumps or climbs over them.</summary>
    private static void AddBounds(Scene scene)
    {
        SceneObject bounds = scene.CreateObject("World bounds");
        const float edge = LevelTerrain.PlayHalfSize + 1.5f;
        const float thick = 2f;
        Vector3[] centers = [new(edge + (thick / 2), 0, 0), new(-edge - (thick / 2), 0, 0), new(0, 0, edge + (thick / 2)), new(0, 0, -edge - (thick / 2))];
        Vector3[] sizes = [new(thick, 200f, 2 * (edge + thick)), new(thick, 200f, 2 * (edge + thick)), new(2 * (edge + thick), 200f, thick), new(2 * (edge + thick), 200f, thick)];
        for (int i = 0; i < 4; i++)
        {
            SceneObject side = scene.CreateObject("Bound", bounds.Transform);
            side.Tag = "nodecal";
            BoxCollider box = side.AddComponent<BoxCollider>();
            box.Center = centers[i];
            box.Size = sizes[i];
        }
    }

    private static Vector3[] Placed(Vector3[] points, Matrix4x4 pose)
    {
        var placed = new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            placed[i] = Vector3.Transform(points[i], pose);
        }

        return placed;
    }

    private static MeshRenderer AddRenderer(SceneObject obj, Mesh mesh, Material material)
    {
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
