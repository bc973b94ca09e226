/*
 * Builds each listed scene, folds its contents into a 64-bit hash and compares that with a stored
 * constant. Fingerprint numbers the scene's objects, then mixes in each object's own fields, and
 * MixComponent adds the fields chosen for its component type. The Mix overloads all end in the
 * byte-span one, which updates the running hash passed by reference. Each step starts from the
 * previous hash, so reordering, adding or dropping a Mix call changes the results as surely as a
 * changed world does.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Flow;

/// <summary>
/// What a loaded level is made of, folded into one number: every object's name, parent, tag, layer, activity and
/// pose in scene order, every renderer's mesh and far copies (positions, normals, uvs, colours, indices, names),
/// every collider's shape, the terrain's height field, and the engine's state hash. The stored values were taken
/// from the build before the level load was made faster; a faster load must build exactly the same world.
/// </summary>
public class LevelBuildFingerprintTests
{
    [Theory]
    [InlineData("Level1", 0x61288C01DF6DC4B9UL)]
    [InlineData("Level2", 0xA32A84A73B37B312UL)]
    [InlineData("Level3", 0xC4304B155C513A9EUL)]
    [InlineData("Playground", 0xA0B73F8F38A87108UL)]
    public void A_loaded_scene_is_built_exactly_as_before(string scene, ulong expected)
    {
        Engine engine = SceneCatalog.CreateEngine();
        engine.Scenes.LoadNow(engine.Scenes.IndexOf(scene));
        ulong print = Fingerprint(engine);
        // On a mismatch the message gives the computed hash in the same hex form as the InlineData
        // constants.
        Assert.True(expected == print, $"{scene}: fingerprint 0x{print:X16}, expected 0x{expected:X16}");
    }

    /// <summary>
    /// Guards the hash itself: if mesh data stopped reaching it, the comparison above could pass
    /// without checking meshes. The sample is the last colour of the first "Trees " renderer's
    /// mesh.
    /// </summary>
    [Fact]
    public void The_fingerprint_sees_a_one_bit_change_in_any_mesh()
    {
        Engine engine = SceneCatalog.CreateEngine();
        engine.Scenes.LoadNow(engine.Scenes.IndexOf("Level1"));
        ulong before = Fingerprint(engine);
        Mesh trees = engine.Render.Renderers.First(r => r.SceneObject.Name.StartsWith("Trees ", StringComparison.Ordinal)).Mesh!;
        Color[] colors = trees.Colors.ToArray();
        // Flips the lowest bit of the red channel through its raw bits, the smallest change a
        // float can hold; 1.0 (0x3F800000) would become 0x3F800001.
        colors[^1] = new Color(BitConverter.UInt32BitsToSingle(BitConverter.SingleToUInt32Bits(colors[^1].R) ^ 1u), colors[^1].G, colors[^1].B, colors[^1].A);
        trees.Set(trees.Positions, trees.Indices, trees.Normals, trees.Uvs, colors);
        Assert.NotEqual(before, Fingerprint(engine));
    }

    internal static ulong Fingerprint(Engine engine)
    {
        ulong h = 14695981039346656037UL;
        Scene scene = engine.Scenes.Active;
        // Numbers the objects in a pass of their own, because a child may come before its parent
        // in scene order.
        var index = new Dictionary<SceneObject, int>();
        foreach (SceneObject o in scene.Objects)
        {
            index[o] = index.Count;
        }

        foreach (SceneObject o in scene.Objects)
        {
            Mix(ref h, o.Name);
            Mix(ref h, o.Tag);
            Mix(ref h, (ulong)o.Layer);
            Mix(ref h, o.ActiveSelf ? 1UL : 0UL);
            // The parent goes in as its scene position, which tells parents of the same name
            // apart. A root uses ulong.MaxValue because 0 is a valid position. A parent outside
            // the active scene's objects would throw here.
            Mix(ref h, o.Transform.Parent is { } p ? (ulong)index[p.SceneObject] : ulong.MaxValue);
            Mix(ref h, o.Transform.Position);
            Mix(ref h, o.Transform.Rotation);
            Mix(ref h, o.Transform.LocalScale);
            foreach (Component c in o.Components)
            {
                // Mixed in even for types MixComponent has no case for, so adding, removing or
                // reordering such components still changes the hash.
                Mix(ref h, c.GetType().Name);
                MixComponent(ref h, c);
            }
        }

        Mix(ref h, engine.StateHash());
        return h;
    }

    private static void MixComponent(ref ulong h, Component c)
    {
        switch (c)
        {
            case MeshRenderer r:
                Mix(ref h, r.Mesh);
                Mix(ref h, r.Material?.Name ?? "");
                foreach (MeshLod lod in r.Lods)
                {
                    // Raw bits compare floats exactly, with no rounding; even 0 and -0 differ.
                    Mix(ref h, BitConverter.SingleToUInt32Bits(lod.Distance));
                    Mix(ref h, lod.Mesh);
                }

                break;
            case MeshCollider m:
                Mix(ref h, m.Convex ? 1UL : 0UL);
                Mix(ref h, MemoryMarshal.AsBytes(m.Vertices.ToArray().AsSpan()));
                Mix(ref h, MemoryMarshal.AsBytes(m.Indices.ToArray().AsSpan()));
                break;
            case BoxCollider b:
                Mix(ref h, b.Center);
                Mix(ref h, b.Size);
                break;
            case CapsuleCollider k:
                Mix(ref h, k.Center);
                Mix(ref h, BitConverter.SingleToUInt32Bits(k.Radius));
                Mix(ref h, BitConverter.SingleToUInt32Bits(k.Height));
                Mix(ref h, (ulong)k.Direction);
                break;
            // A terrain without data matches no case and adds only its type name.
            case Terrain t when t.Data is { } d:
                Mix(ref h, (ulong)d.Resolution);
                for (int x = 0; x < d.Resolution; x++)
                {
                    for (int z = 0; z < d.Resolution; z++)
                    {
                        Mix(ref h, BitConverter.SingleToUInt32Bits(d.GetHeight(x, z)));
                    }
                }

                break;
        }
    }

    private static void Mix(ref ulong h, Mesh? m)
    {
        if (m == null)
        {
            // Cannot be mistaken for a real mesh, whose first mixed value is its name's length.
            Mix(ref h, ulong.MaxValue);
            return;
        }

        Mix(ref h, m.Name);
        Mix(ref h, MemoryMarshal.AsBytes(m.Positions.AsSpan()));
        Mix(ref h, MemoryMarshal.AsBytes(m.Normals.AsSpan()));
        Mix(ref h, MemoryMarshal.AsBytes(m.Uvs.AsSpan()));
        Mix(ref h, MemoryMarshal.AsBytes(m.Colors.AsSpan()));
        Mix(ref h, MemoryMarshal.AsBytes(m.Indices.AsSpan()));
    }

    private static void Mix(ref ulong h, Vector3 v) => Mix(ref h, MemoryMarshal.AsBytes(new ReadOnlySpan<Vector3>(in v)));

    private static void Mix(ref ulong h, Quaternion q) => Mix(ref h, MemoryMarshal.AsBytes(new ReadOnlySpan<Quaternion>(in q)));

    private static void Mix(ref ulong h, string s)
    {
        // Counts characters, while the byte overload adds its own length in bytes: "Rocks" mixes
        // 5, then 10. Both are part of the stored values.
        Mix(ref h, (ulong)s.Length);
        Mix(ref h, MemoryMarshal.AsBytes(s.AsSpan()));
    }

    private static void Mix(ref ulong h, ulong value) => Mix(ref h, MemoryMarshal.AsBytes(new ReadOnlySpan<ulong>(in value)));

    // FNV-1a over the bytes, with the length first so that neighbouring arrays cannot trade bytes unseen.
    private static void Mix(ref ulong h, ReadOnlySpan<byte> bytes)
    {
        ulong n = (ulong)bytes.Length;
        for (int i = 0; i < 8; i++)
        {
            h ^= (n >> (i * 8)) & 0xff;
            // The product is meant to wrap modulo 2^64, so this must stay unchecked arithmetic.
            h *= 1099511628211UL;
        }

        foreach (byte b in bytes)
        {
            h ^= b;
            h *= 1099511628211UL;
        }
    }
}
