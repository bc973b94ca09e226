/*
 * Builds the player's fire bomb directly from scene objects, without the firearm kit. Build makes
 * the weapon, hangs the hand, bottle, lighter and two small flames below its model node, spreads
 * the holder's layer over them, then adds the clips and hands everything to the behaviour
 * component. Meshes and sounds sit in static lazies, made on first use and shared by later builds.
 * The clips address "Model" and "Model/Bottle", so those two names and their nesting must match
 * the paths in FireBombClips.
 */
using System.Numerics;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// The fire bomb as a weapon object in the player's weapon holder: a hand holding a bottle with a rag, a lighter in
/// the other hand, its clips and sounds, and a <see cref="molotov"/> wired to the rig. One bottle in hand and two in
/// reserve at the start; the fire-bomb pickups add more.
/// </summary>
public static class FireBombWeapon
{
    /// <summary>Its weapon number in the holder (after the rifle, the pistol and the knife).</summary>
    public const int Number = 11;

    /// <summary>
    /// Counted apart from the bottle in hand, so there are three throws before any pickup.
    /// </summary>
    public const int StartReserve = 2;

    /// <summary>
    /// Used twice in Build, for the object's starting place and for the behaviour's normal pose, so
    /// the two agree from the start.
    /// </summary>
    public static readonly Vector3 NormalPosition = new(0.02f, -0.02f, 0.36f);

    /// <summary>
    /// Same x as the normal pose, but 0.33 lower and 0.31 further back along z.
    /// </summary>
    public static readonly Vector3 RetractPosition = new(0.02f, -0.35f, 0.05f);

    /// <summary>The lighter's click, then the swish of the throw.</summary>
    private static readonly Lazy<AudioClip> LighterClip = new(() =>
        new Sound(Synth.Click(seed: 31, brightness: 0.9f).Samples).Mix(new Sound(Synth.Swing(seed: 8, seconds: 0.35f).Samples), 0.45f).Normalize(0.8f).ToClip("fire bomb throw"));

    /// <summary>
    /// Played as the ready sound, when the bottle comes up.
    /// </summary>
    private static readonly Lazy<AudioClip> ClinkClip = new(() => Synth.Impact(seed: 12, hardness: 0.95f));

    /// <summary>
    /// Same click generator as the lighter, but at brightness 0.4 instead of 0.9.
    /// </summary>
    private static readonly Lazy<AudioClip> EmptyClip = new(() => Synth.Click(seed: 3, brightness: 0.4f));

    /// <summary>
    /// Sleeve and fist in the model's space. The fist spans y -0.095 to -0.025 and is centred at x
    /// 0.02, the bottle's own x, so it closes round the lower half of the bottle; move one and the
    /// other has to follow.
    /// </summary>
    private static readonly Lazy<Mesh> HandMesh = new(() => Meshes.Merge(
    [
        MeshPart.At(Meshes.Box(new Vector3(0.08f, 0.08f, 0.3f)), new Vector3(0.02f, -0.1f, -0.14f), new Color(0.33f, 0.40f, 0.24f)),
        MeshPart.At(Meshes.Box(new Vector3(0.09f, 0.07f, 0.1f)), new Vector3(0.02f, -0.06f, 0.02f), new Color(0.86f, 0.68f, 0.54f)),
    ], "fire bomb hand"));

    /// <summary>
    /// Fist and lighter body around the lighter node's own origin. The body's top is at y 0.035 and
    /// z 0.03, just under the point where Build puts the flame.
    /// </summary>
    private static readonly Lazy<Mesh> LighterMesh = new(() => Meshes.Merge(
    [
        MeshPart.At(Meshes.Box(new Vector3(0.07f, 0.06f, 0.1f)), new Vector3(0f, -0.04f, 0f), new Color(0.86f, 0.68f, 0.54f)),
        MeshPart.At(Meshes.Box(new Vector3(0.025f, 0.05f, 0.012f)), new Vector3(0f, 0.01f, 0.03f), new Color(0.7f, 0.1f, 0.1f)),
    ], "lighter hand"));

    /// <summary>
    /// One material serves both hands; the sleeve, skin and lighter colours come from the mesh
    /// parts.
    /// </summary>
    private static readonly Material Skin = new(Color.White, null, "fire bomb hands");

    /// <summary>Builds the fire bomb below <paramref name="holder"/> on the holder's layer and returns the weapon object.</summary>
    public static Transform Build(Transform holder, WeaponRigContext rig)
    {
        // Both arguments are checked before anything is created, so a null leaves no half-built
        // weapon under the holder.
        ArgumentNullException.ThrowIfNull(holder);
        ArgumentNullException.ThrowIfNull(rig);
        Scene scene = holder.SceneObject.Scene;
        SceneObject weapon = scene.CreateObject("Weapon11 FireBomb", holder);
        weapon.Layer = holder.SceneObject.Layer;
        weapon.Transform.LocalPosition = NormalPosition;
        SceneObject model = scene.CreateObject("Model", weapon.Transform);
        Render(model, HandMesh.Value, Skin);
        // A node of its own, so the clips can scale the bottle away and back without touching the
        // hand, while it still follows the hand's movement as a child of the model.
        SceneObject bottle = scene.CreateObject("Bottle", model.Transform);
        bottle.Transform.LocalPosition = new Vector3(0.02f, 0f, 0.04f);
        bottle.Transform.LocalRotation = MathX.Euler(10f, 0f, -8f);
        Render(bottle, FireBombTemplates.Bottle, FireBombTemplates.Glass);
        // The rag's top is at y 0.195 in the bottle's space, so 0.2 sets the flame right on it.
        // Local simulation keeps the particles with the moving hand, whereas the thrown bottle
        // uses world space and leaves them behind.
        SceneObject rag = FireBombTemplates.AddRagFlame(bottle, new Vector3(0.005f, 0.2f, 0f), 0.06f, ParticleSimulationSpace.Local).SceneObject;
        SceneObject lighter = scene.CreateObject("Lighter", model.Transform);
        lighter.Transform.LocalPosition = new Vector3(-0.16f, 0.02f, 0.02f);
        Render(lighter, LighterMesh.Value, Skin);
        // Half the size of the rag's flame, and also simulated locally so that it stays on the
        // lighter.
        SceneObject flame = FireBombTemplates.AddRagFlame(lighter, new Vector3(0f, 0.05f, 0.03f), 0.03f, ParticleSimulationSpace.Local).SceneObject;
        // Has to come after the last child. The flames copied their parents' layer when they were
        // made, before those parents had been given the holder's, so this call is what brings them
        // onto it.
        weapon.SetLayerRecursively(holder.SceneObject.Layer);

        Animation anim = weapon.AddComponent<Animation>();
        // Leaves starting a clip to the behaviour, which receives the same clip objects below.
        anim.PlayAutomatically = false;
        AnimationClip ready = FireBombClips.Ready(), hide = FireBombClips.Hide(), idle = FireBombClips.Idle(), fire = FireBombClips.Throw(), reload = FireBombClips.Reload(), empty = FireBombClips.Empty();
        anim.AddClips(ready, hide, idle, fire, reload, empty);

        // From here on the behaviour gets references to the parts built above, so those objects
        // must exist first.
        molotov bomb = weapon.AddComponent<molotov>();
        bomb.normalposition = NormalPosition;
        bomb.retractPos = RetractPosition;
        bomb.weaponnormalFOV = 40f;
        // Two separate sources, so the throw's sound need not share one with the weapon's other
        // sounds.
        bomb.myAudioSource = weapon.AddComponent<AudioSource>();
        bomb.fireAudioSource = weapon.AddComponent<AudioSource>();
        bomb.fireSound = LighterClip.Value;
        bomb.emptySound = EmptyClip.Value;
        bomb.readySound = ClinkClip.Value;
        bomb.emptyAnim = empty;
        bomb.reloadAnim = reload;
        bomb.idleAnim = idle;
        bomb.fireAnim = fire;
        bomb.projectile = FireBombTemplates.Thrown;
        bomb.readyAnim = ready;
        bomb.hideAnim = hide;
        bomb.ammo = StartReserve;
        // The bottle modelled in the hand is this one; the two in reserve are not shown.
        bomb.currentammo = 1;
        bomb.lighterparticles = flame.Transform;
        bomb.bottleparticles = rag.Transform;
        bomb.weaponcamera = rig.WeaponCamera;
        bomb.grenadethrower = rig.GrenadeArm;
        // The same node that the clips scale, not a copy of it.
        bomb.handmolotov = bottle.Transform;
        bomb.player = rig.Player;
        return weapon.Transform;
    }

    /// <summary>
    /// Hands, bottle and lighter all go through here, which keeps these view models from casting
    /// shadows.
    /// </summary>
    private static void Render(SceneObject obj, Mesh mesh, Material material)
    {
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = false;
    }
}
