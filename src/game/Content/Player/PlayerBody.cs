using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Player;

/// <summary>
/// The player's low-poly body: hips, torso, head, arms and legs as separate joints ("Hips", "Hips/Torso",
/// "Hips/Torso/Head", "Hips/Torso/ArmL", "Hips/Torso/ArmR", "Hips/LegL", "Hips/LegR") so the clips can swing them,
/// with an animator whose graph consumes the player controller's parameters "hor", "ver", "grounded", "jump",
/// "crouch" and "climbladder".
/// </summary>
public static class PlayerBody
{
    private static readonly Color Shirt = new(0.33f, 0.40f, 0.24f);
    private static readonly Color Trousers = new(0.38f, 0.33f, 0.24f);
    private static readonly Color Boots = new(0.18f, 0.13f, 0.10f);
    private static readonly Color Skin = new(0.86f, 0.68f, 0.54f);
    private static readonly Color Hair = new(0.22f, 0.15f, 0.10f);
    private static readonly Color Belt = new(0.12f, 0.11f, 0.10f);

    private static readonly Lazy<Mesh> TorsoMesh = new(BuildTorso);
    private static readonly Lazy<Mesh> HeadMesh = new(BuildHead);
    private static readonly Lazy<Mesh> ArmMesh = new(BuildArm);
    private static readonly Lazy<Mesh> LegMesh = new(BuildLeg);
    private static readonly Lazy<AnimatorController> SharedController = new(PlayerBodyClips.BuildController);

    /// <summary>Height of the hip joint above the feet when standing.</summary>
    public const float HipHeight = 0.92f;

    /// <summary>Vertex-coloured and lit.</summary>
    public static Material Material { get; } = new(Color.White, null, "player body");

    /// <summary>The animator graph shared by every player body.</summary>
    public static AnimatorController Controller => SharedController.Value;

    /// <summary>Builds the body below <paramref name="parent"/> and returns its root (the object with the animator).</summary>
    public static Transform Build(Transform parent, Vector3 localPosition)
    {
        ArgumentNullException.ThrowIfNull(parent);
        Scene scene = parent.SceneObject.Scene;
        SceneObject body = scene.CreateObject("Body", parent);
        body.Transform.LocalPosition = localPosition;

        SceneObject hips = Joint(scene, "Hips", body.Transform, new Vector3(0f, HipHeight, 0f));
        SceneObject torso = Joint(scene, "Torso", hips.Transform, Vector3.Zero);
        AddMesh(torso, TorsoMesh.Value);
        SceneObject head = Joint(scene, "Head", torso.Transform, new Vector3(0f, 0.62f, 0f));
        AddMesh(head, HeadMesh.Value);
        SceneObject armL = Joint(scene, "ArmL", torso.Transform, new Vector3(-0.27f, 0.55f, 0f));
        AddMesh(armL, ArmMesh.Value);
        SceneObject armR = Joint(scene, "ArmR", torso.Transform, new Vector3(0.27f, 0.55f, 0f));
        AddMesh(armR, ArmMesh.Value);
        SceneObject legL = Joint(scene, "LegL", hips.Transform, new Vector3(-0.11f, 0f, 0f));
        AddMesh(legL, LegMesh.Value);
        SceneObject legR = Joint(scene, "LegR", hips.Transform, new Vector3(0.11f, 0f, 0f));
        AddMesh(legR, LegMesh.Value);

        Animator animator = body.AddComponent<Animator>();
        animator.Controller = Controller;
        animator.ApplyRootMotion = false;
        return body.Transform;
    }

    private static SceneObject Joint(Scene scene, string name, Transform parent, Vector3 at)
    {
        SceneObject o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        return o;
    }

    private static void AddMesh(SceneObject obj, Mesh mesh)
    {
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = Material;
    }

    private static MeshPart Box(Vector3 size, Vector3 at, Color c) => MeshPart.At(Meshes.Box(size), at, c);

    // The torso joint sits at the hips; the torso rises from it.
    private static Mesh BuildTorso() => Meshes.Merge(
    [
        Box(new Vector3(0.40f, 0.12f, 0.24f), new Vector3(0f, 0.02f, 0f), Trousers),
        Box(new Vector3(0.42f, 0.05f, 0.25f), new Vector3(0f, 0.09f, 0f), Belt),
        Box(new Vector3(0.44f, 0.48f, 0.26f), new Vector3(0f, 0.34f, 0f), Shirt),
        Box(new Vector3(0.14f, 0.06f, 0.14f), new Vector3(0f, 0.60f, 0f), Skin),
    ], "player torso");

    private static Mesh BuildHead() => Meshes.Merge(
    [
        Box(new Vector3(0.22f, 0.24f, 0.24f), new Vector3(0f, 0.13f, 0f), Skin),
        Box(new Vector3(0.24f, 0.07f, 0.26f), new Vector3(0f, 0.27f, -0.01f), Hair),
        Box(new Vector3(0.23f, 0.14f, 0.05f), new Vector3(0f, 0.19f, -0.12f), Hair),
    ], "player head");

    // Arms hang from the shoulder joint.
    private static Mesh BuildArm() => Meshes.Merge(
    [
        Box(new Vector3(0.12f, 0.34f, 0.13f), new Vector3(0f, -0.15f, 0f), Shirt),
        Box(new Vector3(0.10f, 0.24f, 0.11f), new Vector3(0f, -0.44f, 0f), Skin),
    ], "player arm");

    // Legs hang from the hip joint down to the feet.
    private static Mesh BuildLeg() => Meshes.Merge(
    [
        Box(new Vector3(0.16f, 0.78f, 0.18f), new Vector3(0f, -0.39f, 0f), Trousers),
        Box(new Vector3(0.17f, 0.12f, 0.28f), new Vector3(0f, -0.86f, 0.05f), Boots),
    ], "player leg");
}
