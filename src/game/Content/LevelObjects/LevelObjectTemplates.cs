using System.Numerics;
using CreeperHunt.Game.Content.Pickups;
using CreeperHunt.Game.Player;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.LevelObjects;

/// <summary>
/// The level objects the player uses by walking into them: ladders (alone or on a lookout), sliding doors for the
/// houses' door gaps, and health pickups. Each is a template; its root is the trigger the player walks into.
/// </summary>
public static class LevelObjectTemplates
{
    /// <summary>How far in front of the rungs the climber's centre is held: the capsule's radius and a little room.</summary>
    public const float HoldOut = 0.62f;

    /// <summary>Deck size of a lookout.</summary>
    public const float LookoutSize = 3f;

    /// <summary>How far a lookout's posts reach into the ground, so it stands on a slope too.</summary>
    private const float LookoutSink = 1.5f;

    /// <summary>How far the leaf slides into the wall beside the door gap (the smallest house has 1.6 m of wall there).</summary>
    public const float DoorSlide = 1.6f;

    private static readonly Material Wood = new(Color.White, null, "level object");
    private static readonly Material MarkerMaterial = new(Color.White, null, "health marker") { Emission = new Color(0.15f, 0.03f, 0.03f) };
    private static readonly Material CrossMaterial = new(Color.White, null, "health cross") { Emission = new Color(0.45f, 0.05f, 0.05f) };
    private static readonly Color MarkerPad = new(0.95f, 0.95f, 0.92f);
    private static readonly Color MarkerCross = new(0.85f, 0.12f, 0.12f);
    private static readonly Lazy<Mesh> MarkerMesh = new(() => LevelObjectModels.HealthMarker(MarkerPad, MarkerCross));
    private static readonly Lazy<Mesh> CrossMesh = new(() => LevelObjectModels.HealthCross(MarkerCross));
    private static readonly Lazy<Mesh> DoorMesh = new(LevelObjectModels.Door);

    /// <summary>The look of a marked health spot, for scenery that shows one without a pickup.</summary>
    public static Mesh HealthMarker => MarkerMesh.Value;

    /// <summary>A ladder of <paramref name="height"/> m, its foot at the origin, its rungs facing +z: the climber comes
    /// from +z and faces −z.</summary>
    public static Template Ladder(float height) => new("Ladder", root => BuildLadder(root, height));

    /// <summary>A lookout of <paramref name="height"/> m with its ladder: the ladder's foot is the origin, the deck lies
    /// towards −z.</summary>
    public static Template Lookout(float height) => new("Lookout", root =>
    {
        MeshRenderer r = root.AddComponent<MeshRenderer>();
        r.Mesh = LevelObjectModels.Lookout(height, LookoutSize, LookoutSink);
        r.Material = Wood;
        foreach ((Vector3 center, Vector3 size) in LevelObjectModels.LookoutSolids(height, LookoutSize, LookoutSink))
        {
            SceneObject part = root.Scene.CreateObject("Beam", root.Transform);
            part.Tag = "wood";
            BoxCollider box = part.AddComponent<BoxCollider>();
            box.Center = center;
            box.Size = size;
        }

        BuildLadder(root.Scene.CreateObject("Ladder", root.Transform), height);
    });

    /// <summary>A sliding door for a house's door gap: the root stands at the foot of the gap in the middle of the
    /// wall, the leaf slides <see cref="DoorSlide"/> m along −x into the wall.</summary>
    public static Template Door() => new("Door", root =>
    {
        BoxCollider trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 1.3f, 0f);
        trigger.Size = new Vector3(2.8f, 2.6f, 4f);

        SceneObject leaf = root.Scene.CreateObject("Leaf", root.Transform);
        leaf.Tag = "wood";
        leaf.Transform.LocalPosition = new Vector3(0f, LevelObjectModels.DoorLeaf.Y / 2f, 0f);
        leaf.AddComponent<BoxCollider>().Size = LevelObjectModels.DoorLeaf;
        Rigidbody body = leaf.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        MeshRenderer r = leaf.AddComponent<MeshRenderer>();
        r.Mesh = DoorMesh.Value;
        r.Material = Wood;

        door1 door = root.AddComponent<door1>();
        door.door = leaf.Transform;
        door.moveposition = new Vector3(-DoorSlide, 0f, 0f);
        door.myAudioSource = DoorSource(root, 0.6f);
        door.myAudioSource2 = DoorSource(root, 1f);
        door.openSound = LevelObjectSounds.DoorRoll;
        door.startsound = LevelObjectSounds.DoorStart;
        door.stopsound = LevelObjectSounds.DoorStop;
    });

    /// <summary>A health pickup on its marked spot: the marker pad, a red cross turning above it, a trigger, a chime
    /// and a marker on the minimap.</summary>
    public static Template HealthPickup() => new("HealthPickup", root =>
    {
        BoxCollider trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 0.6f, 0f);
        trigger.Size = new Vector3(1.4f, 1.2f, 1.4f);

        MeshRenderer pad = root.AddComponent<MeshRenderer>();
        pad.Mesh = MarkerMesh.Value;
        pad.Material = MarkerMaterial;

        SceneObject cross = root.Scene.CreateObject("Model", root.Transform);
        cross.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        MeshRenderer c = cross.AddComponent<MeshRenderer>();
        c.Mesh = CrossMesh.Value;
        c.Material = CrossMaterial;
        cross.AddComponent<PickupSpin>();

        MinimapItem marker = root.AddComponent<MinimapItem>();
        marker.Icon = "health";
        marker.Color = Color.FromHex("#3ad05a");

        HealthTrigger health = root.AddComponent<HealthTrigger>();
        health.audio = LevelObjectSounds.HealthChime;
        health.destroye = marker;
    });

    /// <summary>Fills <paramref name="root"/> with a ladder: the rails' model, a solid back the player stops against,
    /// the trigger over the climbable space reaching 1 m above the landing, and the Top and Bottom points on the line
    /// the climber is held to.</summary>
    private static void BuildLadder(SceneObject root, float height)
    {
        float reach = height + LevelObjectModels.RailsAboveTop;
        BoxCollider trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, reach / 2f, 0.55f);
        trigger.Size = new Vector3(1.2f, reach, 1.1f);

        SceneObject rails = root.Scene.CreateObject("Rails", root.Transform);
        rails.Tag = "wood";
        MeshRenderer r = rails.AddComponent<MeshRenderer>();
        r.Mesh = LevelObjectModels.Ladder(height);
        r.Material = Wood;
        BoxCollider back = rails.AddComponent<BoxCollider>();
        back.Center = new Vector3(0f, height / 2f, -0.04f);
        back.Size = new Vector3(LevelObjectModels.LadderWidth + 0.12f, height, 0.08f);

        SceneObject top = root.Scene.CreateObject("Top", root.Transform);
        top.Transform.LocalPosition = new Vector3(0f, height, HoldOut);
        SceneObject bottom = root.Scene.CreateObject("Bottom", root.Transform);
        bottom.Transform.LocalPosition = new Vector3(0f, 0f, HoldOut);

        Ladder ladder = root.AddComponent<Ladder>();
        ladder.ladderTop = top.Transform;
        ladder.ladderBottom = bottom.Transform;
    }

    private static AudioSource DoorSource(SceneObject root, float volume)
    {
        AudioSource source = root.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.MinDistance = 3f;
        source.Volume = volume;
        return source;
    }
}
