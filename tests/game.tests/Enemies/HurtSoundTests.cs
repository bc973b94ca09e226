/*
 * Catches an audio source in the middle of a one-shot, deals damage, then reads which clip the
 * source holds. Both tests lean on two flags: IsPlaying is true for the one-shot too, while
 * IsPlayingClip is true only once the source plays its own clip. The creeper test shares one
 * source between snarl and cry, whereas the player test first proves that the grunt and the weapon
 * switch have separate sources.
 */
using System.Numerics;
using CreeperHunt.Game.Content.Player;
using CreeperHunt.Game.Enemies;
using CreeperHunt.Game.Player;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Enemies;

/// <summary>Hurt sounds wait for a hurt sound still playing, never for a one-shot sharing the source.</summary>
public class HurtSoundTests
{
    [Fact]
    public void A_creeper_hit_while_it_snarls_cries_out_over_the_snarl()
    {
        SceneObject? c = null;
        EnemyWorld w = EnemyWorld.Create(new Vector3(1.5f, 0f, 0f), (s, p) => c = EnemyWorld.SpawnCreeper(s, p, Vector3.Zero));
        creeper cr = c!.GetComponent<creeper>()!;
        AudioSource voice = c.GetComponent<AudioSource>()!;
        w.StepUntil(() => voice.IsPlaying, 120); // activated, first contact, then the first strike snarls
        // Proves the setup: something is audible, but not through the clip, so the cry checked
        // below can only come from the hit.
        Assert.False(voice.IsPlayingClip);

        cr.Damage(10f);
        Assert.Contains(voice.Clip, cr.hurtSounds);
        Assert.True(voice.IsPlayingClip);

        // A second hit while that cry still plays stays silent, and the cry is not cut short.
        AudioClip? cry = voice.Clip;
        w.Step();
        cr.Damage(10f);
        Assert.Same(cry, voice.Clip);
        // The silent second hit still costs health: 100 - 10 - 10 = 80.
        Assert.Equal(80f, cr.hitpoints);
    }

    [Fact]
    public void The_player_hit_while_the_weapon_switch_clicks_grunts_on_a_voice_of_its_own()
    {
        var engine = new Engine(5);
        PlayerRig? rig = null;
        creeper1? attacker = null;
        engine.Scenes.Add("T", s =>
        {
            SceneObject floor = s.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
            rig = PlayerTemplate.Spawn(s, new Vector3(0f, 0.02f, 0f));
            SceneObject monster = s.CreateObject("Creeper1");
            monster.Transform.Position = new Vector3(0f, 0f, 3f);
            attacker = monster.AddComponent<creeper1>();
            attacker.player = rig.Player;
        });
        engine.Scenes.LoadNow(0);
        engine.Run(5, 1f / 60f);

        playercontroller pc = rig!.Player.GetComponent<playercontroller>()!;
        weaponselector selector = rig.Player.GetComponent<weaponselector>()!;
        // With one shared source the click would sit on the very voice the grunt is checked on.
        Assert.NotSame(selector.myaudioSource, pc.myAudioSource);
        AudioSource grunt = pc.myAudioSource!;

        // Read just before the strike, so whatever the five frames did to the health does not
        // count.
        float before = pc.hitpoints;
        selector.playSwithSound();
        Assert.True(selector.myaudioSource!.IsPlaying);
        attacker!.Attack();

        Assert.Contains(grunt.Clip, pc.hurtsounds);
        Assert.True(grunt.IsPlayingClip);
        Assert.Equal(before - creeper1.AttackDamage, pc.hitpoints);
    }
}
