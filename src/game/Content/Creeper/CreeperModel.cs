/*
 * Splits a creeper into the geometry all creepers use and the scene objects each one owns. The
 * first Build call, or the first read of SkinMaterial, runs BuildParts, which makes the meshes and
 * two materials; later calls reuse them and only create a new hierarchy. The joints' offsets and
 * angles are kept apart from the meshes, in RestPose, which Build applies last. The path constants
 * tie the two together: they key RestPose and must spell out the object names that Build creates.
 * A change to a shared mesh or material therefore shows on every creeper.
 */
using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Creeper;

/// <summary>
/// The creeper's body: a hunched, long-armed low-poly monster about 1.9 m tall, built from faceted boxes and cones
/// into separate parts (hips, body, head, upper and lower arms and legs) so the clips can bend it at the joints.
/// The parts hang below a "Model" object that stands at the feet; the meshes are built once and shared.
/// </summary>
public static class CreeperModel
{
    /// <summary>
    /// Paths are relative to the owner, the object above "Model", and each extends its parent's
    /// path, so Jaw becomes "Model/Hips/Body/Head/Jaw". Moving a part in Build means changing its
    /// constant too.
    /// </summary>
    public const string ModelPath = "Model";
    public const string Hips = ModelPath + "/Hips";
    public const string Body = Hips + "/Body";
    public const string Head = Body + "/Head";
    public const string Jaw = Head + "/Jaw";
    public const string ArmL = Body + "/ArmL";
    public const string ArmR = Body + "/ArmR";
    public const string ForearmL = ArmL + "/ForearmL";
    public const string ForearmR = ArmR + "/ForearmR";
    public const string LegL = Hips + "/LegL";
    public const string LegR = Hips + "/LegR";
    public const string ShinL = LegL + "/ShinL";
    public const string ShinR = LegR + "/ShinR";

    /// <summary>Height of the hip joint above the feet, in the rest pose.</summary>
    public const float HipHeight = 0.95f;

    private static readonly Color Skin = Color.FromHex("#9aa07a");
    private static readonly Color SkinDark = Color.FromHex("#5e6350");
    private static readonly Color Belly = Color.FromHex("#cbbf95");
    private static readonly Color Bone = Color.FromHex("#d9d2b8");
    private static readonly Color Mouth = Color.FromHex("#4a1512");

    /// <summary>
    /// Lazy runs BuildParts once, on first use, even if several threads ask together. If BuildParts
    /// throws, the exception is kept and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<Parts> Shared = new(BuildParts);

    /// <summary>Rest poses of the jointed parts, by path; clips start from and return to these.</summary>
    public static IReadOnlyDictionary<string, (Vector3 Position, Vector3 Euler)> RestPose { get; } =
        new Dictionary<string, (Vector3, Vector3)>
        {
            // Each position is an offset from the parent joint, so lengths add up along a limb.
            // Ignoring the small bends, the sole lies at 0.95 - 0.02 - 0.46 - 0.49 = -0.02, just
            // under the feet's origin; a change to HipHeight or a leg length lifts or sinks the
            // feet.
            [Hips] = (new Vector3(0f, HipHeight, 0f), Vector3.Zero),
            [Body] = (new Vector3(0f, 0.12f, 0f), new Vector3(18f, 0f, 0f)),
            [Head] = (new Vector3(0f, 0.68f, 0.08f), new Vector3(-14f, 0f, 0f)),
            [Jaw] = (new Vector3(0f, -0.06f, 0.1f), Vector3.Zero),
            [ArmL] = (new Vector3(-0.36f, 0.56f, 0f), new Vector3(-10f, 0f, -8f)),
            [ArmR] = (new Vector3(0.36f, 0.56f, 0f), new Vector3(-10f, 0f, 8f)),
            [ForearmL] = (new Vector3(0f, -0.5f, 0f), new Vector3(-20f, 0f, 0f)),
            [ForearmR] = (new Vector3(0f, -0.5f, 0f), new Vector3(-20f, 0f, 0f)),
            [LegL] = (new Vector3(-0.17f, -0.02f, 0f), new Vector3(-6f, 0f, 0f)),
            [LegR] = (new Vector3(0.17f, -0.02f, 0f), new Vector3(-6f, 0f, 0f)),
            [ShinL] = (new Vector3(0f, -0.46f, 0f), new Vector3(10f, 0f, 0f)),
            [ShinR] = (new Vector3(0f, -0.46f, 0f), new Vector3(10f, 0f, 0f)),
        };

    /// <summary>The shared skin material (vertex colours carry the palette).</summary>
    public static Material SkinMaterial => Shared.Value.SkinMaterial;

    /// <summary>Builds the jointed model under <paramref name="owner"/> and returns its "Model" object.</summary>
    public static SceneObject Build(Scene scene, Transform owner)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(owner);
        Parts p = Shared.Value;
        // The names given here and below are the segments of the path constants; a renamed object
        // no longer matches its RestPose key.
        SceneObject model = scene.CreateObject("Model", owner);
        SceneObject hips = Part(scene, model.Transform, "Hips", p.Hips, p.SkinMaterial);
        SceneObject body = Part(scene, hips.Transform, "Body", p.Body, p.SkinMaterial);
        SceneObject head = Part(scene, body.Transform, "Head", p.Head, p.SkinMaterial);
        Part(scene, head.Transform, "Jaw", p.Jaw, p.SkinMaterial);
        // The eyes are a separate object because they need another material. They have no path or
        // RestPose entry, and ride rigidly on the head.
        Part(scene, head.Transform, "Eyes", p.Eyes, p.EyeMaterial);
        // Left and right limbs use the same mesh, which works because every limb mesh is symmetric
        // in x; only the rest pose tells the sides apart.
        SceneObject armL = Part(scene, body.Transform, "ArmL", p.UpperArm, p.SkinMaterial);
        SceneObject armR = Part(scene, body.Transform, "ArmR", p.UpperArm, p.SkinMaterial);
        Part(scene, armL.Transform, "ForearmL", p.Forearm, p.SkinMaterial);
        Part(scene, armR.Transform, "ForearmR", p.Forearm, p.SkinMaterial);
        SceneObject legL = Part(scene, hips.Transform, "LegL", p.Thigh, p.SkinMaterial);
        SceneObject legR = Part(scene, hips.Transform, "LegR", p.Thigh, p.SkinMaterial);
        Part(scene, legL.Transform, "ShinL", p.Shin, p.SkinMaterial);
        Part(scene, legR.Transform, "ShinR", p.Shin, p.SkinMaterial);
        // Runs after all the parts exist, and takes the owner rather than the model because the
        // paths begin with "Model". The parent is not null, as the model was created under the
        // owner.
        ApplyRestPose(model.Transform.Parent!);
        return model;
    }

    /// <summary>Puts every jointed part below <paramref name="owner"/> back into the rest pose.</summary>
    public static void ApplyRestPose(Transform owner) => JointedModel.ApplyRestPose(owner, RestPose);

    private static SceneObject Part(Scene scene, Transform parent, string name, Mesh mesh, Material material) =>
        JointedModel.Part(scene, parent, name, mesh, material);

    private static Parts BuildParts()
    {
        // Both base shapes are one unit wide and high, so the scale given to each piece is its
        // final size in metres.
        Mesh box = Meshes.Box(Vector3.One);
        Mesh cone = Meshes.Cone(0.5f, 1f, 5);

        // Each part's mesh hangs from its joint at the origin: limbs extend down -y, the body up +y.
        Mesh hips = Model("creeper hips",
            Box(box, new Vector3(0f, 0f, 0f), new Vector3(0.46f, 0.24f, 0.3f), SkinDark));
        // Pieces overlap to avoid gaps: the chest ends at y 0.55 and the shoulders begin at 0.51.
        // The belly's front, at z 0.20, stands 0.02 proud of the chest's, so the two faces don't
        // coincide.
        Mesh body = Model("creeper body",
            Box(box, new Vector3(0f, 0.3f, 0f), new Vector3(0.56f, 0.5f, 0.36f), Skin),
            Box(box, new Vector3(0f, 0.28f, 0.15f), new Vector3(0.4f, 0.4f, 0.1f), Belly),
            Box(box, new Vector3(0f, 0.62f, -0.02f), new Vector3(0.7f, 0.22f, 0.4f), Skin),
            Spike(cone, new Vector3(0f, 0.66f, -0.2f), -60f, 0.16f, 0.3f),
            Spike(cone, new Vector3(0f, 0.46f, -0.2f), -70f, 0.13f, 0.26f),
            Spike(cone, new Vector3(0f, 0.26f, -0.19f), -80f, 0.1f, 0.2f));
        Mesh head = Model("creeper head",
            Box(box, new Vector3(0f, 0.14f, 0.04f), new Vector3(0.36f, 0.3f, 0.36f), Skin),
            Box(box, new Vector3(0f, 0.27f, 0.06f), new Vector3(0.4f, 0.07f, 0.3f), SkinDark),
            Box(box, new Vector3(0f, 0.02f, 0.2f), new Vector3(0.28f, 0.06f, 0.08f), Mouth),
            Horn(cone, new Vector3(-0.14f, 0.3f, -0.02f), 25f),
            Horn(cone, new Vector3(0.14f, 0.3f, -0.02f), -25f));
        Mesh jaw = Model("creeper jaw",
            Box(box, new Vector3(0f, -0.03f, 0.06f), new Vector3(0.3f, 0.08f, 0.24f), SkinDark),
            Tooth(cone, new Vector3(-0.09f, 0.03f, 0.16f)),
            Tooth(cone, new Vector3(0.09f, 0.03f, 0.16f)),
            Tooth(cone, new Vector3(0f, 0.03f, 0.17f)));
        // White vertices leave the eye material's own colour untinted. The boxes reach z 0.235,
        // just past the head's front face at 0.22.
        Mesh eyes = Model("creeper eyes",
            Box(box, new Vector3(-0.09f, 0.17f, 0.225f), new Vector3(0.08f, 0.05f, 0.02f), Color.White),
            Box(box, new Vector3(0.09f, 0.17f, 0.225f), new Vector3(0.08f, 0.05f, 0.02f), Color.White));
        // The arm box runs from y 0.02 down to -0.50, exactly where RestPose puts the forearm
        // joint. The thigh meets the shin the same way at -0.46, so change a length and its joint
        // together.
        Mesh upperArm = Model("creeper upper arm",
            Box(box, new Vector3(0f, -0.24f, 0f), new Vector3(0.16f, 0.52f, 0.16f), Skin),
            Box(box, new Vector3(0f, -0.02f, 0f), new Vector3(0.22f, 0.14f, 0.22f), SkinDark));
        Mesh forearm = Model("creeper forearm",
            Box(box, new Vector3(0f, -0.22f, 0f), new Vector3(0.13f, 0.46f, 0.13f), Skin),
            Box(box, new Vector3(0f, -0.5f, 0.02f), new Vector3(0.17f, 0.12f, 0.15f), SkinDark),
            Claw(cone, new Vector3(-0.05f, -0.6f, 0.05f)),
            Claw(cone, new Vector3(0f, -0.61f, 0.06f)),
            Claw(cone, new Vector3(0.05f, -0.6f, 0.05f)));
        Mesh thigh = Model("creeper thigh",
            Box(box, new Vector3(0f, -0.22f, 0f), new Vector3(0.2f, 0.48f, 0.22f), SkinDark));
        Mesh shin = Model("creeper shin",
            Box(box, new Vector3(0f, -0.22f, 0f), new Vector3(0.16f, 0.46f, 0.17f), Skin),
            Box(box, new Vector3(0f, -0.45f, 0.07f), new Vector3(0.2f, 0.08f, 0.32f), SkinDark),
            Claw(cone, new Vector3(-0.06f, -0.46f, 0.24f), 90f),
            Claw(cone, new Vector3(0.06f, -0.46f, 0.24f), 90f));

        var skinMaterial = new Material(Color.White, Textures.Noise(32, new Color(0.78f, 0.8f, 0.76f), Color.White, 6f, 3, 17, "creeper skin"), "creeper skin");
        var eyeMaterial = new Material(Color.FromHex("#ffde3a"), null, "creeper eyes")
        {
            Emission = Color.FromHex("#ffcc22"),
            Unlit = true,
        };
        return new Parts(hips, body, head, jaw, eyes, upperArm, forearm, thigh, shin, skinMaterial, eyeMaterial);
    }

    /// <summary>
    /// Merging first gives each part a single mesh, so one scene object is enough however many
    /// pieces it has.
    /// </summary>
    private static Mesh Model(string name, params MeshPart[] parts) => Meshes.Faceted(Meshes.Merge(parts, name));

    private static MeshPart Box(Mesh box, Vector3 at, Vector3 size, Color color) =>
        MeshPart.At(box, at, Quaternion.Identity, size, color);

    /// <summary>
    /// The cone's radius is 0.5, hence the doubling: a radius of 0.16 gives a scale of 0.32. Pitch
    /// 0 points up and -90 straight back, so the spikes flatten down the spine.
    /// </summary>
    private static MeshPart Spike(Mesh cone, Vector3 at, float pitch, float radius, float length) =>
        MeshPart.At(cone, at, MathX.Euler(pitch, 0f, 0f), new Vector3(radius * 2f, length, radius * 2f), SkinDark);

    private static MeshPart Horn(Mesh cone, Vector3 at, float roll) =>
        MeshPart.At(cone, at, MathX.Euler(-20f, 0f, roll), new Vector3(0.07f, 0.2f, 0.07f), Bone);

    private static MeshPart Tooth(Mesh cone, Vector3 at) =>
        MeshPart.At(cone, at, Quaternion.Identity, new Vector3(0.03f, 0.06f, 0.03f), Bone);

    /// <summary>
    /// The default pitch of 180 turns the cone's tip down for the hands; the feet pass 90 to point
    /// it forward.
    /// </summary>
    private static MeshPart Claw(Mesh cone, Vector3 at, float pitch = 180f) =>
        MeshPart.At(cone, at, MathX.Euler(pitch, 0f, 0f), new Vector3(0.035f, 0.12f, 0.035f), Bone);

    /// <summary>
    /// The first nine parameters have the same type, so swapping two arguments in BuildParts would
    /// still compile and put meshes on the wrong joints.
    /// </summary>
    private sealed record Parts(
        Mesh Hips,
        Mesh Body,
        Mesh Head,
        Mesh Jaw,
        Mesh Eyes,
        Mesh UpperArm,
        Mesh Forearm,
        Mesh Thigh,
        Mesh Shin,
        Material SkinMaterial,
        Material EyeMaterial);
}
