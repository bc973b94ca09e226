/*
 * Builds small scenes in which one behaviour lacks a reference, runs them and inspects the log and
 * the behaviour's enabled flag. The setup string of each test row selects a branch in Build or
 * Scenario, which returns the behaviour to watch. The expected text joins object name, behaviour
 * type and field name, so the object names given in Scenario must match the rows. Scenarios fill
 * in the other references they know of, to keep the reported field the one under test.
 */
using CreeperHunt.Game.Enemies;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Player;
using CreeperHunt.Game.Props;
using CreeperHunt.Game.Tests.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Common;

/// <summary>
/// Game behaviours built with one reference they cannot work without left empty: each writes one error naming the
/// field, however many frames pass, and stays disabled instead of throwing every frame.
/// </summary>
public sealed class MissingReferenceTests
{
    [Theory]
    [InlineData("weapon readied without its magazine", "Rifle/genericShooter: required reference 'clipShell' is missing")]
    [InlineData("chase without a player", "zombie/MarineTroopHitDownToRun: required reference 'player' is missing")]
    [InlineData("chase without a body", "zombie/MarineTroopHitDownToRun: required reference 'body' is missing")]
    [InlineData("player without its camera", "playerController/playercontroller: required reference 'mycamera' is missing")]
    [InlineData("view bob on a player without a controller", "bob/HeadBob: required reference 'controller' is missing")]
    [InlineData("broken crate without its remains", "crate/crate: required reference 'spawnobject' is missing")]
    [InlineData("flicker without a light", "torch/Lightflicker: required reference 'mylight' is missing")]
    [InlineData("level 1 objective without a level screen", "goal/playerfire2: required reference 'totalCounter' is missing")]
    [InlineData("level 3 objective without a level screen", "goal/PlayerFire4: required reference 'totalCounter' is missing")]
    [InlineData("version label without a text", "version/VersionShowScript: required reference 'text' is missing")]
    public void OneErrorNamesTheFieldAndTheBehaviourStaysDisabled(string setup, string expected)
    {
        (Engine engine, Behaviour behaviour) = Build(setup);

        // Two seconds' worth of frames at 60 per second: an error written every frame would appear
        // many times over instead of once.
        engine.Run(120);

        // The whole list of errors is compared, so a second error fails the test just as a wrong
        // text does.
        Assert.Equal([expected], engine.Log.Entries.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
        Assert.Equal(1, engine.Log.ErrorCount);
        // This looks through entries of every level, so an exception logged as something milder
        // than an error is caught too.
        Assert.DoesNotContain(engine.Log.Entries, l => l.Text.Contains("Exception", StringComparison.Ordinal));
        Assert.False(behaviour.Enabled);
    }

    private static (Engine Engine, Behaviour Behaviour) Build(string setup)
    {
        // This case returns early because the rig brings its own engine and scene; the other cases
        // share the engine made below.
        if (setup == "weapon readied without its magazine")
        {
            // The selector readies the weapon in the frame it activates it, before the host's check.
            var rig = new ShooterRig(configure: g => g.clipShell = null);
            return (rig.Engine, rig.Gun);
        }

        var engine = new Engine(seed: 3);
        Behaviour? built = null;
        // The callback runs during LoadNow, which is what fills built; reading it before the load
        // would give null.
        engine.Scenes.Add("Test", s => built = Scenario(setup, s));
        engine.Scenes.LoadNow(0);
        return (engine, built!);
    }

    private static Behaviour Scenario(string setup, Scene s)
    {
        switch (setup)
        {
            case "chase without a player":
            case "chase without a body":
            {
                // Both chase cases share this set-up and differ in one gap: without a player, the
                // zombie has a Rigidbody but a null target; without a body, it has a target 20 m
                // away but no Rigidbody.
                SceneObject zombie = s.CreateObject("zombie");
                Transform? chaseTarget = null;
                if (setup == "chase without a body")
                {
                    SceneObject target = s.CreateObject("player");
                    target.Transform.Position = new(0f, 0f, 20f);
                    chaseTarget = target.Transform;
                }
                else
                {
                    // The scene has no ground, so with gravity on the body would fall for the
                    // whole run.
                    zombie.AddComponent<Rigidbody>().UseGravity = false;
                }

                SceneObject model = s.CreateObject("model", zombie.Transform);
                var run = new AnimationClip("run", 1f);
                var attack = new AnimationClip("attack", 1f);
                model.AddComponent<Animation>().AddClips(run, attack);
                var chase = zombie.AddComponent<MarineTroopHitDownToRun>();
                chase.player = chaseTarget;
                chase.model = model.Transform;
                chase.moveAnim = run;
                chase.attackAnim = attack;
                // With no target the zombie's own transform is used, so that playerForDist is
                // filled and 'player' remains the reference reported.
                chase.playerForDist = chaseTarget ?? zombie.Transform;
                chase.zombieForDist = zombie.Transform;
                chase.zombieAttack1 = AudioClip.Silent("growl", 1f);
                return chase;
            }

            case "player without its camera":
            {
                SceneObject player = s.CreateObject("playerController");
                player.AddComponent<CharacterController>();
                player.AddComponent<playerrotate>();
                SceneObject mesh = s.CreateObject("mesh", player.Transform);
                mesh.AddComponent<Animator>();
                // Mesh, animator and audio source are all supplied; mycamera is the one left
                // unset.
                var controller = player.AddComponent<playercontroller>();
                controller.playermesh = mesh.Transform;
                controller.myAudioSource = player.AddComponent<AudioSource>();
                return controller;
            }

            case "view bob on a player without a controller":
            {
                SceneObject player = s.CreateObject("player");
                SceneObject rig = s.CreateObject("bob", player.Transform);
                // The player reference is set, but that object carries no CharacterController, so
                // the error must name 'controller' and not 'player'.
                var bob = rig.AddComponent<HeadBob>();
                bob.player = player.Transform;
                bob.myAudioSource = rig.AddComponent<AudioSource>();
                return bob;
            }

            case "broken crate without its remains":
            {
                var box = s.CreateObject("crate").AddComponent<crate>();
                box.hitpoints = 0f; // broken at once: the remains would be needed in the first frame step
                return box;
            }

            case "flicker without a light":
                // The torch has no light component and mylight is not assigned, so there is
                // nothing to flicker.
                return s.CreateObject("torch").AddComponent<Lightflicker>();

            case "level 1 objective without a level screen":
                // The goal is the sole object in the scene, so there is no level screen from which
                // a totalCounter could come.
                return s.CreateObject("goal").AddComponent<playerfire2>();

            case "level 3 objective without a level screen":
                return s.CreateObject("goal").AddComponent<PlayerFire4>();

            case "version label without a text":
                return s.CreateObject("version").AddComponent<VersionShowScript>();

            default:
                // A row whose setup string matches no case fails here at once, instead of passing
                // on an empty scene.
                throw new ArgumentOutOfRangeException(nameof(setup), setup, "no such setup");
        }
    }
}
