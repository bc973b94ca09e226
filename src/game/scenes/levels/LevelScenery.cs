/*
 * Turns a level plan into scene objects in one fixed pass: environment and sun, ground and bounds,
 * trees, boulders, then houses, walls, lamps and health markers. Build checks its arguments and
 * returns the Steps iterator, so the work advances only as the caller enumerates it. One random
 * generator, seeded by the plan, and one growing list of blocked circles are shared by the tree
 * and boulder passes, so their order decides where things land. Trees and boulders are drawn
 * through merged meshes, while their colliders are separate objects placed at the same world
 * poses.
 */
using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes.Levels;

/// <summary>
/// Builds the land of a level into a scene: light, fog and sky, the terrain, trees and boulders scattered off the
/// paths, the houses, walls and lamps of the plan, and the marked health-pickup spots. Static scenery is merged
/// into a few large meshes so a level draws in a few dozen calls.
/// </summary>
public static class LevelScenery
{
    /// <summary>
    /// Chunks per side of the map, so the trees end up in at most 4 × 4 = 16 meshes.
    /// </summary>
    private const int Chunks = 4;

    /// <summary>Builds in steps, yielding the share of the work done (a background load spreads it over frames).</summary>
    public static IEnumerable<float> Build(Scene scene, LevelPlan plan, LevelTerrain terrain)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(terrain);
        // Steps is an iterator and runs nothing until it is enumerated; keeping the null checks
        // out here makes them throw at the call itself.
        return Steps(scene, plan, terrain);
    }

    private static IEnumerable<float> Steps(Scene scene, LevelPlan plan, LevelTerrain terrain)
    {
        LevelTheme theme = plan.Theme;
        // All scattering draws from this one sequence, so adding, removing or reordering a draw
        // changes every later tree and boulder of the same seed.
        var random = new Rng(plan.Seed);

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
        AddRenderer(ground, terrain.BuildMesh(), new Material(Color.White, null, "terrain"));
        AddBounds(scene);
        yield return 0.25f;

        // Circles that scattered scenery must keep out of, as centre and radius; each tree and
        // boulder placed below adds its own.
        var blocked = new List<(Vector2 P, float R)>();
        foreach (Vector2[] c in plan.CreeperCircuits)
        {
            blocked.AddRange(c.Select(p => (p, 2.5f)));
        }

        foreach (Vector2 p in plan.HealthSpots.Concat(plan.WeaponSpots).Concat(plan.ClipSpots).Concat(plan.GrenadeSpots).Concat(plan.CrateSpots).Concat(plan.BarrelSpots))
        {
            blocked.Add((p, 2.5f));
        }

        // With the clearance of 1 that trees ask for, no trunk stands closer than 13 to the spawn
        // point.
        blocked.Add((plan.Spawn, 12f));

        // True when a thing of radius clearance fits at p. It reads the blocked list as it stands
        // at the call, so earlier placements count: a boulder of size 2 must stay 2 + 1.5 = 3.5
        // from a tree. Distances are compared squared, here with 12.25, which spares the square
        // root.
        bool Free(Vector2 p, float clearance)
        {
            if (terrain.PathWeight(p) > 0.02f || terrain.InBuilding(p, 3f + clearance))
            {
                return false;
            }

            foreach ((Vector2 q, float r) in blocked)
            {
                if (Vector2.DistanceSquared(p, q) < (r + clearance) * (r + clearance))
                {
                    return false;
                }
            }

            foreach (WallRun w in plan.Walls)
            {
                if (LevelTerrain.DistanceToSegment(p, w.From, w.To) < 2f + clearance)
                {
                    return false;
                }
            }

            return true;
        }

        // Trees, merged per chunk of the map; their trunks collide inside the walkable square.
        SceneObject trunks = scene.CreateObject("Tree trunks");
        var treeParts = new List<MeshPart>[Chunks, Chunks];
        for (int i = 0; i < Chunks; i++)
        {
            for (int j = 0; j < Chunks; j++)
            {
                treeParts[i, j] = new List<MeshPart>();
            }
        }

        // Scattering stops 6 short of the map's edge on each side.
        const float spread = (LevelTerrain.Size / 2) - 6f;
        // TreeDensity counts trees per 100 square units: a scatter square 100 wide with density
        // 1.5 asks for 1.5 × 10000 / 100 = 150 trees.
        int treeCount = (int)(theme.TreeDensity * (2 * spread) * (2 * spread) / 100f);
        var trees = new List<Vector3>();
        // At most three tries per wanted tree, so the loop ends even on a crowded map, which then
        // gets fewer trees than asked for.
        for (int n = 0; n < treeCount * 3 && trees.Count < treeCount; n++)
        {
            var p = new Vector2(random.Range(-spread, spread), random.Range(-spread, spread));
            if (!Free(p, 1f))
            {
                continue;
            }

            blocked.Add((p, 1.5f));
            float scale = random.Range(0.8f, 1.3f);
            float yaw = random.Range(0f, 360f);
            Vector3 foot = terrain.Ground(p) - new Vector3(0, 0.15f, 0);
            // Row-vector order: the tree turns about its own foot first and is then moved into
            // place; swapped, it would swing around the world origin.
            Matrix4x4 place = Matrix4x4.CreateRotationY(yaw * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(foot);
            IEnumerable<MeshPart> model = random.Value < theme.PineShare
                ? SceneryMeshes.Pine(scale, theme.Foliage, theme.FoliageDark, theme.Trunk)
                : SceneryMeshes.Broadleaf(scale, theme.Foliage, theme.FoliageDark, theme.Trunk);
            (int ci, int cj) = ChunkOf(p);
            foreach (MeshPart part in model)
            {
                // The part's own transform within the tree applies first, then the tree's world
                // pose.
                treeParts[ci, cj].Add(part with { Transform = part.Transform * place });
            }

            trees.Add(foot);
            // The larger of the two coordinates tests against a square, not a circle. Trees
            // further out are only drawn and get no collider.
            if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) < LevelTerrain.PlayHalfSize + 2f)
            {
                SceneObject trunk = scene.CreateObject("Trunk", trunks.Transform);
                trunk.Tag = "wood";
                trunk.Transform.Position = foot;
                CapsuleCollider c = trunk.AddComponent<CapsuleCollider>();
                c.Radius = 0.35f * scale;
                c.Height = 4.5f * scale;
                // Half of the height 4.5 × scale, so the capsule's lower end sits at the foot: at
                // scale 1.2 it is 5.4 high with its centre at 2.7.
                c.Center = new Vector3(0, 2.25f * scale, 0);
            }
        }

        var foliage = new Material(Color.White, null, "foliage");
        for (int i = 0; i < Chunks; i++)
        {
            for (int j = 0; j < Chunks; j++)
            {
                if (treeParts[i, j].Count > 0)
                {
                    // The merged vertices already hold world positions, so this object must keep
                    // its default transform; moving it would part the trees from their trunk
                    // colliders.
                    AddRenderer(scene.CreateObject($"Trees {i}{j}"), Meshes.Faceted(Meshes.Merge(treeParts[i, j], "trees")), foliage);
                }
            }
        }

        yield return 0.55f;

        // Boulders, each with a convex collider of its own shape.
        SceneObject rocks = scene.CreateObject("Rocks");
        var rockParts = new List<MeshPart>();
        // Here n counts tries, up to four per wanted boulder, and placed counts successes; n also
        // goes into the shape seed, so each boulder gets a different one.
        for (int n = 0, placed = 0; n < theme.Rocks * 4 && placed < theme.Rocks; n++)
        {
            var p = new Vector2(random.Range(-spread, spread), random.Range(-spread, spread));
            // Drawn before the test because the size is the clearance; a rejected try therefore
            // uses up three draws as well.
            float size = random.Range(0.5f, 2.2f);
            if (!Free(p, size))
            {
                continue;
            }

            blocked.Add((p, size + 0.5f));
            placed++;
            var shape = new Vector3(size * random.Range(0.9f, 1.5f), size * random.Range(0.6f, 1.0f), size * random.Range(0.9f, 1.4f));
            Mesh rock = SceneryMeshes.Rock(n + plan.Seed, shape, Color.White);
            Color tint = Color.Lerp(theme.RockColor, theme.Cliff, random.Value * 0.5f);
            // Sunk by a quarter of its size, 0.5 for a boulder of size 2, so that it sits in the
            // ground rather than on it.
            Vector3 at = terrain.Ground(p) - new Vector3(0, size * 0.25f, 0);
            Matrix4x4 pose = Matrix4x4.CreateRotationY(random.Range(0f, 6.28f)) * Matrix4x4.CreateTranslation(at);
            rockParts.Add(new MeshPart(rock, pose, tint));
            if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) < LevelTerrain.PlayHalfSize + 3f)
            {
                SceneObject body = scene.CreateObject("Boulder", rocks.Transform);
                body.Tag = "concrete";
                // The collider's vertices are baked with the same pose as the drawn rock, so the
                // boulder object and its parent have to stay at their default transforms.
                Vector3[] hull = rock.Positions.Select(v => Vector3.Transform(v, pose)).ToArray();
                MeshCollider c = body.AddComponent<MeshCollider>();
                c.Convex = true;
                c.SetMesh(hull, rock.Indices);
            }
        }

        if (rockParts.Count > 0)
        {
            AddRenderer(rocks, Meshes.Merge(rockParts, "rocks"), new Material(Color.White, null, "rock"));
        }

        // The last share reported here; houses, walls and markers are built when the caller
        // resumes, and the iterator then ends without yielding 1.
        yield return 0.75f;

        // Houses, walls and lamps.
        var building = new Material(Color.White, null, "building");
        for (int i = 0; i < plan.Buildings.Count; i++)
        {
            BuildingSpot b = plan.Buildings[i];
            SceneObject house = scene.CreateObject($"House {i}");
            house.Transform.Position = terrain.Ground(b.Center) - new Vector3(0, 0.1f, 0);
            house.Transform.Rotation = MathX.Euler(0, b.Yaw, 0);
            AddRenderer(house, SceneryMeshes.House(b, theme.WallColor, theme.RoofColor, theme.StoneColor), building);
            // The boxes are in the house's own coordinates; as children of the house they take on
            // its position and yaw.
            foreach ((Vector3 center, Vector3 size) in SceneryMeshes.HouseSolids(b))
            {
                SceneObject part = scene.CreateObject("Wall", house.Transform);
                part.Tag = "wood";
                BoxCollider box = part.AddComponent<BoxCollider>();
                box.Center = center;
                box.Size = size;
            }

            if (theme.Lamps)
            {
                // The offset is laid out in the unturned house's plane and then rotated with it:
                // for a Size.Y of 8 it is (1.6, -5.2), which is 1.2 beyond that side.
                Vector2 door = b.Center + LevelTerrain.Rotate(new Vector2(1.6f, (-b.Size.Y / 2) - 1.2f), b.Yaw);
                AddLamp(scene, terrain.Ground(door), $"Lamp {i}");
            }
        }

        for (int i = 0; i < plan.Walls.Count; i++)
        {
            WallRun w = plan.Walls[i];
            Vector2 mid = (w.From + w.To) / 2;
            Vector2 along = w.To - w.From;
            float length = along.Length();
            SceneObject wall = scene.CreateObject($"Wall {i}");
            // Ground height is sampled at both ends and the middle. The base goes 0.3 below the
            // lowest sample, and the height adds that and the rise back, so the top clears the
            // highest sample by w.Height. With samples 1, 1.4 and 2 and w.Height 1.5, the base is
            // 0.7, the height 2.8 and the top 3.5.
            float low = MathF.Min(MathF.Min(terrain.HeightAt(w.From), terrain.HeightAt(w.To)), terrain.HeightAt(mid));
            wall.Transform.Position = new Vector3(mid.X, low - 0.3f, mid.Y);
            // The wall's length runs along its local Z, so the yaw is measured from Z towards X: a
            // run along X gives 90 degrees.
            wall.Transform.Rotation = MathX.Euler(0, MathF.Atan2(along.X, along.Y) * MathX.Rad2Deg, 0);
            float rise = MathF.Max(MathF.Max(terrain.HeightAt(w.From), terrain.HeightAt(w.To)), terrain.HeightAt(mid)) - low;
            float height = w.Height + 0.3f + rise;
            AddRenderer(wall, SceneryMeshes.Wall(length, height, theme.StoneColor), building);
            wall.Tag = "concrete";
            BoxCollider box = wall.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, height / 2, 0);
            box.Size = new Vector3(0.7f, height, length);
        }

        // Health pickups come later; their spots are marked on the ground.
        Mesh marker = SceneryMeshes.HealthMarker(new Color(0.95f, 0.95f, 0.92f), new Color(0.85f, 0.12f, 0.12f));
        // One mesh and one material serve all the markers, so changing either changes every spot.
        var markerMaterial = new Material(Color.White, null, "health marker") { Emission = new Color(0.15f, 0.03f, 0.03f) };
        for (int i = 0; i < plan.HealthSpots.Count; i++)
        {
            SceneObject spot = scene.CreateObject("HealthPickupSpot");
            spot.Transform.Position = terrain.Ground(plan.HealthSpots[i]);
            spot.Tag = "Untagged";
            AddRenderer(spot, marker, markerMaterial);
        }
    }

    /// <summary>
    /// The lamp stands with its foot at the given point: the pole's capsule is 3.3 high and centred
    /// at 1.65. The point light sits on the glow, a child at height 3.1, so it follows the post.
    /// </summary>
    private static void AddLamp(Scene scene, Vector3 foot, string name)
    {
        SceneObject post = scene.CreateObject(name);
        post.Transform.Position = foot;
        AddRenderer(post, SceneryMeshes.LampPost(new Color(0.2f, 0.2f, 0.22f)), new Material(Color.White, null, "lamp"));
        post.Tag = "metal";
        CapsuleCollider pole = post.AddComponent<CapsuleCollider>();
        pole.Radius = 0.15f;
        pole.Height = 3.3f;
        pole.Center = new Vector3(0, 1.65f, 0);
        SceneObject glow = scene.CreateObject("Glow", post.Transform);
        glow.Transform.LocalPosition = new Vector3(0, 3.1f, 0);
        AddRenderer(glow, SceneryMeshes.LampGlow(), new Material(new Color(1f, 0.85f, 0.55f), null, "lamp glow") { Emission = new Color(1f, 0.8f, 0.45f), Unlit = true });
        Light l = glow.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = new Color(1f, 0.78f, 0.5f);
        l.Intensity = 1.6f;
        l.Range = 14f;
    }

    /// <summary>Invisible walls just outside the walkable square, tall enough that nothing jumps or climbs over them.</summary>
    private static void AddBounds(Scene scene)
    {
        SceneObject bounds = scene.CreateObject("World bounds");
        const float edge = LevelTerrain.PlayHalfSize + 1.5f;
        const float thick = 2f;
        // Each centre lies half a thickness beyond the edge, which puts the inner face exactly on
        // it: with an edge of 50 the box spans 50 to 52.
        Vector3[] centers = [new(edge + (thick / 2), 0, 0), new(-edge - (thick / 2), 0, 0), new(0, 0, edge + (thick / 2)), new(0, 0, -edge - (thick / 2))];
        // The length includes the thickness at both ends, 104 for an edge of 50, so neighbouring
        // sides overlap and leave no gap at the corners. Centred on height 0, they reach from -100
        // to 100.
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

    private static (int, int) ChunkOf(Vector2 p)
    {
        // Shifts the coordinate from a map centred on 0 to one starting at 0, then divides by the
        // chunk width: with a Size of 160, X = 50 gives 130 / 40 = 3.25, chunk 3. The clamp keeps
        // a point on or past the edge inside the array.
        int i = Math.Clamp((int)((p.X + (LevelTerrain.Size / 2)) / (LevelTerrain.Size / Chunks)), 0, Chunks - 1);
        int j = Math.Clamp((int)((p.Y + (LevelTerrain.Size / 2)) / (LevelTerrain.Size / Chunks)), 0, Chunks - 1);
        return (i, j);
    }

    private static void AddRenderer(SceneObject obj, Mesh mesh, Material material)
    {
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
