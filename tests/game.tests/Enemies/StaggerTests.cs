using System.Numerics;
using CreeperHunt.Game.Content.Creeper;
using CreeperHunt.Game.Enemies;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Enemies;

/// <summary>A running creeper stands still while a hit or knock-down clip plays; a hit while it runs plays "hit1".</summary>
public class StaggerTests
{
    /// <summary>A template creeper at the origin, chasing a player 30 m off along +x, for a sixth of a second.</summary>
    private static (EnemyWorld World, MarineTroopHitDownToRun Ai) Running(int fps)
    {
        MarineTroopHitDownToRun? ai = null;
        EnemyWorld w = EnemyWorld.Create(new Vector3(30f, 0f, 0f), (s, p) =>
        {
            SceneObject c = EnemyWorld.SpawnCreeper(s, p, Vector3.Zero);
            c.GetComponent<PatrolBehavior>()!.Enabled = false;
            c.GetComponent<DeactivePat>()!.Enabled = false;
            ai = c.GetComponent<MarineTroopHitDownToRun>()!;
            ai.Enabled = true;
        });
        w.Engine.Run(fps / 6, 1f / fps);
        Assert.True(ai!.GetComponent<Animation>()!.IsPlaying(CreeperClips.Run));
        return (w, ai);
    }

    private static void Hit(MarineTroopHitDownToRun ai, float damage) =>
        ai.Transform.Find(CreeperModel.Head)!.SceneObject.SendMessageUpwards("Damage", damage);

    public static TheoryData<string, int> StaggerCases => new()
    {
        { "hit1", 30 },
        { "hit1", 60 },
        { "hit1", 144 },
        { "fallBack", 60 },
        { "fallToFace", 60 },
    };

    [Theory]
    [MemberData(nameof(StaggerCases))]
    public void While_a_stagger_clip_plays_a_running_creeper_neither_moves_nor_turns(string clip, int fps)
    {
        (EnemyWorld w, MarineTroopHitDownToRun ai) = Running(fps);
        Animation anim = ai.GetComponent<Animation>()!;
        if (anim[clip] == null)
        {
            // Knock-down clips of other monster models, as their templates would carry them.
            anim.AddClip(new AnimationClip(clip, 0.6f) { WrapMode = WrapMode.Once }).Layer = CreeperStagger.ClipLayer;
        }

        Rigidbody body = ai.GetComponent<Rigidbody>()!;
        Transform me = ai.Transform;
        Vector3 held = body.Position; // includes the move the last running frame asked for
        Quaternion heading = body.Rotation; // the turn the last running frame asked for, as the move
        anim.Play(clip);

        int frames = 0;
        while (anim.IsPlaying(clip))
        {
            w.Engine.Step(1f / fps);
            frames++;
            Assert.Equal(held, body.Position);
            Assert.True(MathX.Angle(heading, body.Rotation) < 0.01f, "the creeper turns while staggered");
        }

        Assert.InRange(frames * (1f / fps), anim[clip]!.Length - 0.05f, anim[clip]!.Length + 0.05f);
        Assert.Equal(held, me.Position);
        Assert.True(MathX.Angle(heading, me.Rotation) < 0.01f, "the creeper turned while staggered");

        w.Engine.Run(fps / 2, 1f / fps);
        Assert.True(Vector3.Distance(held, me.Position) > 1.5f, "the creeper runs on once the clip has ended");
    }

    [Fact]
    public void A_hit_while_running_staggers_the_creeper_briefly_and_steady_fire_only_slows_it()
    {
        (EnemyWorld w, MarineTroopHitDownToRun ai) = Running(60);
        Animation anim = ai.GetComponent<Animation>()!;
        Vector3 start = ai.Transform.Position;

        Hit(ai, 5f);
        Assert.True(anim.IsPlaying(CreeperClips.Hit));
        Assert.True(anim.IsPlaying(CreeperClips.Run)); // the stagger plays over the run, which goes on beneath it

        // A shot every tenth of a second for 3 s: a stagger now and then, running in between.
        int staggeredFrames = 0;
        for (int frame = 0; frame < 180; frame++)
        {
            if (frame % 6 == 0)
            {
                Hit(ai, 0.5f);
            }

            w.Step();
            staggeredFrames += anim.IsPlaying(CreeperClips.Hit) ? 1 : 0;
        }

        float covered = Vector3.Distance(start, ai.Transform.Position);
        Assert.InRange(staggeredFrames, 40, 80); // about 0.5 s in each 1.5 s
        Assert.InRange(covered, 0.5f * 3f * ai.localSpeed, 0.8f * 3f * ai.localSpeed);
    }

    [Fact]
    public void A_hit_on_a_patrolling_or_striking_creeper_plays_no_stagger()
    {
        SceneObject? far = null, near = null;
        EnemyWorld w = EnemyWorld.Create(new Vector3(1.5f, 0f, 0f), (s, p) =>
        {
            far = EnemyWorld.SpawnCreeper(s, p, new Vector3(0f, 0f, 100f), new Vector3(0f, 0f, 130f));
            near = EnemyWorld.SpawnCreeper(s, p, Vector3.Zero);
        });
        w.Step(60); // the near one is activated and strikes; the far one patrols
        Assert.True(near!.GetComponent<Animation>()!.IsPlaying(CreeperClips.Attack));

        foreach (SceneObject c in new[] { far!, near })
        {
            Hit(c.GetComponent<MarineTroopHitDownToRun>()!, 5f);
            Assert.False(c.GetComponent<Animation>()!.IsPlaying(CreeperClips.Hit));
        }
    }
}
