using System.Numerics;
using CreeperHunt.Game.Content.Impacts;
using CreeperHunt.Game.Effects;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// The hand-held tools as weapon objects in the player's weapon holder: the knife (weapon 2, carried from the start),
/// and after the fire bomb the baseball bat, the hand lamp and the chainsaw (weapons 4 to 6, found as weapon
/// pickups). Each is a "Model" node with its mesh, its clips, two audio sources and its behaviour wired to the rig.
/// </summary>
public static class HandToolWeapons
{
    public const int KnifeNumber = 2;
    public const int BatNumber = FireBombWeapon.Number + 1;
    public const int LampNumber = FireBombWeapon.Number + 2;
    public const int SawNumber = FireBombWeapon.Number + 3;

    /// <summary>The tools a player must find before carrying them.</summary>
    public static IReadOnlyList<int> FoundInLevels { get; } = [BatNumber, LampNumber, SawNumber];

    public static readonly Vector3 NormalPosition = new(0.04f, -0.02f, 0.3f);
    public static readonly Vector3 RunPosition = new(0.08f, -0.1f, 0.22f);
    public static readonly Vector3 RetractPosition = new(0.02f, -0.35f, 0.05f);

    /// <summary>The weapon camera's view of the tools.</summary>
    public const float WeaponFieldOfView = 40f;

    /// <summary>The saw's cut: damage per second of contact (a creeper of 100 hit points lasts under two seconds).</summary>
    public const float SawDamage = 60f;

    /// <summary>The saw's damage zone reaches from the bar's root to this far ahead of the camera, so that it reaches
    /// a creeper that stands and bites (2.4 m from the player).</summary>
    public const float SawReach = 2.5f;

    /// <summary>The lamp's beam.</summary>
    public const float LampRange = 40f;
    public const float LampAngle = 50f;

    private static readonly Lazy<Template> SawBlood = new(() => new Template("SawBlood", root =>
    {
        ImpactBursts.AddTo(root, ImpactBursts.BloodSpray with { Count = 3 }, seed: 7);
        root.AddComponent<waitAndDestroy>().waitTime = 0.6f;
    }));

    public static Transform BuildKnife(Transform holder, WeaponRigContext rig)
    {
        SceneObject weapon = NewTool(holder, "Weapon2 Knife", HandToolModels.Knife, HandToolClips.GripA, out Animation anim);
        AnimationClip ready = HandToolClips.Ready("ReadyA", HandToolClips.GripA);
        AnimationClip hideA = HandToolClips.Hide("HideA", HandToolClips.GripA), hideB = HandToolClips.Hide("HideB", HandToolClips.GripB);
        AnimationClip toA = HandToolClips.Switch("SwitchA", HandToolClips.GripB, HandToolClips.GripA), toB = HandToolClips.Switch("SwitchB", HandToolClips.GripA, HandToolClips.GripB);
        AnimationClip[] swingsA = [HandToolClips.Slash("SlashA1", HandToolClips.GripA, 1f), HandToolClips.Slash("SlashA2", HandToolClips.GripA, -1f), HandToolClips.Stab("StabA", HandToolClips.GripA)];
        AnimationClip[] swingsB = [HandToolClips.Slash("SlashB1", HandToolClips.GripB, 1f), HandToolClips.Stab("StabB", HandToolClips.GripB)];
        anim.AddClips([ready, hideA, hideB, toA, toB, .. swingsA, .. swingsB]);

        knife k = AddMeleeTool<knife>(weapon, rig, HandToolSounds.KnifeSwing, HandToolSounds.KnifeReady);
        k.fireAnimsA = swingsA;
        k.fireAnimsB = swingsB;
        k.readytoA = ready;
        k.switchA = toA;
        k.switchB = toB;
        k.hideA = hideA;
        k.hideB = hideB;
        return weapon.Transform;
    }

    public static Transform BuildBat(Transform holder, WeaponRigContext rig)
    {
        SceneObject weapon = NewTool(holder, "Weapon4 BaseballBat", HandToolModels.Bat, HandToolClips.BatRest, out Animation anim);
        AnimationClip ready = HandToolClips.Ready("Ready", HandToolClips.BatRest), hide = HandToolClips.Hide("Hide", HandToolClips.BatRest);
        AnimationClip[] swings = [HandToolClips.BatSwing("Swing1", 1f), HandToolClips.BatSwing("Swing2", -1f)];
        anim.AddClips([ready, hide, .. swings]);

        baseballbat b = AddMeleeTool<baseballbat>(weapon, rig, HandToolSounds.BatSwing, HandToolSounds.BatReady);
        b.fireAnimsA = swings;
        b.readyAnim = ready;
        b.hideAnim = hide;
        return weapon.Transform;
    }

    public static Transform BuildLamp(Transform holder, WeaponRigContext rig)
    {
        SceneObject weapon = NewTool(holder, "Weapon5 HandLamp", HandToolModels.Lamp, HandToolClips.LampRest, out Animation anim);
        AnimationClip ready = HandToolClips.Ready("Ready", HandToolClips.LampRest), hide = HandToolClips.Hide("Hide", HandToolClips.LampRest), idle = HandToolClips.LampIdle("Idle");
        AnimationClip[] swings = [HandToolClips.LampBash("Bash1", 1f), HandToolClips.LampBash("Bash2", -1f)];
        anim.AddClips([ready, hide, idle, .. swings]);
        AddBeam(weapon.Transform.Find("Model")!);

        flashlight l = AddMeleeTool<flashlight>(weapon, rig, HandToolSounds.LampSwing, HandToolSounds.LampReady);
        l.fireAnims = swings;
        l.idleAnim = idle;
        l.readyAnim = ready;
        l.hideAnim = hide;
        return weapon.Transform;
    }

    public static Transform BuildSaw(Transform holder, WeaponRigContext rig)
    {
        SceneObject weapon = NewTool(holder, "Weapon6 Chainsaw", HandToolModels.SawBody, HandToolClips.SawRest, out Animation anim);
        AnimationClip ready = HandToolClips.Ready("Ready", HandToolClips.SawRest), hide = HandToolClips.Hide("Hide", HandToolClips.SawRest);
        AnimationClip cut = HandToolClips.SawCut("Cut"), idle = HandToolClips.SawIdle("Idle");
        anim.AddClips(ready, hide, cut, idle);
        Transform model = weapon.Transform.Find("Model")!;
        Transform bar = AddBar(model);
        Transform zone = AddZone(model, holder);
        weapon.SetLayerRecursively(holder.SceneObject.Layer);

        chainsaw s = AddTool<chainsaw>(weapon, rig, HandToolSounds.SawReady);
        s.bladecollider = zone;
        s.blade = bar;
        s.fireSound = HandToolSounds.SawCut;
        s.fireAnim = cut;
        s.idleAnim = idle;
        s.readyAnim = ready;
        s.hideAnim = hide;
        return weapon.Transform;
    }

    /// <summary>A weapon object with a "Model" node at its rest angle, on the holder's layer, and a clip animation.</summary>
    private static SceneObject NewTool(Transform holder, string name, Mesh mesh, Vector3 rest, out Animation anim)
    {
        ArgumentNullException.ThrowIfNull(holder);
        Scene scene = holder.SceneObject.Scene;
        SceneObject weapon = scene.CreateObject(name, holder);
        weapon.Transform.LocalPosition = NormalPosition;
        SceneObject model = scene.CreateObject("Model", weapon.Transform);
        model.Transform.LocalRotation = MathX.Euler(rest);
        Render(model, mesh, HandToolModels.Material);
        weapon.SetLayerRecursively(holder.SceneObject.Layer);
        anim = weapon.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        return weapon;
    }

    /// <summary>The tool behaviour on the weapon object, with the poses, cameras, rig references and two audio sources
    /// every tool takes.</summary>
    private static T AddTool<T>(SceneObject weapon, WeaponRigContext rig, AudioClip readySound)
        where T : HandTool, new()
    {
        T tool = weapon.AddComponent<T>();
        tool.normalposition = NormalPosition;
        tool.runposition = RunPosition;
        tool.retractPos = RetractPosition;
        tool.weaponnormalFOV = WeaponFieldOfView;
        tool.weaponcamera = rig.WeaponCamera;
        tool.player = rig.Player;
        tool.grenadethrower = rig.GrenadeArm;
        tool.myAudioSource = weapon.AddComponent<AudioSource>();
        tool.fireAudioSource = weapon.AddComponent<AudioSource>();
        tool.readySound = readySound;
        return tool;
    }

    /// <summary>A tool that strikes through the hit resolver: the common wiring, the resolver and its swing sounds.</summary>
    private static T AddMeleeTool<T>(SceneObject weapon, WeaponRigContext rig, AudioClip[] swingSounds, AudioClip readySound)
        where T : MeleeTool, new()
    {
        T tool = AddTool<T>(weapon, rig, readySound);
        tool.rayfirer = rig.AimingObject;
        tool.fireSounds = swingSounds;
        return tool;
    }

    /// <summary>The lamp's beam: a spot light at the lens, shining where the lamp points.</summary>
    private static void AddBeam(Transform model)
    {
        SceneObject beam = model.SceneObject.Scene.CreateObject("Beam", model);
        beam.Transform.LocalPosition = HandToolModels.LampLensPosition;
        beam.Layer = model.SceneObject.Layer;
        Light light = beam.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = new Color(1f, 0.94f, 0.8f);
        light.Intensity = 2.5f;
        light.Range = LampRange;
        light.SpotAngle = LampAngle;
    }

    /// <summary>The saw's bar, with a chain material of its own that the saw runs while it cuts.</summary>
    private static Transform AddBar(Transform model)
    {
        SceneObject bar = model.SceneObject.Scene.CreateObject("Blade", model);
        bar.Transform.LocalPosition = HandToolModels.SawBarPosition;
        Render(bar, HandToolModels.SawBar, HandToolModels.NewChainMaterial());
        return bar.Transform;
    }

    /// <summary>
    /// The damage zone along the bar: a trigger from the bar's root out to <see cref="SawReach"/> ahead of the camera,
    /// with its sparks, its blood and its grind. It lies on the weapon layer, which does not meet the player's, so
    /// the saw never cuts the player who holds it.
    /// </summary>
    private static Transform AddZone(Transform model, Transform holder)
    {
        Scene scene = model.SceneObject.Scene;
        SceneObject zone = scene.CreateObject("BladeZone", model);
        float root = HandToolModels.SawBarPosition.Z - 0.25f;
        float cameraToModel = holder.LocalPosition.Z + NormalPosition.Z;
        float length = MathF.Max(0.5f, SawReach - cameraToModel - root);
        zone.Transform.LocalPosition = new Vector3(0f, HandToolModels.SawBarPosition.Y, root + (length / 2f));
        BoxCollider trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.4f, 0.5f, length);

        SceneObject sparks = scene.CreateObject("Sparks", zone.Transform);
        sparks.Transform.LocalPosition = new Vector3(0f, 0f, -length / 2f + 0.25f);
        ParticleSystem ps = ImpactBursts.AddTo(sparks, ImpactBursts.MetalSparks, seed: 5);
        ps.Looping = true;
        ps.Emission.Bursts.Clear();
        ps.Emission.RateOverTime = 0f;
        ps.MaxParticles = 40;
        ps.PlayOnAwake = true;

        triggerdamage cut = zone.AddComponent<triggerdamage>();
        cut.damage = SawDamage;
        cut.particles = sparks.Transform;
        cut.bloodparticles = SawBlood.Value;
        cut.impactsound = HandToolSounds.SawGrind;
        cut.myAudioSource = zone.AddComponent<AudioSource>();
        return zone.Transform;
    }

    private static void Render(SceneObject obj, Mesh mesh, Material material)
    {
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = false;
    }
}
