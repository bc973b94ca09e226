using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.LevelObjects;

/// <summary>Flat-shaded models of the ladders, lookouts, door leaves and health pickups.</summary>
public static class LevelObjectModels
{
    /// <summary>Distance between the inner faces of a ladder's rails.</summary>
    public const float LadderWidth = 0.5f;

    /// <summary>Spacing of the rungs.</summary>
    public const float RungSpacing = 0.3f;

    /// <summary>Height above the landing that a ladder's rails reach, to hold on to when stepping off.</summary>
    public const float RailsAboveTop = 1f;

    /// <summary>Size of the leaf that fills a house's door gap (width, height, thickness).</summary>
    public static readonly Vector3 DoorLeaf = new(1.8f, 2.4f, 0.08f);

    private static readonly Color Timber = new(0.52f, 0.36f, 0.20f);
    private static readonly Color DarkTimber = new(0.36f, 0.24f, 0.13f);
    private static readonly Color Plank = new(0.60f, 0.44f, 0.26f);
    private static readonly Color Steel = new(0.55f, 0.56f, 0.58f);

    /// <summary>A wooden ladder <paramref name="height"/> m to its landing, rails rising <see cref="RailsAboveTop"/>
    /// above it; the rungs lie in the plane z = 0 of the ladder's own frame, its foot at the origin.</summary>
    public static Mesh Ladder(float height)
    {
        float rails = height + RailsAboveTop;
        float x = (LadderWidth / 2f) + 0.03f;
        var parts = new List<MeshPart>
        {
            MeshPart.At(Meshes.Box(new Vector3(0.06f, rails, 0.08f)), new Vector3(-x, rails / 2f, 0f), Timber),
            MeshPart.At(Meshes.Box(new Vector3(0.06f, rails, 0.08f)), new Vector3(x, rails / 2f, 0f), Timber),
        };
        for (float y = RungSpacing; y < height + 0.01f; y += RungSpacing)
        {
            parts.Add(MeshPart.At(Meshes.Box(new Vector3(LadderWidth, 0.05f, 0.05f)), new Vector3(0f, y, 0f), DarkTimber));
        }

        return Meshes.Faceted(Meshes.Merge(parts, "ladder"));
    }

    /// <summary>A lookout: a square plank deck <paramref name="size"/> m across at <paramref name="height"/> on four
    /// posts, with a railing round it that is open over the ladder in the middle of its +z side. The deck's +z edge
    /// is at z = 0, posts reach <paramref name="sink"/> m into the ground.</summary>
    public static Mesh Lookout(float height, float size, float sink)
    {
        var parts = new List<MeshPart>();
        foreach ((Vector3 center, Vector3 boxSize) in LookoutSolids(height, size, sink))
        {
            parts.Add(MeshPart.At(Meshes.Box(boxSize), center, boxSize.Y > 1.5f ? DarkTimber : Plank));
        }

        // Planks across the deck's top, a little lighter every other one.
        for (int i = 0; i < 6; i++)
        {
            float z = -size + ((i + 0.5f) * size / 6f);
            Color c = i % 2 == 0 ? Plank : Timber;
            parts.Add(MeshPart.At(Meshes.Box(new Vector3(size - 0.04f, 0.03f, (size / 6f) - 0.04f)), new Vector3(0f, height + 0.015f, z), c));
        }

        return Meshes.Faceted(Meshes.Merge(parts, "lookout"));
    }

    /// <summary>The solid boxes of a lookout (centre, size) in its own frame; the colliders use the same boxes.</summary>
    public static IEnumerable<(Vector3 Center, Vector3 Size)> LookoutSolids(float height, float size, float sink)
    {
        float half = size / 2f, mid = -half;
        float postHeight = height + sink + 1.1f;
        foreach (float px in new[] { -half + 0.1f, half - 0.1f })
        {
            foreach (float pz in new[] { -0.1f, -size + 0.1f })
            {
                yield return (new Vector3(px, (postHeight / 2f) - sink, pz), new Vector3(0.2f, postHeight, 0.2f));
            }
        }

        yield return (new Vector3(0f, height - 0.1f, mid), new Vector3(size, 0.2f, size));

        // Railings 1 m high: the far side, both flanks, and the near side either side of the ladder's opening.
        const float rail = 1f, bar = 0.08f;
        float y = height + (rail / 2f);
        yield return (new Vector3(0f, y, -size + 0.04f), new Vector3(size, rail, bar));
        yield return (new Vector3(-half + 0.04f, y, mid), new Vector3(bar, rail, size));
        yield return (new Vector3(half - 0.04f, y, mid), new Vector3(bar, rail, size));
        float gap = LadderWidth + 0.9f, side = (size - gap) / 2f;
        yield return (new Vector3(-half + (side / 2f), y, -0.04f), new Vector3(side, rail, bar));
        yield return (new Vector3(half - (side / 2f), y, -0.04f), new Vector3(side, rail, bar));
    }

    /// <summary>A sliding door leaf of <see cref="DoorLeaf"/>'s size, centred on its origin: boards, two ledges and a
    /// steel pull.</summary>
    public static Mesh Door()
    {
        Vector3 s = DoorLeaf;
        var parts = new List<MeshPart>();
        const int boards = 6;
        for (int i = 0; i < boards; i++)
        {
            float w = s.X / boards;
            Color c = i % 2 == 0 ? Plank : Timber;
            parts.Add(MeshPart.At(Meshes.Box(new Vector3(w - 0.01f, s.Y, s.Z)), new Vector3((-s.X / 2f) + ((i + 0.5f) * w), 0f, 0f), c));
        }

        foreach (float y in new[] { -0.7f, 0.7f })
        {
            parts.Add(MeshPart.At(Meshes.Box(new Vector3(s.X - 0.1f, 0.16f, s.Z + 0.04f)), new Vector3(0f, y, 0f), DarkTimber));
        }

        parts.Add(MeshPart.At(Meshes.Box(new Vector3(0.05f, 0.3f, s.Z + 0.12f)), new Vector3((s.X / 2f) - 0.2f, 0f, 0f), Steel));
        return Meshes.Faceted(Meshes.Merge(parts, "door"));
    }

    /// <summary>A flat cross on a round pad: marks a spot where a health pickup stands.</summary>
    public static Mesh HealthMarker(Color pad, Color cross) => Meshes.Merge(
        [
            MeshPart.At(Meshes.Cylinder(0.7f, 0.06f, 12), new Vector3(0, 0.03f, 0), pad),
            MeshPart.At(Meshes.Box(new Vector3(0.9f, 0.05f, 0.28f)), new Vector3(0, 0.08f, 0), cross),
            MeshPart.At(Meshes.Box(new Vector3(0.28f, 0.05f, 0.9f)), new Vector3(0, 0.08f, 0), cross),
        ], "health marker");

    /// <summary>The red cross that floats over a health pickup, standing upright.</summary>
    public static Mesh HealthCross(Color cross) => Meshes.Faceted(Meshes.Merge(
        [
            MeshPart.At(Meshes.Box(new Vector3(0.42f, 0.14f, 0.12f)), Vector3.Zero, cross),
            MeshPart.At(Meshes.Box(new Vector3(0.14f, 0.42f, 0.12f)), Vector3.Zero, cross),
        ], "health cross"));
}
