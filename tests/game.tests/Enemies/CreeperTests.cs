using System.Numerics;
using CreeperHunt.Game.Content.Creeper;
using CreeperHunt.Game.Enemies;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Enemies;

public class CreeperTests
{
    private static readonly Vector3 FarAway = new(0f, 0f, 200f);

    private static (EnemyWorld World, SceneObject Creeper) OneCreeper()
    {
        SceneObject? c = null;
        EnemyWorld w = EnemyWorld.Create(FarAway, (s, p) => c = EnemyWorld.SpawnCreeper(s, p, Vector3.Zero));
        w.Step(); // first frame: the maximum hit points are taken
        return (w, c!);
    }

    /// <summary>Sends each frame's hits upward from the creeper's head, as a shot would, one frame per entry.</summary>
    private static void HitOverFrames(EnemyWorld w, SceneObject creeperObject, float[][] frames)
    {
        SceneObject head = creeperObject.Transform.Find(CreeperModel.Head)!.SceneObject;
        foreach (float[] hits in frames)
        {
            foreach (float h in hits)
            {
                head.SendMessageUpwards("Damage", h);
            }

            w.Step();
        }
    }

    public static TheoryData<string, float[][], int> KillCases => new()
    {
        { "exactly 0 dies", [[100f]], 1 },
        { "just above 0 lives", [[99.5f]], 0 },
        { "many hits in one frame, far below 0", [[60f, 60f, 60f, 60f, 60f]], 1 },
        { "hits after death", [[100f], [30f], [], [30f]], 1 },
        { "worn down over frames", [[40f], [40f], [], [20f]], 1 },
    };

    [Theory]
    [MemberData(nameof(KillCases))]
    public void A_kill_is_counted_once_per_death(string name, float[][] frames, int kills)
    {
        _ = name;
        (EnemyWorld w, SceneObject c) = OneCreeper();
        Assert.False(w.Engine.Settings.HasKey("creeper")); // the first kill reads the missing key as 0 and stores 1

        HitOverFrames(w, c, frames);
        w.Step(3);

        Assert.Equal(kills, w.Kills);
        Assert.Equal(kills == 1, !c.GetComponent<creeper>()!.isDead);
    }

    [Fact]
    public void Enabling_a_dead_creeper_again_counts_one_more_kill()
    {
        (EnemyWorld w, SceneObject c) = OneCreeper();
        creeper cr = c.GetComponent<creeper>()!;
        HitOverFrames(w, c, [[150f]]);
        Assert.Equal(1, w.Kills);

        cr.Enabled = false;
        w.Step();
        cr.Enabled = true;
        w.Step(5);

        Assert.Equal(2, w.Kills);
        Assert.False(cr.isDead); // the death sequence itself does not run again
    }

    public static TheoryData<float, bool, bool> HurtCases => new()
    {
        // hit points before the hit, voice already busy, hurt sound expected
        { 100f, false, true },
        { 100f, true, false },
        { 0f, false, true },
        { -5f, false, false },
    };

    [Theory]
    [MemberData(nameof(HurtCases))]
    public void A_hurt_sound_plays_only_when_the_voice_is_free_and_the_creeper_is_not_below_zero(float before, bool busy, bool sound)
    {
        (EnemyWorld w, SceneObject c) = OneCreeper();
        creeper cr = c.GetComponent<creeper>()!;
        AudioSource voice = c.GetComponent<AudioSource>()!;
        AudioClip other = AudioClip.Silent("busy", 3f);
        if (busy)
        {
            voice.Clip = other;
            voice.Play();
        }

        AudioClip[] hurt = [.. cr.hurtSounds];
        cr.hitpoints = before;
        cr.Damage(10f);

        Assert.Equal(before - 10f, cr.hitpoints);
        Assert.Equal(sound, voice.Clip != null && hurt.Contains(voice.Clip) && voice.IsPlayingClip);
        if (!sound)
        {
            Assert.Equal(busy ? other : null, voice.Clip);
        }
    }

    [Fact]
    public void The_hurt_sound_just_heard_is_never_picked_next()
    {
        (EnemyWorld w, SceneObject c) = OneCreeper();
        creeper cr = c.GetComponent<creeper>()!;
        AudioSource voice = c.GetComponent<AudioSource>()!;
        var heard = new List<AudioClip>();
        for (int i = 0; i < 25; i++)
        {
            cr.hitpoints = 100f;
            cr.Damage(1f);
            heard.Add(voice.Clip!);
            Assert.Same(voice.Clip, cr.hurtSounds[0]);
            Assert.InRange(voice.Pitch, 0.9f, 1f);
            w.StepUntil(() => !voice.IsPlaying);
        }

        for (int i = 1; i < heard.Count; i++)
        {
            Assert.NotSame(heard[i - 1], heard[i]);
        }

        Assert.Equal(cr.hurtSounds.Length, heard.Distinct().Count());
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_bar_shows_from_a_hit_until_its_hold_has_passed_since_the_last_one(int fps)
    {
        (EnemyWorld w, SceneObject c) = OneCreeper();
        creeper cr = c.GetComponent<creeper>()!;
        SceneObject head = c.Transform.Find(CreeperModel.Head)!.SceneObject;
        float dt = 1f / fps;
        w.Engine.Step(dt);
        Assert.False(cr.canvas!.ActiveSelf);

        // Three hits in one frame: one "DamageRunning" line, and the bar comes up.
        int before = w.Engine.Log.Count("DamageRunning");
        head.SendMessageUpwards("Damage", 10f);
        head.SendMessageUpwards("Damage", 10f);
        head.SendMessageUpwards("Damage", 10f);
        w.Engine.Step(dt);
        Assert.Equal(1, w.Engine.Log.Count("DamageRunning") - before);
        Assert.True(cr.canvas.ActiveSelf);

        // It stays up without further hits until the hold has passed, then goes.
        float held = ShownFor(w, cr, dt);
        Assert.InRange(held, cr.barSeconds - dt - 1e-3f, cr.barSeconds + 1e-3f);

        // A later hit brings it back, and a hit halfway through the hold starts the hold again.
        head.SendMessageUpwards("Damage", 5f);
        w.Engine.Step(dt);
        Assert.True(cr.canvas.ActiveSelf);
        w.Engine.Run((int)MathF.Round(cr.barSeconds * 0.5f * fps), dt);
        head.SendMessageUpwards("Damage", 5f);
        w.Engine.Step(dt);
        held = ShownFor(w, cr, dt);
        Assert.InRange(held, cr.barSeconds - dt - 1e-3f, cr.barSeconds + 1e-3f);
        Assert.Equal(new Vector3(0.6f, 1f, 1f), cr.img!.Transform.LocalScale);
    }

    /// <summary>Steps until the bar is hidden; the time it stayed up after the frame of the last hit.</summary>
    private static float ShownFor(EnemyWorld w, creeper cr, float dt)
    {
        int frames = 0;
        while (cr.canvas!.ActiveSelf && frames < 10_000)
        {
            w.Engine.Step(dt);
            frames++;
        }

        return (frames - 1) * dt;
    }

    [Fact]
    public void Death_switches_the_monster_off_and_leaves_a_corpse()
    {
        (EnemyWorld w, SceneObject c) = OneCreeper();
        creeper cr = c.GetComponent<creeper>()!;
        Animation anim = cr.anims!;
        cr.activation!.Player = w.Player;
        cr.marineAI!.Enabled = true;
        w.Step(2);
        Assert.True(anim.IsPlaying(CreeperClips.Run));

        // A clip on another layer is out of reach of the death clip's play: only the fixed stop list ends it.
        anim[CreeperClips.Idle2]!.Layer = 1;
        anim.Play(CreeperClips.Idle2);
        var wave = new AnimationClip("wave", 2f) { WrapMode = WrapMode.Loop };
        anim.AddClip(wave).Layer = 2;
        anim.Play("wave");
        int bloodBefore = CountNamed(w, "Blood");

        c.Transform.Find(CreeperModel.Body)!.SceneObject.SendMessageUpwards("Damage", 100f);
        w.Step();

        Assert.False(cr.patrol!.Enabled);
        Assert.False(cr.marineAI.Enabled);
        Assert.False(cr.activation.Enabled);
        Assert.False(c.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.Equal("Untagged", c.Tag);
        Assert.False(cr.canvas!.ActiveSelf);
        Assert.True(cr.destroye!.IsRemoved);
        Assert.DoesNotContain(cr.destroye, w.Engine.Minimap.Items);
        Assert.True(anim.IsPlaying(CreeperClips.Death));
        Assert.All(creeper.MovementClips, name => Assert.False(anim.IsPlaying(name), name));
        Assert.True(anim.IsPlaying("wave"));
        Assert.Equal(bloodBefore + 1, CountNamed(w, "Blood"));
        Assert.Equal(c.Transform.Position + Vector3.UnitY, w.Engine.FindObject("Blood")!.Transform.Position);

        // The corpse stays, falls with its clip and lies still; nothing runs the death again.
        Vector3 at = c.Transform.Position;
        w.Step(120);
        Assert.False(c.IsDestroyed);
        Assert.False(anim.IsPlaying(CreeperClips.Death));
        Assert.True(c.Transform.Find(CreeperModel.Hips)!.LocalPosition.Y < 0.5f);
        Assert.Equal(at, c.Transform.Position);
        Assert.Equal(1, CountNamed(w, "Blood") - bloodBefore);

        // A hit on the corpse shows the bar for that frame, empty rather than inside out.
        cr.Damage(30f);
        w.Step();
        Assert.True(cr.canvas.ActiveSelf);
        Assert.Equal(-0.3f, cr.temp, 4);
        Assert.Equal(Vector3.UnitY + Vector3.UnitZ, cr.img!.Transform.LocalScale);
    }

    private static int CountNamed(EnemyWorld w, string name) => w.Scene.Objects.Count(o => o.Name == name && !o.IsDestroyed);
}
