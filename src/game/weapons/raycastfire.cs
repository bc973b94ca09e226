using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// The shared hit resolver on the aiming object: every hit-scan weapon writes its ballistics into it and calls
/// <see cref="fire"/> for a shot or <see cref="fireMelee"/> for a blow. A hit pushes the rigid body it strikes,
/// sends "Damage" up from the hit object and leaves the impact that the hit object's tag selects.
/// </summary>
public class raycastfire : Behaviour
{
    /// <summary>Push along the line of sight given to a rigid body that a shot hits.</summary>
    public float force = 500f;

    /// <summary>Damage sent with each ray of a shot.</summary>
    public float damage = 50f;

    /// <summary>Ray length of a shot in metres.</summary>
    public float range = 100f;

    /// <summary>Layers that shots and blows can hit.</summary>
    public int mask;

    /// <summary>Rays per shot (shotgun pellets).</summary>
    public int projectilecount = 1;

    /// <summary>Largest offset of a ray along the up and right axes, per metre of forward.</summary>
    public float inaccuracy = 0.1f;

    public Template? impactnormal;
    public Template? impactconcrete;
    public Template? impactwood;
    public Template? impactblood;
    public Template? impactwater;
    public Template? impactmetal;
    public Template? impactglass;
    public Template? impactmelee;
    public Template? impactnodecal;

    /// <summary>Told of every shot or blow that lands on a live target (the crosshair's hit marker); may be unset.</summary>
    public IShotFeedback? feedback;

    /// <summary>Reach of a melee blow, whatever the weapon in hand.</summary>
    private const float MeleeRange = 3f;
    private const float MeleeSpread = 0.1f;
    private const float MeleeForce = 500f;
    private const float MeleeDamage = 50f;

    /// <summary>One shot: one ray per projectile, each with its own spread.</summary>
    public void fire()
    {
        for (int i = 0; i < projectilecount; i++)
        {
            firebullet();
        }
    }

    /// <summary>One ray of a shot, with the weapon's spread, range, push and damage.</summary>
    public void firebullet()
    {
        if (!Cast(inaccuracy, range, out RaycastHit hit, out Vector3 forward))
        {
            return;
        }

        SceneObject target = StrikeAndReport(hit, forward * force, damage);
        if (!ImpactFor(target.Tag, out Template? impact))
        {
            return; // a tag outside the surface table leaves no mark
        }

        PlaceImpact(impact, hit, target, parentToTarget: target.Tag != "flesh");
    }

    /// <summary>A melee blow: a short ray with fixed spread, push and damage; flesh bleeds, anything else takes the melee mark.</summary>
    public void fireMelee()
    {
        if (!Cast(MeleeSpread, MeleeRange, out RaycastHit hit, out Vector3 forward))
        {
            return;
        }

        SceneObject target = StrikeAndReport(hit, forward * MeleeForce, MeleeDamage);
        bool flesh = target.Tag == "flesh";
        PlaceImpact(flesh ? impactblood : impactmelee, hit, target, parentToTarget: !flesh);
    }

    /// <summary>The impact of a shot on a surface tag; false for a tag outside the table.</summary>
    private bool ImpactFor(string tag, out Template? impact)
    {
        impact = tag switch
        {
            "Untagged" => impactnormal,
            "concrete" => impactconcrete,
            "nodecal" => impactnodecal,
            "metal" => impactmetal,
            "wood" => impactwood,
            "water" => impactwater,
            "glass" => impactglass,
            "flesh" => impactblood,
            _ => null,
        };
        return tag is "Untagged" or "concrete" or "nodecal" or "metal" or "wood" or "water" or "glass" or "flesh";
    }

    /// <summary>Casts one ray from the aiming object, offset inside a square of half-size <paramref name="spread"/>.</summary>
    private bool Cast(float spread, float length, out RaycastHit hit, out Vector3 forward)
    {
        Transform t = Transform;
        forward = t.Forward;
        Vector3 up = t.Up;
        Vector3 right = t.Right;
        float a = Random.Range(-spread, spread);
        float b = Random.Range(-spread, spread);
        Vector3 direction = forward + (a * up) + (b * right);
        return Engine.Physics.Raycast(t.Position, direction, out hit, length, mask);
    }

    /// <summary>Strikes, and tells the feedback when the strike landed on a live target and whether it was the kill.</summary>
    private SceneObject StrikeAndReport(RaycastHit hit, Vector3 push, float amount)
    {
        IShotTarget? live = hit.SceneObject.GetComponentInParent<IShotTarget>();
        bool wasUp = live is { Down: false };
        SceneObject target = Strike(hit, push, amount);
        if (wasUp)
        {
            feedback?.ShotLanded(kill: live!.Down);
        }

        return target;
    }

    /// <summary>Pushes the body that was hit and sends the damage up from the hit object; returns that object.</summary>
    private static SceneObject Strike(RaycastHit hit, Vector3 push, float amount)
    {
        hit.Rigidbody?.AddForceAtPosition(push, hit.Point, ForceMode.Force);
        SceneObject target = hit.SceneObject;
        target.SendMessageUpwards(Messages.Damage, amount);
        return target;
    }

    /// <summary>Stands the impact on the surface, turns it by a random angle about its up axis and, unless it is blood, lets it ride on the hit object.</summary>
    private void PlaceImpact(Template? impact, RaycastHit hit, SceneObject target, bool parentToTarget)
    {
        if (impact == null)
        {
            Log.Error($"raycastfire on '{Name}' has no impact for the tag '{target.Tag}'.");
            return;
        }

        Quaternion onSurface = MathX.FromToRotation(MathX.Up, hit.Normal);
        SceneObject mark = SceneObject.Scene.Instantiate(impact, hit.Point, onSurface);
        int k = Random.Range(-90, 90);
        mark.Transform.LocalRotation *= MathX.Euler(0f, k, 0f);
        if (parentToTarget)
        {
            mark.Transform.SetParent(target.Transform, keepWorldPose: true);
        }
    }
}
