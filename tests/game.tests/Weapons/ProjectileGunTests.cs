/*
 * Fires the five projectile guns in a VariantRig and checks launch, flight, impact, reload and the
 * bow's draw. Tests take a gun, call Draw so that a bow is ready, hold Fire1 for a frame or until
 * a shot appears, and then count projectiles by name with Flying. The guns share no projectile
 * member through Firearm, so small switches (SetProjectile, LaunchPoint, Loaded) pick the right
 * one for each type. SpawnProbe stands in for a projectile where its exact starting place matters.
 * The rig's own target gives way to a loose box or open sky in some tests.
 */
using System.Numerics;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Weapons;

/// <summary>The slug gun, pulse gun, rocket launcher, bow and crossbow in the real rig, with their real templates.</summary>
public class ProjectileGunTests
{
    /// <summary>
    /// Pairs each gun with the object name of its projectile and crosses the five pairs with three
    /// frame rates, giving 15 rows.
    /// </summary>
    public static TheoryData<string, string, float> GunsAtRates
    {
        get
        {
            var data = new TheoryData<string, string, float>();
            foreach ((string gun, string projectile) in new[] { (nameof(slugger), "Slug"), (nameof(pulser), "PulseBolt"), (nameof(RPG), "Rocket"), (nameof(bow), "Arrow"), (nameof(crossbow), "Bolt") })
            {
                foreach (float fps in new[] { 30f, 60f, 144f })
                {
                    data.Add(gun, projectile, fps);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(GunsAtRates))]
    public void A_shot_launches_one_projectile_from_the_muzzle_along_it_that_clears_the_player_and_strikes_the_wall(string weapon, string projectile, float fps)
    {
        var r = new VariantRig(fps);
        Firearm gun = Take(r, weapon);
        Transform wall = r.Hits.Transform;
        wall.Position = r.Rig.AimingObject.Position + (r.Rig.AimingObject.Forward * 16f); // beyond the blast's reach of the player
        Transform muzzle = LaunchPoint(gun);
        float health = r.Rig.Controller.hitpoints;
        Draw(r, gun);
        // Counted before the shot, so the check below is for one more and not for a fixed number.
        int before = Flying(r, projectile);

        r.Hold("Fire1");
        // Holds fire until a new projectile exists, for 30 steps at most, and then lets go so that
        // a quick gun does not get off a second shot.
        for (int i = 0; i < 30 && Flying(r, projectile) == before; i++)
        {
            r.Step();
        }

        r.Hold("Fire1", false);
        Assert.Equal(before + 1, Flying(r, projectile));
        r.Run(1.5f);
        Assert.NotEmpty(r.Hits.Hits);
        // Unchanged hit points show that neither the projectile nor its blast touched the player.
        Assert.Equal(health, r.Rig.Controller.hitpoints);
        Assert.Equal(0, r.Engine.Log.ErrorCount);
    }

    [Theory]
    [InlineData(nameof(slugger), true)]
    [InlineData(nameof(pulser), true)]
    [InlineData(nameof(RPG), false)]
    [InlineData(nameof(bow), false)]
    [InlineData(nameof(crossbow), false)]
    public void The_reload_button_works_only_where_the_gun_has_one(string weapon, bool reloads)
    {
        var r = new VariantRig();
        Firearm gun = Take(r, weapon);
        gun.clipSize = 3;
        // Loads 1 round in the clip and 10 in reserve. A reload fills the clip to 3 and takes a
        // whole clip from the reserve, 10 - 3 = 7, not just the 2 that were missing. A gun without
        // the button stays at 1 and 10.
        r.Load(gun, 1, 10);
        r.PressReload();
        r.Run(3f);

        Assert.Equal(reloads ? 3 : 1, gun.currentammo);
        Assert.Equal(reloads ? 7 : 10, gun.ammo);
    }

    [Theory]
    [InlineData(nameof(RPG))]
    [InlineData(nameof(bow))]
    [InlineData(nameof(crossbow))]
    public void The_loaded_round_shows_until_it_is_shot_and_again_after_the_reload_from_the_empty_clip(string weapon)
    {
        var r = new VariantRig();
        Firearm gun = Take(r, weapon);
        Transform round = Loaded(gun);
        Assert.True(round.SceneObject.ActiveSelf);
        Draw(r, gun);

        r.Hold("Fire1");
        r.Step();
        r.Hold("Fire1", false);
        // This matters for the bow, which Draw leaves with Aim held; the other guns were never
        // aimed.
        r.Hold("Aim", false);
        Assert.False(round.SceneObject.ActiveSelf);
        Assert.Equal(0, gun.currentammo);

        // No reload button is pressed: the empty clip alone must start the reload, and the model
        // comes back with the new round.
        r.Run(4f);
        Assert.True(round.SceneObject.ActiveSelf);
        Assert.Equal(1, gun.currentammo);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void The_bow_shoots_only_once_drawn_and_not_after_it_is_let_down(float fps)
    {
        var r = new VariantRig(fps);
        bow gun = r.Take<bow>();
        // Fire held for a full second without Aim must neither use an arrow nor launch one.
        r.Hold("Fire1");
        r.Run(1f);
        Assert.Equal(1, gun.currentammo);
        Assert.Equal(0, Flying(r, "Arrow"));

        r.Hold("Fire1", false);
        r.Hold("Aim");
        r.Run(0.25f); // half way through the 0.5 s draw
        Assert.False(gun.canfire);
        // Pressed half way through the draw, fire does nothing yet, but it stays held for the next
        // check.
        r.Hold("Fire1");
        r.Step();
        Assert.Equal(1, gun.currentammo);

        // Now about 0.65 s have passed since Aim went down, more than the 0.5 s draw, so the fire
        // button still held looses the arrow without a new press.
        r.Run(0.4f);
        Assert.Equal(0, gun.currentammo);
        Assert.Equal(1, Flying(r, "Arrow"));
        Assert.False(r.Selector.AIM!.ActiveSelf);
    }

    [Fact]
    public void Letting_go_of_aim_during_the_shot_slackens_a_bow_with_arrows_left_on_the_string()
    {
        var r = new VariantRig();
        bow gun = r.Take<bow>();
        // With three arrows loaded, one shot leaves two. The clip is not empty, so no reload comes
        // in between to hide how the release works.
        gun.clipSize = 3;
        r.Load(gun, 3, 10);
        Draw(r, gun);

        r.Hold("Fire1");
        r.Step();
        r.Hold("Fire1", false);
        r.Hold("Aim", false);
        Assert.Equal(2, gun.currentammo);
        // Confirms that Aim was let go while the fire clip was still running, which is the case
        // under test.
        Assert.True(gun.myanimation!.IsPlaying(gun.fireAnim!.Name));

        r.Run(1.5f); // the fire clip, then the release it held off
        Assert.False(gun.canfire);
        // Fire without Aim must leave the two arrows alone, since the bow is slack again.
        r.Hold("Fire1");
        r.Run(1f);
        Assert.Equal(2, gun.currentammo);
    }

    [Theory]
    [InlineData(nameof(slugger))]
    [InlineData(nameof(pulser))]
    [InlineData(nameof(RPG))]
    [InlineData(nameof(bow))]
    [InlineData(nameof(crossbow))]
    public void The_projectile_starts_exactly_at_the_launch_point_with_its_rotation(string weapon)
    {
        var r = new VariantRig();
        Firearm gun = Take(r, weapon);
        Transform muzzle = LaunchPoint(gun);
        var seen = new List<(Vector3 At, Quaternion Turn, Vector3 MuzzleAt, Quaternion MuzzleTurn)>();
        // The probe takes the projectile's place and writes both poses into the shared list when
        // it is created, before flight can move it.
        var probe = new Template("Probe", root => root.AddComponent<SpawnProbe>().Seen = (root.Transform, muzzle, seen));
        SetProjectile(gun, probe);
        Draw(r, gun);

        r.Hold("Fire1");
        r.Step();
        Assert.Single(seen);
        (Vector3 at, Quaternion turn, Vector3 muzzleAt, Quaternion muzzleTurn) = seen[0];
        Assert.True(Vector3.Distance(at, muzzleAt) < 1e-4f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, muzzleTurn)) > 0.99999f);
    }

    [Fact]
    public void A_pulse_bolt_that_strikes_nothing_ends_with_its_lifetime()
    {
        var r = new VariantRig();
        pulser gun = r.Take<pulser>();
        // With the wall gone and the view turned up, the bolt has nothing to strike and only its
        // lifetime can end it.
        r.Engine.Destroy(r.Hits.SceneObject);
        r.Rig.CameraPitch.SceneObject.GetComponent<CreeperHunt.Game.Player.camerarotate>()!.rotationY = 60f; // aim at the sky
        r.Run(0.5f);
        r.Hold("Fire1");
        r.Step();
        r.Hold("Fire1", false);
        Assert.Equal(1, Flying(r, "PulseBolt"));
        // The bolt is still there after 3.5 s and gone a second later, so its lifetime must end
        // between the two.
        r.Run(3.5f);
        Assert.Equal(1, Flying(r, "PulseBolt"));
        r.Run(1f);
        Assert.Equal(0, Flying(r, "PulseBolt"));
        Assert.Equal(11, gun.currentammo);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void A_launched_rocket_at_a_loose_box_explodes_once_and_throws_the_box(float fps)
    {
        var r = new VariantRig(fps);
        r.Take<RPG>();
        SceneObject box = LooseBox(r, 10f);
        Vector3 start = box.Transform.Position;
        r.Hold("Fire1");
        r.Step();
        r.Hold("Fire1", false);
        r.Run(1.5f);

        // A rocket that went off again on a later contact would leave a second explosion to count
        // here.
        Assert.Equal(1, r.Count("Explosion"));
        Assert.Equal(0, Flying(r, "Rocket"));
        Assert.True(Vector3.Distance(box.Transform.Position, start) > 0.5f, $"the box should be thrown ({box.Transform.Position})");
    }

    [Fact]
    public void A_loosed_arrow_sticks_in_the_loose_box_it_strikes_and_rides_with_it()
    {
        var r = new VariantRig();
        bow gun = r.Take<bow>();
        SceneObject box = LooseBox(r, 8f);
        Draw(r, gun);
        r.Hold("Fire1");
        r.Step();
        r.Hold("Fire1", false);
        r.Run(1f);

        // The layer test leaves out the arrow model loaded on the bow, which has the same name.
        // Single also fails if a second arrow was loosed.
        SceneObject shaft = r.Engine.Scenes.Active.Objects.Single(o => o.Name == "Arrow" && o.Layer == CreeperHunt.Game.Content.Layers.Projectile);
        Assert.Same(box.Transform, shaft.Transform.Parent);
        // Without a body or collider of its own the shaft simply follows its parent, the box.
        Assert.Null(shaft.GetComponent<Rigidbody>());
        Assert.Null(shaft.GetComponent<Collider>());
        Assert.Equal([50f], box.GetComponent<DamageProbe>()!.Hits);
    }

    /// <summary>
    /// Removes the rig's target and puts a movable box in the line of aim, so r.Hits must not be
    /// used after this call. Hits on the box go to its own DamageProbe.
    /// </summary>
    private static SceneObject LooseBox(VariantRig r, float ahead)
    {
        r.Engine.Destroy(r.Hits.SceneObject);
        Transform aim = r.Rig.AimingObject;
        SceneObject box = r.Engine.Scenes.Active.CreateObject("Loose box");
        box.Transform.Position = aim.Position + (aim.Forward * ahead);
        box.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1.2f, 1.2f);
        box.AddComponent<Rigidbody>().Mass = 20f;
        box.AddComponent<DamageProbe>();
        return box;
    }

    /// <summary>The projectiles in flight or stuck, not the models of the rounds loaded on the guns.</summary>
    private static int Flying(VariantRig r, string name) =>
        r.Engine.Scenes.Active.Objects.Count(o => o.Name == name && o.GetComponent<MeshRenderer>() != null && o.Layer != CreeperHunt.Game.Content.Layers.Weapon);

    /// <summary>
    /// Must run before the shot that is to launch the template. A gun type not listed here is left
    /// as it is, without an error.
    /// </summary>
    private static void SetProjectile(Firearm gun, Template t)
    {
        switch (gun)
        {
            case slugger g: g.projectile = t; break;
            case pulser g: g.projectile = t; break;
            case RPG g: g.projectile = t; break;
            case bow g: g.projectile = t; break;
            case crossbow g: g.projectile = t; break;
        }
    }

    /// <summary>
    /// The theory rows carry type names as text, and this maps them to the typed Take. A new gun
    /// needs a case here and in the switches below.
    /// </summary>
    private static Firearm Take(VariantRig r, string weapon) => weapon switch
    {
        nameof(slugger) => r.Take<slugger>(),
        nameof(pulser) => r.Take<pulser>(),
        nameof(RPG) => r.Take<RPG>(),
        nameof(bow) => r.Take<bow>(),
        nameof(crossbow) => r.Take<crossbow>(),
        _ => throw new ArgumentOutOfRangeException(nameof(weapon)),
    };

    private static Transform LaunchPoint(Firearm gun) => gun switch
    {
        slugger g => g.projectilePos!,
        pulser g => g.projectilePos!,
        RPG g => g.projectilePos!,
        bow g => g.projectilePos!,
        crossbow g => g.projectilePos!,
        _ => throw new ArgumentOutOfRangeException(nameof(gun)),
    };

    /// <summary>
    /// Covers only the guns that show their loaded round; a slugger or pulser throws.
    /// </summary>
    private static Transform Loaded(Firearm gun) => gun switch
    {
        RPG g => g.rocket!,
        bow g => g.arrow!,
        crossbow g => g.arrow!,
        _ => throw new ArgumentOutOfRangeException(nameof(gun)),
    };

    /// <summary>A bow is drawn first (and kept drawn); the other guns are ready as they are.</summary>
    private static void Draw(VariantRig r, Firearm gun)
    {
        if (gun is bow b)
        {
            r.Hold("Aim");
            // The limit of 400 steps is ample: a 0.5 s draw takes 72 steps at 144 fps. Aim is left
            // held, so a test that wants the bow slack must let it go itself.
            for (int i = 0; i < 400 && !b.canfire; i++)
            {
                r.Step();
            }

            Assert.True(b.canfire, "the bow should be drawn");
        }
    }
}

/// <summary>Records, as it is created, where it stands and where the launch point stood at that moment.</summary>
public sealed class SpawnProbe : Behaviour
{
    /// <summary>
    /// The list belongs to the test, which reads it after the shot.
    /// </summary>
    public (Transform Self, Transform Muzzle, List<(Vector3, Quaternion, Vector3, Quaternion)> Log)? Seen { get; set; }

    protected override void OnFirstFrame()
    {
    }

    protected override void OnCreate()
    {
        // Seen must be set by the time the object is created; while it is null nothing is logged,
        // and the test's check for a single entry fails.
        if (Seen is var (self, muzzle, log))
        {
            log.Add((self.Position, self.Rotation, muzzle.Position, muzzle.Rotation));
        }
    }
}
