/*
 * Assembles a figure of coloured boxes under an owner transform and publishes the joint paths and
 * rest offsets that animation needs to move it. Build takes the shared meshes and materials, which
 * its first call creates through BuildParts, chains the bones from the hips outwards, poses them
 * and then hangs colliders on them. The path constants, the RestPose keys and the names passed in
 * Build spell out one hierarchy, so a renamed or re-parented joint has to change in all of them.
 * The face looks along +Z and limbs hang along -Y, which the mesh offsets, capsules and rest
 * angles rely on.
 */
using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Arena;

/// <summary>
/// The arena zombie's jointed body, about 1.8 m tall: a bone per part on the humanoid path names
/// (Hips/Spine/Spine1/Spine2 with Head and the arms, LeftUpLeg/LeftLeg and the right leg), each with a faceted
/// mesh hanging from its joint. Body-part colliders sit on the bones whose names set the damage of a hit; the
/// left hand carries the striking trigger.
/// </summary>
public static class ZombieModel
{
    /// <summary>
    /// A path is its parent's path plus one name, so it lists the objects to walk through below the
    /// owner: LeftHand comes out as Hips/Spine/Spine1/Spine2/LeftArm/LeftForeArm/LeftHand. Changing
    /// a constant near the root moves the paths of the joints under it too.
    /// </summary>
    public const string Hips = "Hips";
    public const string Spine = Hips + "/Spine";
    public const string Spine1 = Spine + "/Spine1";
    public const string Spine2 = Spine1 + "/Spine2";
    public const string Head = Spine2 + "/Head";
    public const string LeftArm = Spine2 + "/LeftArm";
    public const string LeftForeArm = LeftArm + "/LeftForeArm";
    public const string LeftHand = LeftForeArm + "/LeftHand";
    public const string RightArm = Spine2 + "/RightArm";
    public const string RightForeArm = RightArm + "/RightForeArm";
    public const string RightHand = RightForeArm + "/RightHand";
    public const string LeftUpLeg = Hips + "/LeftUpLeg";
    public const string LeftLeg = LeftUpLeg + "/LeftLeg";
    public const string RightUpLeg = Hips + "/RightUpLeg";
    public const string RightLeg = RightUpLeg + "/RightLeg";

    /// <summary>
    /// Tied to the leg lengths so that the feet meet the owner's origin: 0.95 - 0.04 - 0.44 puts
    /// the knee at 0.47, the shoe's centre lies 0.44 lower at 0.03, and half its 0.08 height brings
    /// the sole to -0.01. Longer legs need a higher hip.
    /// </summary>
    public const float HipHeight = 0.95f;

    /// <summary>Radius of the striking hand's trigger.</summary>
    public const float HandRadius = 0.13f;

    private static readonly Color Skin = Color.FromHex("#7f9469");
    private static readonly Color SkinDark = Color.FromHex("#56654a");
    private static readonly Color Shirt = Color.FromHex("#4d5a6e");
    private static readonly Color ShirtTorn = Color.FromHex("#6b3a34");
    private static readonly Color Trousers = Color.FromHex("#4a3d2e");
    private static readonly Color Shoe = Color.FromHex("#2a2420");
    private static readonly Color Hair = Color.FromHex("#2b2a22");

    /// <summary>
    /// Holds just the factory until Build first reads the value; later zombies are handed the same
    /// Mesh and Material instances.
    /// </summary>
    private static readonly Lazy<Parts> Shared = new(BuildParts);

    /// <summary>Rest pose of every bone, by path; clips start from and return to it.</summary>
    public static IReadOnlyDictionary<string, (Vector3 Position, Vector3 Euler)> RestPose { get; } =
        new Dictionary<string, (Vector3, Vector3)>
        {
            // Positions are offsets from the parent joint, angles are degrees. Positive X pitch
            // tips an upright part forward and negative X lifts a hanging one forward, so the
            // spine's 8 + 6 + 4 stoops the shoulders by 18 degrees, the head takes back 12 of
            // them, and the left arm's -70 reaches out about 52 degrees from straight down.
            [Hips] = (new Vector3(0f, HipHeight, 0f), Vector3.Zero),
            [Spine] = (new Vector3(0f, 0.08f, 0f), new Vector3(8f, 0f, 0f)),
            [Spine1] = (new Vector3(0f, 0.2f, 0f), new Vector3(6f, 0f, 0f)),
            [Spine2] = (new Vector3(0f, 0.2f, 0f), new Vector3(4f, 0f, 0f)),
            [Head] = (new Vector3(0f, 0.22f, 0.02f), new Vector3(-12f, 0f, 8f)),
            [LeftArm] = (new Vector3(-0.22f, 0.14f, 0f), new Vector3(-70f, 0f, -6f)),
            [LeftForeArm] = (new Vector3(0f, -0.3f, 0f), new Vector3(-10f, 0f, 0f)),
            [LeftHand] = (new Vector3(0f, -0.28f, 0f), Vector3.Zero),
            [RightArm] = (new Vector3(0.22f, 0.14f, 0f), new Vector3(-60f, 0f, 6f)),
            [RightForeArm] = (new Vector3(0f, -0.3f, 0f), new Vector3(-15f, 0f, 0f)),
            [RightHand] = (new Vector3(0f, -0.28f, 0f), Vector3.Zero),
            [LeftUpLeg] = (new Vector3(-0.11f, -0.04f, 0f), Vector3.Zero),
            [LeftLeg] = (new Vector3(0f, -0.44f, 0f), Vector3.Zero),
            [RightUpLeg] = (new Vector3(0.11f, -0.04f, 0f), Vector3.Zero),
            [RightLeg] = (new Vector3(0f, -0.44f, 0f), Vector3.Zero),
        };

    /// <summary>Builds the bones, meshes and body-part colliders under <paramref name="owner"/>.</summary>
    public static void Build(Scene scene, Transform owner)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(owner);
        Parts p = Shared.Value;
        // The literal names must equal the last segments of the path constants, and the parent
        // passed in must match the path before them, or the poses keyed by path no longer describe
        // these bones.
        SceneObject hips = Bone(scene, owner, "Hips", p.Hips, p.Skin);
        SceneObject spine = Bone(scene, hips.Transform, "Spine", p.Belly, p.Skin);
        SceneObject spine1 = Bone(scene, spine.Transform, "Spine1", p.Chest, p.Skin);
        SceneObject spine2 = Bone(scene, spine1.Transform, "Spine2", p.Shoulders, p.Skin);
        SceneObject head = Bone(scene, spine2.Transform, "Head", p.Head, p.Skin);
        // Eyes are a separate child because they need their own material. They have no RestPose
        // entry and simply ride on the head.
        Bone(scene, head.Transform, "Eyes", p.Eyes, p.Eye);
        SceneObject leftArm = Bone(scene, spine2.Transform, "LeftArm", p.UpperArm, p.Skin);
        SceneObject leftFore = Bone(scene, leftArm.Transform, "LeftForeArm", p.ForeArm, p.Skin);
        SceneObject leftHand = Bone(scene, leftFore.Transform, "LeftHand", p.Hand, p.Skin);
        SceneObject rightArm = Bone(scene, spine2.Transform, "RightArm", p.UpperArm, p.Skin);
        SceneObject rightFore = Bone(scene, rightArm.Transform, "RightForeArm", p.ForeArm, p.Skin);
        Bone(scene, rightFore.Transform, "RightHand", p.Hand, p.Skin);
        SceneObject leftUp = Bone(scene, hips.Transform, "LeftUpLeg", p.Thigh, p.Skin);
        SceneObject leftLeg = Bone(scene, leftUp.Transform, "LeftLeg", p.Shin, p.Skin);
        SceneObject rightUp = Bone(scene, hips.Transform, "RightUpLeg", p.Thigh, p.Skin);
        SceneObject rightLeg = Bone(scene, rightUp.Transform, "RightLeg", p.Shin, p.Skin);
        // Comes after the last bone because the pose is applied by path below the owner, so the
        // objects it names have to exist by now.
        ApplyRestPose(owner);

        // Shares its centre with the skull box in BuildParts; the 0.14 radius just exceeds that
        // box's largest half size, 0.13.
        Sphere(head, new Vector3(0f, 0.12f, 0.02f), 0.14f);
        // One box stands in for belly, chest and shoulders. It spans -0.02 to 0.58 above the Spine
        // joint, while the shoulder mesh tops out near 0.2 + 0.2 + 0.16 = 0.56. Being fixed to
        // Spine, it follows that joint and not the bends of Spine1 and Spine2, and a torso hit
        // lands on the bone named Spine.
        Box(spine, new Vector3(0f, 0.28f, 0f), new Vector3(0.42f, 0.6f, 0.26f));
        // Lengths follow the joint spacing in RestPose: 0.44 from hip to knee, 0.3 from shoulder
        // to elbow, 0.28 from elbow to wrist. Change both together.
        Limb(leftUp, 0.09f, 0.44f);
        Limb(rightUp, 0.09f, 0.44f);
        Limb(leftLeg, 0.075f, 0.42f);
        Limb(rightLeg, 0.075f, 0.42f);
        Limb(leftArm, 0.06f, 0.3f);
        Limb(rightArm, 0.06f, 0.3f);
        Limb(leftFore, 0.055f, 0.28f);
        Limb(rightFore, 0.055f, 0.28f);

        SphereCollider strike = leftHand.AddComponent<SphereCollider>();
        strike.Radius = HandRadius;
        // Centred at the same height as the hand mesh, 0.06 below the wrist.
        strike.Center = new Vector3(0f, -0.06f, 0f);
        strike.IsTrigger = true;
        strike.Enabled = false; // live only in the attack state
        leftHand.AddComponent<Enemies.Arena.ZombieHandAtkPoint>();
    }

    public static void ApplyRestPose(Transform owner) => JointedModel.ApplyRestPose(owner, RestPose);

    private static SceneObject Bone(Scene scene, Transform parent, string name, Mesh mesh, Material material) =>
        JointedModel.Part(scene, parent, name, mesh, material);

    private static void Sphere(SceneObject bone, Vector3 center, float radius)
    {
        SphereCollider c = bone.AddComponent<SphereCollider>();
        c.Center = center;
        c.Radius = radius;
    }

    private static void Box(SceneObject bone, Vector3 center, Vector3 size)
    {
        BoxCollider c = bone.AddComponent<BoxCollider>();
        c.Center = center;
        c.Size = size;
    }

    /// <summary>A capsule down the bone from its joint.</summary>
    private static void Limb(SceneObject bone, float radius, float length)
    {
        CapsuleCollider c = bone.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = length;
        // Half the length down, so the capsule's middle matches the limb's: a 0.44 thigh gets its
        // centre at -0.22, the same as the thigh mesh.
        c.Center = new Vector3(0f, -length * 0.5f, 0f);
    }

    private static Parts BuildParts()
    {
        // A unit cube, so the size given to Part is the finished size and the position is the
        // box's centre measured from the joint.
        Mesh box = Meshes.Box(Vector3.One);
        Mesh hips = Model("zombie hips", Part(box, new Vector3(0f, 0f, 0f), new Vector3(0.36f, 0.2f, 0.24f), Trousers));
        // The torn patch reaches z = 0.12 while the shirt's front lies at 0.11. That centimetre
        // keeps the two faces from coinciding and flickering; the chest patch and the eyes stand
        // out by the same amount.
        Mesh belly = Model("zombie belly",
            Part(box, new Vector3(0f, 0.1f, 0f), new Vector3(0.34f, 0.22f, 0.22f), Shirt),
            Part(box, new Vector3(0.06f, 0.1f, 0.1f), new Vector3(0.14f, 0.12f, 0.04f), ShirtTorn));
        Mesh chest = Model("zombie chest",
            Part(box, new Vector3(0f, 0.1f, 0f), new Vector3(0.38f, 0.22f, 0.24f), Shirt),
            Part(box, new Vector3(-0.08f, 0.12f, 0.11f), new Vector3(0.12f, 0.1f, 0.04f), Skin));
        Mesh shoulders = Model("zombie shoulders",
            Part(box, new Vector3(0f, 0.08f, 0f), new Vector3(0.46f, 0.16f, 0.26f), Shirt),
            Part(box, new Vector3(0f, 0.18f, 0f), new Vector3(0.1f, 0.08f, 0.1f), Skin));
        Mesh head = Model("zombie head",
            Part(box, new Vector3(0f, 0.12f, 0.02f), new Vector3(0.22f, 0.26f, 0.24f), Skin),
            Part(box, new Vector3(0f, 0.26f, -0.01f), new Vector3(0.23f, 0.05f, 0.25f), Hair),
            Part(box, new Vector3(0f, 0.02f, 0.13f), new Vector3(0.12f, 0.04f, 0.03f), ShirtTorn));
        Mesh eyes = Model("zombie eyes",
            Part(box, new Vector3(-0.05f, 0.14f, 0.14f), new Vector3(0.05f, 0.03f, 0.02f), Color.White),
            Part(box, new Vector3(0.05f, 0.14f, 0.14f), new Vector3(0.05f, 0.03f, 0.02f), Color.White));
        // Limb boxes are centred on x = 0, which lets left and right use one mesh without
        // mirroring. They also overrun their joints: this one runs from 0.01 to -0.31 with the
        // elbow at -0.3, so a bent arm shows no gap.
        Mesh upperArm = Model("zombie upper arm", Part(box, new Vector3(0f, -0.15f, 0f), new Vector3(0.12f, 0.32f, 0.12f), Shirt));
        Mesh foreArm = Model("zombie forearm", Part(box, new Vector3(0f, -0.14f, 0f), new Vector3(0.09f, 0.3f, 0.09f), Skin));
        Mesh hand = Model("zombie hand", Part(box, new Vector3(0f, -0.06f, 0.01f), new Vector3(0.09f, 0.13f, 0.05f), SkinDark));
        Mesh thigh = Model("zombie thigh", Part(box, new Vector3(0f, -0.22f, 0f), new Vector3(0.15f, 0.46f, 0.16f), Trousers));
        Mesh shin = Model("zombie shin",
            Part(box, new Vector3(0f, -0.2f, 0f), new Vector3(0.12f, 0.42f, 0.13f), Trousers),
            Part(box, new Vector3(0f, -0.44f, 0.05f), new Vector3(0.13f, 0.08f, 0.26f), Shoe));
        // White, because the colours of skin, cloth and hair are set per box in the meshes; a tint
        // here would shift them all at once.
        var skin = new Material(Color.White, Textures.Noise(32, new Color(0.75f, 0.78f, 0.72f), Color.White, 5f, 3, 23, "zombie skin"), "zombie skin");
        var eye = new Material(Color.FromHex("#ff3a22"), null, "zombie eyes") { Emission = Color.FromHex("#ff2a10"), Unlit = true };
        return new Parts(hips, belly, chest, shoulders, head, eyes, upperArm, foreArm, hand, thigh, shin, skin, eye);
    }

    private static Mesh Model(string name, params MeshPart[] parts) => Meshes.Faceted(Meshes.Merge(parts, name));

    private static MeshPart Part(Mesh box, Vector3 at, Vector3 size, Color color) => MeshPart.At(box, at, Quaternion.Identity, size, color);

    /// <summary>
    /// Eleven neighbouring parameters have the type Mesh, so two swapped arguments in BuildParts
    /// would still compile and put the wrong shape on a bone.
    /// </summary>
    private sealed record Parts(
        Mesh Hips,
        Mesh Belly,
        Mesh Chest,
        Mesh Shoulders,
        Mesh Head,
        Mesh Eyes,
        Mesh UpperArm,
        Mesh ForeArm,
        Mesh Hand,
        Mesh Thigh,
        Mesh Shin,
        Material Skin,
        Material Eye);
}
