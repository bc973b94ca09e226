/*
 * Feeds the parts of a level's creepers to MovingBatches and compares what the batches hold with
 * values worked out from the mesh, material and transform. Level supplies the renderers, the tests
 * add them, and AssertHeld recomputes the vertices while FindBatch locates each renderer's run in
 * the pending arrays. Those two share a cursor per batch, so renderers must be checked in the
 * order they were added, before Discard empties the batches. SurfaceBakes and SurfaceCount then
 * show whether baked colours and uvs were reused, made again or dropped.
 */
using System.Numerics;
using CreeperHunt.Desktop.Render;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Desktop.Tests;

/// <summary>
/// Moving meshes merged each frame: positions and normals follow the transforms every frame, while the vertex
/// colours and uvs with the material baked in are made once per renderer and baked again only when its mesh or
/// material changes. Checked with a level's real creepers and pickups.
/// </summary>
public class MovingBatchTests
{
    /// <summary>
    /// Loads Level1, runs three frames and keeps the visible renderers that MovingBatches takes and
    /// whose mesh name starts with "creeper". The minimum of 20 parts stops the tests from passing
    /// on an empty or nearly empty list.
    /// </summary>
    private static (Engine Engine, List<MeshRenderer> Moving) Level()
    {
        Engine engine = SceneCatalog.CreateEngine();
        engine.Scenes.LoadNow(engine.Scenes.IndexOf("Level1"));
        engine.Run(3);
        var moving = engine.Render.Renderers.Where(r => r.IsVisible && MovingBatches.Takes(r, r.Material!) && r.Mesh!.Name.StartsWith("creeper", StringComparison.Ordinal)).ToList();
        Assert.True(moving.Count >= 20, $"a level's creepers are drawn in moving batches ({moving.Count} parts)");
        return (engine, moving);
    }

    // Every vertex of every renderer, as the batches hold it, against the mesh, material and transform.
    private static void AssertHeld(MovingBatches batches, IReadOnlyList<MeshRenderer> added)
    {
        // Starts empty on each call, so the first renderer checked in a batch is expected at
        // vertex 0. A second call therefore only works once the earlier frame's vertices have been
        // discarded.
        var seen = new Dictionary<int, int>(); // batch -> vertices checked
        foreach (MeshRenderer r in added)
        {
            Platform.Material m = r.Material!;
            int batch = FindBatch(batches, r, seen);
            (float[] p, float[] n, float[] uv, byte[] c, _, _, _) = batches.Pending(batch);
            // FindBatch has put an entry for this batch in the dictionary, so the lookup cannot
            // fail. The value is the number of vertices already matched there, which is where this
            // renderer's run begins.
            int v0 = seen[batch];
            Matrix4x4 world = r.Transform.LocalToWorld;
            // Normals go through the inverse transpose, which keeps them perpendicular to the
            // surface when the scale is uneven. They are compared within 1e-5, whereas positions
            // must match exactly.
            Matrix4x4.Invert(world, out Matrix4x4 inverse);
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
            Platform.Mesh mesh = r.Mesh!;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                // The arrays are flat, with 3 floats for a position or normal, 2 for a uv and 4
                // bytes for a colour. Vertex 5 has its position at 15 to 17, its uv at 10 and 11
                // and its colour at 20 to 23.
                int v = v0 + i;
                Vector3 expected = Vector3.Transform(mesh.Positions[i], world);
                Assert.Equal(expected, new Vector3(p[v * 3], p[(v * 3) + 1], p[(v * 3) + 2]));
                Vector3 normal = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix));
                Assert.True(Vector3.Distance(normal, new Vector3(n[v * 3], n[(v * 3) + 1], n[(v * 3) + 2])) < 1e-5f, $"normal of vertex {i} of {mesh.Name}");
                Vector2 euv = (mesh.Uvs[i] * m.TextureScale) + m.TextureOffset;
                Assert.Equal(euv, new Vector2(uv[v * 2], uv[(v * 2) + 1]));
                Platform.Color col = mesh.Colors[i] * m.Color;
                Assert.Equal([col.R8, col.G8, col.B8, col.A8], c.AsSpan(v * 4, 4).ToArray());
            }

            seen[batch] = v0 + mesh.VertexCount;
        }
    }

    // Renderers go to the first batch of their texture, culling and emission, in the order added.
    private static int FindBatch(MovingBatches batches, MeshRenderer r, Dictionary<int, int> seen)
    {
        for (int b = 0; b < batches.BatchCount; b++)
        {
            // Adds a zero only for a batch not seen before; a cursor that has already moved on is
            // kept.
            seen.TryAdd(b, 0);
            (float[] p, _, _, _, _, int used, _) = batches.Pending(b);
            // Skips a batch whose unchecked vertices are too few for this mesh, which also keeps
            // the reads below inside the filled part of the array.
            if (seen[b] + r.Mesh!.VertexCount <= used)
            {
                Vector3 first = Vector3.Transform(r.Mesh.Positions[0], r.Transform.LocalToWorld);
                int v = seen[b];
                // The renderer is recognised by its first vertex in world space, compared exactly
                // at the batch's cursor. Checking in another order would compare against a
                // different renderer's vertex.
                if (new Vector3(p[v * 3], p[(v * 3) + 1], p[(v * 3) + 2]) == first)
                {
                    return b;
                }
            }
        }

        throw new InvalidOperationException($"{r.Mesh!.Name} is not in any batch");
    }

    [Fact]
    public void Positions_follow_the_transforms_each_frame_while_colours_and_uvs_are_baked_once()
    {
        (Engine engine, List<MeshRenderer> moving) = Level();
        var batches = new MovingBatches(null!); // adding touches no GPU; only drawing uploads
        foreach (MeshRenderer r in moving)
        {
            Assert.True(batches.Add(r, r.Material!, r.Transform.LocalToWorld));
        }

        AssertHeld(batches, moving);
        Assert.Equal(moving.Count, batches.SurfaceBakes);
        batches.Discard();
        batches.EndFrame();

        // the next frame: the creepers move on; nothing is baked again
        engine.Run(10);
        // Shifting the root by one unit moves the parts beneath it, so at least one transform
        // differs from the first frame even if the ten frames left the creeper standing.
        SceneObject creeper = moving[0].SceneObject.Transform.Root.SceneObject;
        creeper.Transform.Position += new Vector3(1f, 0f, 0f);
        foreach (MeshRenderer r in moving)
        {
            Assert.True(batches.Add(r, r.Material!, r.Transform.LocalToWorld));
        }

        AssertHeld(batches, moving);
        // The count is a running total: still one bake per renderer after two frames means the
        // second frame baked nothing.
        Assert.Equal(moving.Count, batches.SurfaceBakes);
    }

    [Theory]
    [InlineData("colour")]
    [InlineData("texture scale")]
    [InlineData("texture offset")]
    [InlineData("mesh")]
    public void A_changed_material_or_mesh_is_baked_again(string change)
    {
        (_, List<MeshRenderer> moving) = Level();
        var batches = new MovingBatches(null!);
        MeshRenderer r = moving[0];
        batches.Add(r, r.Material!, r.Transform.LocalToWorld);
        batches.Discard();

        // Changes go to a clone, so other renderers using the same material keep theirs. It is
        // assigned back because AssertHeld reads its expected colours and uvs from r.Material.
        Platform.Material m = r.Material!.Clone();
        r.Material = m;
        switch (change)
        {
            case "colour":
                m.Color = new Platform.Color(0.2f, 0.9f, 0.4f);
                break;
            case "texture scale":
                m.TextureScale = new Vector2(2f, 3f);
                break;
            case "texture offset":
                m.TextureOffset = new Vector2(0.25f, 0.5f);
                break;
            default:
                r.Mesh = Meshes.Faceted(Meshes.Box(new Vector3(0.3f), null));
                break;
        }

        batches.Add(r, m, r.Transform.LocalToWorld);
        // One bake comes from the first Add and one from the Add after the change.
        Assert.Equal(2, batches.SurfaceBakes);
        AssertHeld(batches, [r]);
    }

    [Fact]
    public void Surfaces_of_renderers_no_longer_drawn_are_forgotten()
    {
        (_, List<MeshRenderer> moving) = Level();
        var batches = new MovingBatches(null!);
        // The other renderers are added in frame 0 only and then miss ForgetFrames - 1 frames,
        // while EndFrame runs ForgetFrames times. That must be enough to drop their surfaces and
        // leave the first renderer's.
        for (int f = 0; f < MovingBatches.ForgetFrames; f++)
        {
            // the first renderer is drawn every frame, the others only in the first
            for (int i = 0; i < (f == 0 ? moving.Count : 1); i++)
            {
                batches.Add(moving[i], moving[i].Material!, moving[i].Transform.LocalToWorld);
            }

            batches.Discard();
            batches.EndFrame();
        }

        Assert.Equal(1, batches.SurfaceCount);
    }
}
