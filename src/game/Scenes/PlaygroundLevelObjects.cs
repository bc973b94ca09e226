using System.Numerics;
using CreeperHunt.Game.Content.LevelObjects;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes;

/// <summary>
/// The Playground's level objects, east of the start: a 5 m lookout with its ladder (the ladder faces the start) with
/// a health pickup on its deck, and a hut whose front door slides open with "Action" and holds a second pickup.
/// </summary>
public static class PlaygroundLevelObjects
{
    /// <summary>Foot of the lookout's ladder; the climber faces +x and the deck lies east of it.</summary>
    public static readonly Vector3 LadderFoot = new(18f, 0f, -26f);

    /// <summary>Height of the lookout's deck.</summary>
    public const float LookoutHeight = 5f;

    /// <summary>Middle of the hut's door gap, at the foot of its front (−z) wall.</summary>
    public static readonly Vector3 DoorGap = new(11.4f, 0f, -26f);

    private const float HutWidth = 5.4f, HutDepth = 4f, HutHeight = 3f, Wall = 0.3f;
    private const float GapWidth = 1.8f, GapHeight = 2.4f;

    private static readonly Color Plaster = new(0.82f, 0.78f, 0.68f);
    private static readonly Lazy<Material> HutMaterial = new(() => new Material(Color.White, null, "playground hut"));

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Instantiate(LevelObjectTemplates.Lookout(LookoutHeight), LadderFoot, MathX.Euler(0f, -90f, 0f)).Name = "Lookout";
        scene.Instantiate(LevelObjectTemplates.HealthPickup(), LadderFoot + new Vector3(LevelObjectTemplates.LookoutSize / 2f, LookoutHeight, 0f), Quaternion.Identity);
        BuildHut(scene);
        scene.Instantiate(LevelObjectTemplates.Door(), DoorGap, Quaternion.Identity).Name = "Hut door";
        scene.Instantiate(LevelObjectTemplates.HealthPickup(), DoorGap + new Vector3(0f, 0.05f, HutDepth / 2f), Quaternion.Identity);
    }

    /// <summary>A plastered hut, its door gap sized like a house's, with a flat roof.</summary>
    private static void BuildHut(Scene scene)
    {
        float x0 = DoorGap.X, z0 = DoorGap.Z - (Wall / 2f);
        float side = (HutWidth - GapWidth) / 2f;
        (Vector3 C, Vector3 S)[] boxes =
        [
            (new Vector3(x0 - (GapWidth / 2f) - (side / 2f), HutHeight / 2f, z0 + (Wall / 2f)), new Vector3(side, HutHeight, Wall)),
            (new Vector3(x0 + (GapWidth / 2f) + (side / 2f), HutHeight / 2f, z0 + (Wall / 2f)), new Vector3(side, HutHeight, Wall)),
            (new Vector3(x0, GapHeight + ((HutHeight - GapHeight) / 2f), z0 + (Wall / 2f)), new Vector3(GapWidth, HutHeight - GapHeight, Wall)),
            (new Vector3(x0, HutHeight / 2f, z0 + HutDepth - (Wall / 2f)), new Vector3(HutWidth, HutHeight, Wall)),
            (new Vector3(x0 - (HutWidth / 2f) + (Wall / 2f), HutHeight / 2f, z0 + (HutDepth / 2f)), new Vector3(Wall, HutHeight, HutDepth)),
            (new Vector3(x0 + (HutWidth / 2f) - (Wall / 2f), HutHeight / 2f, z0 + (HutDepth / 2f)), new Vector3(Wall, HutHeight, HutDepth)),
            (new Vector3(x0, HutHeight + 0.1f, z0 + (HutDepth / 2f)), new Vector3(HutWidth + 0.3f, 0.2f, HutDepth + 0.3f)),
        ];
        foreach ((Vector3 c, Vector3 s) in boxes)
        {
            SceneObject o = scene.CreateObject("Hut wall");
            o.Tag = "concrete";
            o.Transform.Position = c;
            o.AddComponent<BoxCollider>().Size = s;
            MeshRenderer r = o.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Box(s, Plaster);
            r.Material = HutMaterial.Value;
        }
    }
}
