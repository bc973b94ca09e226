/*
 * Checks the chase component MarineTroopHitDownToRun by stepping a small engine world and reading
 * back positions, body constraints, playing clips, sounds and the player's health. Most tests take
 * their world from Chasing, which puts creepers straight into the chase; the slope test builds its
 * own and leaves the activation component on. Player health, the pause flag and the hold flag are
 * static, so EnemyWorld.Create calls the reset methods of both classes before it builds a world,
 * and a test sets such a flag only after that call. Durations are frames of 1/60 s unless a test
 * steps the engine itself.
 */
using System.Numerics;
using CreeperHunt.Game.Content.Creeper;
using CreeperHunt.Game.Enemies;
using CreeperHunt.Game.Flow;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Enemies;

public class ChaseTests
{
    private const float Reach = 2.5f; // exact in binary, so "exactly at the reach" is exact

    /// <summary>Creepers already in chase mode (patrol and activation off), with an exact reach.</summary>
    private static (EnemyWorld World, MarineTroopHitDownToRun[] Ai) Chasing(Vector3 player, params Vector3[] at)
    {
        var ais = new List<MarineTroopHitDownToRun>();
        // Create loads the scene before it returns, so this callback has already filled the list
        // when it is copied to an array below. A later reload of the scene runs the callback
        // again, but the returned array keeps the first creepers.
        EnemyWorld w = EnemyWorld.Create(player, (s, p) =>
        {
            foreach (Vector3 a in at)
            {
                SceneObject c = EnemyWorld.SpawnCreeper(s, p, a);
                c.GetComponent<PatrolBehavior>()!.Enabled = false;
                c.GetComponent<DeactivePat>()!.Enabled = false;
                var ai = c.GetComponent<MarineTroopHitDownToRun>()!;
                ai.attackDist = Reach;
                // A quarter is exact in binary, so repeated bites add up without rounding: 40 of
                // them take exactly 10 points.
                ai.healthDecrease = 0.25f;
                ai.Enabled = true;
                ais.Add(ai);
            }
        });
        return (w, [.. ais]);
    }

    private static Rigidbody Body(MarineTroopHitDownToRun ai) => ai.GetComponent<Rigidbody>()!;

    [Fact]
    public void A_creeper_runs_at_the_player_turning_to_face_it()
    {
        (EnemyWorld w, MarineTroopHitDownToRun[] ai) = Chasing(new Vector3(20f, 0f, 0f), Vector3.Zero);
        w.Step(30);
        Transform me = ai[0].Transform;
        Assert.True(me.Position.X > 1f);
        Assert.InRange(me.EulerAngles.Y, 80f, 100f); // turned from +z toward +x
        Assert.Equal(0f, me.EulerAngles.X, 3);
        Assert.True(ai[0].GetComponent<Animation>()!.IsPlaying(CreeperClips.Run));

        w.StepUntil(() => Vector3.Distance(me.Position, w.Player.Transform.Position) <= Reach, 600);
        // Ten more frames show that the creeper stops once in reach: without a stop it would run
        // on below the lower bound of 2.3 m.
        w.Step(10);
        Assert.InRange(Vector3.Distance(me.Position, w.Player.Transform.Position), Reach - 0.2f, Reach);
        Assert.True(ai[0].GetComponent<Animation>()!.IsPlaying(CreeperClips.Attack));
    }

    /// <summary>
    /// Neither the reach nor the chase is set by hand here, so the creeper has to be activated and
    /// then follow the ground down to the player.
    /// </summary>
    [Fact]
    public void A_chase_down_a_slope_keeps_to_the_ground_and_reaches_the_player()
    {
        MarineTroopHitDownToRun? ai = null;
        EnemyWorld w = EnemyWorld.Create(new Vector3(0f, 2f, 10f), (s, p) =>
        {
            const int n = 31; // 60 m square rising 0.2 m per metre northwards
            var map = new float[n, n];
            for (int i = 0; i < n; i++)
            {
                for (int j = 0; j < n; j++)
                {
                    // The 31 samples span 60 m, so rows lie 2 m apart and 0.4 m per row gives 0.2
                    // m per metre. The first index runs along z: z = 10 is row 5 at height 2, and
                    // z = 40 is row 20 at height 8, which are the heights given to the player and
                    // the creeper.
                    map[i, j] = 0.4f * i;
                }
            }

            SceneObject ground = s.CreateObject("Slope");
            ground.Transform.Position = new Vector3(-30f, 0f, 0f);
            ground.AddComponent<Terrain>().Data = TerrainData.FromHeightMap(map, 60f, 60f, 1f);
            ground.AddComponent<TerrainCollider>();
            SceneObject c = EnemyWorld.SpawnCreeper(s, p, new Vector3(0f, 8f, 40f));
            // The creeper starts about 30.6 m from the player (30 m along z, 6 m in height), well
            // inside this distance.
            c.GetComponent<DeactivePat>()!.activation_Distance = 50;
            ai = c.GetComponent<MarineTroopHitDownToRun>()!;
        });
        Terrain terrain = w.Engine.Physics.ActiveTerrain!;
        Assert.Equal(2f, terrain.SampleHeight(0f, 10f), 3);

        // The first loss of health marks the moment the creeper is in reach and biting; 20 s is
        // the limit for getting there.
        w.StepUntil(() => GamePlay.playerHealth < 100f, 60 * 20);
        for (int i = 0; i < 30; i++)
        {
            Vector3 p = ai!.Transform.Position;
            Assert.Equal(terrain.SampleSurfaceHeight(p.X, p.Z), p.Y, 2);
            w.Step();
        }

        Assert.InRange(Vector3.Distance(ai!.Transform.Position, w.Player.Transform.Position), 1f, ai.attackDist);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_reach_the_player_loses_health_every_frame_step_unless_paused(bool paused)
    {
        (EnemyWorld w, MarineTroopHitDownToRun[] ai) = Chasing(new Vector3(1.5f, 0f, 0f), Vector3.Zero);
        w.Step(); // first frame and first contact: no attack in that step
        Assert.True(ai[0].isEnemyReloadComplete);
        Assert.Equal(100f, GamePlay.playerHealth);

        GamePlay.isPause = paused;
        // Cleared after the contact step, so the check below sees only what the next 40 frames
        // set.
        MarineTroopHitDownToRun.isAttacked = false;
        w.Step(40);

        // Unpaused, 40 frames at 0.25 leave 90. These frames all lie within the two seconds after
        // first contact, so the hold on running does not delay the bites.
        Assert.Equal(paused ? 100f : 100f - (40 * 0.25f), GamePlay.playerHealth, 3);
        Assert.Equal(!paused, MarineTroopHitDownToRun.isAttacked);
        Assert.Equal(0f, w.PlayerBehaviour.damageTaken); // the chase never sends Damage
    }

    [Fact]
    public void Exactly_at_the_reach_the_creeper_attacks()
    {
        (EnemyWorld w, MarineTroopHitDownToRun[] ai) = Chasing(new Vector3(Reach, 0f, 0f), Vector3.Zero);
        w.Step();
        Assert.True(ai[0].isEnemyReloadComplete); // first contact at d == reach
        // Equality without a tolerance also proves that the creeper did not move during the
        // contact step.
        Assert.Equal(Reach, Vector3.Distance(ai[0].Transform.Position, w.Player.Transform.Position));

        // Contact and bite fall in separate steps, so the first 0.25 is lost only now, with the
        // body frozen on the spot.
        w.Step();
        Assert.Equal(100f - 0.25f, GamePlay.playerHealth);
        Assert.Equal(0f, ai[0].localSpeed);
        Assert.Equal(RigidbodyConstraints.FreezeAll, Body(ai[0]).Constraints);
    }

    [Fact]
    public void The_first_contact_of_any_creeper_holds_every_creeper_s_run_for_two_seconds()
    {
        // The far creeper has just struck (frozen): it may not start running again while the hold lasts.
        (EnemyWorld w, MarineTroopHitDownToRun[] ai) = Chasing(new Vector3(1.5f, 0f, 0f), Vector3.Zero, new Vector3(12f, 0f, 0f));
        MarineTroopHitDownToRun near = ai[0], far = ai[1];
        // Sets by hand the state a strike leaves behind. The far creeper stands 10.5 m from the
        // player, out of reach, so only the shared hold keeps it from running.
        far.isEnemyReloadComplete = true;
        Body(far).Constraints = RigidbodyConstraints.FreezeAll;
        w.Step(2);
        Assert.True(MarineTroopHitDownToRun.isEnemyHitDown);
        Vector3 held = far.Transform.Position;

        w.Step(100); // about 1.7 s
        Assert.True(MarineTroopHitDownToRun.isEnemyHitDown);
        Assert.Equal(held, far.Transform.Position);
        Assert.Equal(RigidbodyConstraints.FreezeAll, Body(far).Constraints);

        // This makes 127 frames since the start, about 2.1 s, just past the hold that began in the
        // first step. The ten frames after it give the far creeper time to be released and cover a
        // measurable distance.
        w.Step(25);
        Assert.False(MarineTroopHitDownToRun.isEnemyHitDown);
        w.Step(10);
        Assert.Equal(RigidbodyConstraints.None, Body(far).Constraints);
        Assert.True(far.Transform.Position.X < held.X - 0.2f);
        Assert.True(near.isEnemyReloadComplete);
    }

    [Fact]
    public void A_hold_ends_with_the_creeper_that_opened_it_when_that_creeper_is_removed_first()
    {
        (EnemyWorld w, MarineTroopHitDownToRun[] ai) = Chasing(new Vector3(1.5f, 0f, 0f), Vector3.Zero, new Vector3(30f, 0f, 0f));
        w.Step();
        Assert.True(MarineTroopHitDownToRun.isEnemyHitDown);

        w.Engine.Destroy(ai[1].SceneObject); // another creeper going changes nothing
        w.Step();
        Assert.True(MarineTroopHitDownToRun.isEnemyHitDown);

        // Loading scene 0 again spawns new creepers, but no frame is stepped before the check, so
        // none of them can have opened a hold of its own.
        w.Engine.Scenes.LoadNow(0); // the level is loaded again while the hold is pending
        Assert.False(MarineTroopHitDownToRun.isEnemyHitDown);
    }

    [Fact]
    public void The_attack_sound_plays_at_most_every_two_seconds_and_its_one_shot_object_goes_away()
    {
        (EnemyWorld w, MarineTroopHitDownToRun[] ai) = Chasing(new Vector3(1.5f, 0f, 0f), Vector3.Zero);
        var plays = new HashSet<long>(); // one voice Id per growl: the one-shot objects themselves are reused
        int mostAtOnce = 0;
        for (int frame = 0; frame < 60 * 5; frame++)
        {
            w.Step();
            List<SceneObject> live = w.Scene.Objects.Where(o => o.Name == "One shot audio" && !o.IsDestroyed).ToList();
            Assert.All(live, o => Assert.Same(ai[0].zombieAttack1, o.GetComponent<AudioSource>()!.Clip));
            Assert.All(live, o => Assert.Equal(20f, o.GetComponent<AudioSource>()!.MinDistance));
            List<AudioVoice> growls = w.Engine.Audio.Voices.Where(v => v.Source.SceneObject.Name == "One shot audio").ToList();
            Assert.Equal(live.Count, growls.Count); // every one-shot object in the scene is heard, and only those
            Assert.All(growls, v => Assert.Same(ai[0].zombieAttack1, v.Clip));
            plays.UnionWith(growls.Select(v => v.Id));
            mostAtOnce = Math.Max(mostAtOnce, live.Count);
        }

        // Five seconds have room for growls at about 0, 2 and 4 s; a fourth is not due until about
        // 6 s.
        Assert.Equal(3, plays.Count); // at the first attack, 2 s and 4 s later
        Assert.Equal(2, w.Engine.Log.Count("invoke called"));
        Assert.Equal(1, mostAtOnce);
        // Brings the run to 360 frames. The first bite comes in the second frame, so the fourth
        // growl is due just after this point and the scene should hold no sound object.
        w.Step(60);
        Assert.DoesNotContain(w.Engine.Audio.Voices, v => plays.Contains(v.Id));
        Assert.DoesNotContain(w.Scene.Objects, o => o.Name == "One shot audio");
    }

    /// <summary>
    /// Both creepers stand 1.5 m from the player, one on each side, so their growls can overlap.
    /// The engine is stepped directly because EnemyWorld.Step has a fixed frame length; fps * 10
    /// frames make ten seconds at each rate.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Biting_creepers_growl_again_and_again_on_the_same_few_objects(int fps)
    {
        (EnemyWorld w, MarineTroopHitDownToRun[] ai) = Chasing(new Vector3(1.5f, 0f, 0f), Vector3.Zero, new Vector3(3f, 0f, 0f));
        var objects = new HashSet<SceneObject>();
        var plays = new HashSet<long>();
        int mostAtOnce = 0;
        for (int frame = 0; frame < fps * 10; frame++)
        {
            w.Engine.Step(1f / fps);
            List<SceneObject> live = w.Scene.Objects.Where(o => o.Name == "One shot audio").ToList();
            objects.UnionWith(live);
            plays.UnionWith(w.Engine.Audio.Voices.Where(v => v.Source.SceneObject.Name == "One shot audio").Select(v => v.Id));
            mostAtOnce = Math.Max(mostAtOnce, live.Count);
        }

        Assert.True(plays.Count >= 5, $"{plays.Count} growls in ten seconds");
        // The set collects each object ever seen, so it equals the peak only if no new object was
        // made while a finished one was free. With a peak of two, for example, a third object
        // would fail here.
        Assert.Equal(mostAtOnce, objects.Count); // every growl after the first few took an object that had finished
        Assert.True(plays.Count > objects.Count);
        Assert.All(objects, o => Assert.False(o.IsDestroyed));
        Assert.All(ai, a => Assert.True(a.Enabled));
    }

    [Fact]
    public void Outside_the_activation_radius_the_body_is_frozen_but_still_turns_and_plays_its_run()
    {
        (EnemyWorld w, MarineTroopHitDownToRun[] ai) = Chasing(new Vector3(61f, 0f, 0f), Vector3.Zero);
        w.Step(30);

        Assert.Equal(RigidbodyConstraints.FreezeAll, Body(ai[0]).Constraints);
        Assert.Equal(Vector3.Zero, ai[0].Transform.Position);
        // The heading reaches about 90 degrees, toward +x, although FreezeAll also covers
        // rotation, so the constraint does not stop the turn.
        Assert.InRange(ai[0].Transform.EulerAngles.Y, 80f, 100f);
        Assert.True(ai[0].GetComponent<Animation>()!.IsPlaying(CreeperClips.Run));
    }

    [Fact]
    public void The_first_frame_of_a_creeper_sets_the_time_scale_back_to_normal()
    {
        (EnemyWorld w, MarineTroopHitDownToRun[] ai) = Chasing(new Vector3(30f, 0f, 0f), Vector3.Zero);
        // Switched off before any frame runs, so its first frame is put off until it is enabled
        // below. The 0.25 that survives meanwhile shows that nothing else in the world resets the
        // scale.
        ai[0].Enabled = false;
        w.Step();
        w.Engine.Time.Scale = 0.25f;
        w.Step();
        Assert.Equal(0.25f, w.Engine.Time.Scale);

        ai[0].Enabled = true;
        w.Step();
        Assert.Equal(1f, w.Engine.Time.Scale);
    }

    [Fact]
    public void A_stagger_clip_keeps_a_creeper_that_has_struck_from_running_again()
    {
        (EnemyWorld w, MarineTroopHitDownToRun[] ai) = Chasing(new Vector3(1.5f, 0f, 0f), Vector3.Zero);
        Animation anim = ai[0].GetComponent<Animation>()!;
        // 150 frames are 2.5 s, so the hold is over and cannot be what keeps the creeper in place
        // later.
        w.Step(150); // first contact, its 2 s hold, then attacks: the body is frozen
        Assert.False(MarineTroopHitDownToRun.isEnemyHitDown);
        Assert.Equal(RigidbodyConstraints.FreezeAll, Body(ai[0]).Constraints);

        // Shot while striking: the hit clip plays (on a layer of its own, so the run clip's play leaves it alone)
        // and the player backs off out of reach.
        anim[CreeperClips.Hit]!.Layer = 3;
        anim.Play(CreeperClips.Hit);
        w.Player.Transform.Position = new Vector3(15f, 0f, 0f);
        w.Step(10);
        Assert.True(anim.IsPlaying(CreeperClips.Hit));
        Assert.Equal(RigidbodyConstraints.FreezeAll, Body(ai[0]).Constraints);
        Assert.Equal(Vector3.Zero, ai[0].Transform.Position);

        // Once the clip ends nothing else has changed, so the release and the run that follow are
        // due to its end alone.
        w.StepUntil(() => !anim.IsPlaying(CreeperClips.Hit));
        w.Step(10);
        Assert.Equal(RigidbodyConstraints.None, Body(ai[0]).Constraints);
        Assert.True(ai[0].Transform.Position.X > 0.3f);
    }
}
