/*
 * Drops a box on a floor and checks which impact clips ImpactAudio plays. Drop builds the scene
 * and Fall makes one landing and returns the names of the clips heard; the tests reuse one engine
 * and box for several falls, so the component keeps its memory of the last clip between them.
 */
using System.Numerics;
using CreeperHunt.Game.Effects;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Weapons;

public class ImpactAudioTests
{
    /// <summary>A box over a floor with an impact sound of short clips; returns the engine, the box and its source.</summary>
    private static (Engine Engine, Rigidbody Box, AudioSource Source) Drop(int clips)
    {
        var engine = new Engine(seed: 11);
        // These are filled in by the scene's build function, which has run by the time LoadNow
        // returns; hence the marks on the return line.
        Rigidbody? box = null;
        AudioSource? source = null;
        engine.Scenes.Add("T", s =>
        {
            SceneObject floor = s.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
            SceneObject o = s.CreateObject("Box");
            o.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            box = o.AddComponent<Rigidbody>();
            source = o.AddComponent<AudioSource>();
            ImpactAudio audio = o.AddComponent<ImpactAudio>();
            audio.impactSounds = Enumerable.Range(0, clips).Select(i => AudioClip.Silent("clip" + i, 0.05f)).ToArray();
        });
        engine.Scenes.LoadNow(0);
        return (engine, box!, source!);
    }

    /// <summary>Lets the box fall from <paramref name="height"/> metres above the floor; returns the clips it played on landing.</summary>
    private static List<string> Fall(Engine engine, Rigidbody box, AudioSource source, float height)
    {
        // The box's half height is 0.25 and the floor's top lies at 0, so this height is the gap
        // below the box. Speed, spin and rotation are cleared so that each fall starts alike.
        box.Position = new Vector3(0f, 0.25f + height, 0f);
        box.Velocity = Vector3.Zero;
        box.AngularVelocity = Vector3.Zero;
        box.Transform.Rotation = Quaternion.Identity;
        var played = new List<string>();
        for (int i = 0; i < 90; i++)
        {
            engine.Step(1 / 60f);
            foreach (AudioVoice v in source.OneShots)
            {
                // A voice lasts several frames, so it is kept under name and id and counted once,
                // while the same clip played anew has another id.
                if (!played.Contains(v.Clip.Name + "@" + v.Id))
                {
                    played.Add(v.Clip.Name + "@" + v.Id);
                }
            }
        }

        return played.Select(p => p[..p.IndexOf('@', StringComparison.Ordinal)]).ToList();
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void TwoImpactsInARowNeverPlayTheSameClip(int clips)
    {
        (Engine engine, Rigidbody box, AudioSource source) = Drop(clips);
        engine.Step(1 / 60f);
        var heard = new List<string>();
        for (int drop = 0; drop < 8; drop++)
        {
            heard.AddRange(Fall(engine, box, source, 1.5f));
        }

        Assert.True(heard.Count >= 8, $"every hard landing should sound, heard {heard.Count}");
        for (int i = 1; i < heard.Count; i++)
        {
            Assert.NotEqual(heard[i - 1], heard[i]);
        }

        // Eight landings must use all three clips, which rules out two that merely alternate.
        if (clips == 3)
        {
            Assert.Equal(3, heard.Distinct().Count());
        }
    }

    [Fact]
    public void AGentleLandingPlaysNothing()
    {
        (Engine engine, Rigidbody box, AudioSource source) = Drop(3);
        engine.Step(1 / 60f);
        // 0.15 m gives about 1.7 m/s at the floor.
        Assert.Empty(Fall(engine, box, source, 0.15f));
        // The same box does sound from 1.5 m, at about 5.4 m/s, so the silence above comes from
        // the low speed.
        Assert.NotEmpty(Fall(engine, box, source, 1.5f));
    }
}
