/*
 * Checks audio playback in game time, the reuse of one-shot objects, the volume that reaches the
 * listener, and the synthesized sounds. Silent clips of a chosen length stand for real sounds, and
 * the tests step the engine and look at the sources and at engine.Audio.Voices, the list of what
 * is sounding. A temporary object made by PlayClipAtPoint is retired when its sound ends and
 * handed out again for a later one, unless its caller changed it in a way that rules this out;
 * then it is destroyed. Most of the tests here guard that life cycle, where a mistake would leak
 * objects or carry old settings into a new sound.
 */
using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Platform.Tests.Presentation;

public class AudioTests
{
    private const float Dt = 1f / 60f;

    private static (Engine Engine, AudioSource Source) Rig()
    {
        var engine = new Engine();
        AudioSource src = engine.CreateObject("creeper").AddComponent<AudioSource>();
        return (engine, src);
    }

    [Theory]
    [InlineData(1f, 1f, 60)]
    [InlineData(1f, 2f, 30)]
    [InlineData(0.5f, 0.5f, 60)]
    public void A_source_plays_for_exactly_length_over_pitch_of_game_time(float seconds, float pitch, int frames)
    {
        (Engine engine, AudioSource src) = Rig();
        // The frame count is length / pitch × 60: 1 s at pitch 2 takes 30 frames, and 0.5 s at
        // pitch 0.5 takes 60. The clip must still play one frame earlier.
        src.Clip = AudioClip.Silent("hurt", seconds);
        src.Pitch = pitch;
        src.Play();
        engine.Run(frames - 1, Dt);
        Assert.True(src.IsPlaying);
        engine.Step(Dt);
        Assert.False(src.IsPlaying);
        // The voice must go in the same step as the source stops, or a finished sound would stay
        // in the mix.
        Assert.Empty(engine.Audio.Voices);
    }

    [Fact]
    public void Game_time_scale_drives_playback()
    {
        (Engine engine, AudioSource src) = Rig();
        src.Clip = AudioClip.Silent("loop", 0.5f);
        src.Play();
        // Two seconds of frames pass with game time stopped. The 0.5 s clip must not move on, and
        // afterwards it needs its full 30 frames.
        engine.Time.Scale = 0f;
        engine.Run(120, Dt);
        Assert.True(src.IsPlaying);
        engine.Time.Scale = 1f;
        engine.Run(30, Dt);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void A_one_shot_does_not_change_the_clip_and_counts_as_playing()
    {
        (Engine engine, AudioSource src) = Rig();
        AudioClip loop = AudioClip.Silent("engine", 1f);
        src.Clip = loop;
        src.PlayOneShot(AudioClip.Silent("shot", 0.25f), 0.5f);
        Assert.Same(loop, src.Clip);
        Assert.True(src.IsPlaying);
        // IsPlaying covers one-shots too, while IsPlayingClip is about the source's own clip,
        // which was never started.
        Assert.False(src.IsPlayingClip);
        // The volume given to the one-shot ends up on its voice.
        Assert.Equal(0.5f, engine.Audio.Voices[0].Volume, 4);
        engine.Run(15, Dt);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Looping_sources_keep_playing_until_stopped_and_clearing_the_clip_silences()
    {
        (Engine engine, AudioSource src) = Rig();
        src.Clip = AudioClip.Silent("saw", 0.2f);
        src.Loop = true;
        src.Play();
        engine.Run(100, Dt);
        Assert.True(src.IsPlaying);
        // 100 frames are more than eight rounds of the 0.2 s clip, so the time has to wrap and not
        // keep growing.
        Assert.InRange(src.Time, 0f, 0.2f);
        // Taking the clip away stops the sound at once, without waiting for a step; so does
        // deactivating the object further down.
        src.Clip = null;
        Assert.False(src.IsPlaying);
        src.Clip = AudioClip.Silent("x", 1f);
        src.Play();
        src.SceneObject.SetActive(false);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Clip_at_point_makes_a_temporary_object_removed_when_it_ends()
    {
        var engine = new Engine();
        AudioSource src = engine.Audio.PlayClipAtPoint(AudioClip.Silent("pickup", 0.5f), new Vector3(3, 0, 0), 0.8f)!;
        src.MinDistance = 20f;
        SceneObject obj = src.SceneObject;
        Assert.Equal("One shot audio", obj.Name);
        Assert.Equal(new Vector3(3, 0, 0), obj.Transform.Position);
        // The clip lasts 30 frames. One frame before its end the object must still be in the
        // scene.
        engine.Run(29, Dt);
        Assert.False(obj.IsDestroyed);
        Assert.Contains(obj, engine.Scenes.Active.Objects);
        engine.Step(Dt);
        AssertOutOfTheScene(engine, obj);
    }

    /// <summary>A temporary object that ended: not in its scene, not found, not live, not heard.</summary>
    private static void AssertOutOfTheScene(Engine engine, SceneObject obj)
    {
        Assert.DoesNotContain(obj, engine.Scenes.Active.Objects);
        // The search is by name, so this helper suits a scene with no other live object of that
        // name.
        Assert.Null(engine.FindObject(obj.Name));
        // Both ends are accepted: destroyed, or retired and inactive while it waits to be used
        // again. Tests that care which one it was check that themselves.
        Assert.True(obj.IsDestroyed || (obj.IsRetired && !obj.ActiveInHierarchy));
        Assert.DoesNotContain(engine.Audio.Voices, v => v.Source.SceneObject == obj);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void An_ended_one_shot_waits_out_of_the_scene_and_comes_back_as_new_for_the_next_one(int fps)
    {
        var engine = new Engine();
        float dt = 1f / fps;
        AudioSource first = engine.Audio.PlayClipAtPoint(AudioClip.Silent("growl", 0.5f), new Vector3(3, 0, 0), 0.8f)!;
        first.MinDistance = 20f;
        first.Pitch = 2f; // ends after 0.25 s
        // The source, tag and rotation are changed here to values that differ from the defaults,
        // so that a setting left over after reuse would show below.
        first.PlayOnAwake = true;
        SceneObject obj = first.SceneObject;
        obj.Tag = "Noise";
        obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        // 0.25 s is 7.5 frames at 30 fps, rounded up to 8, then 15 at 60 and 36 at 144. The small
        // subtraction keeps a rounding error from turning 15 into 16.
        int frames = (int)MathF.Ceiling(0.25f * fps - 1e-3f);
        engine.Run(frames - 1, dt);
        Assert.Same(obj, engine.FindObject("One shot audio"));
        engine.Step(dt);
        AssertOutOfTheScene(engine, obj);
        Assert.False(obj.IsDestroyed);
        Assert.Equal(1, engine.Audio.IdleTemporaryObjects);

        first.Play(); // a caller holding the source after its end is not heard
        Assert.Empty(engine.Audio.Voices);
        // A second of waiting, with the Play call above, must not bring the retired object back
        // into the scene.
        engine.Run(fps, dt);
        Assert.DoesNotContain(obj, engine.Scenes.Active.Objects);

        AudioClip bark = AudioClip.Silent("bark", 1f);
        AudioSource second = engine.Audio.PlayClipAtPoint(bark, new Vector3(0, 1, 5), 0.3f)!;
        // The same object and source come back, so a reference kept from the first sound now
        // points at the second one.
        Assert.Same(obj, second.SceneObject);
        Assert.Same(first, second);
        Assert.Equal(0, engine.Audio.IdleTemporaryObjects);
        // Returning to the scene must add the object once; a second entry would make it be stepped
        // or listed twice.
        Assert.Single(engine.Scenes.Active.Objects, o => o == obj);
        Assert.Same(obj, engine.FindObject("One shot audio"));
        // Name, tag, pose and source settings must be those of a new object: the tag "Noise", the
        // turn, pitch 2 and MinDistance 20 from before are gone.
        Assert.Equal(("One shot audio", "Untagged", true), (obj.Name, obj.Tag, obj.ActiveInHierarchy));
        Assert.Equal((new Vector3(0, 1, 5), Quaternion.Identity), (obj.Transform.Position, obj.Transform.Rotation));
        Assert.Equal((bark, 0.3f, 1f, 1f, 1f, false), (second.Clip, second.Volume, second.Pitch, second.MinDistance, second.SpatialBlend, second.PlayOnAwake));
        Assert.True(second.IsPlayingClip);
        AudioVoice voice = Assert.Single(engine.Audio.Voices);
        Assert.Same(bark, voice.Clip);

        // The first object is busy with the bark, so none is waiting and a new one has to be made.
        AudioSource third = engine.Audio.PlayClipAtPoint(bark, new Vector3(9, 0, 0))!; // two at once: two objects
        Assert.NotSame(obj, third.SceneObject);
        Assert.Equal(2, engine.Scenes.Active.Objects.Count(o => o.Name == "One shot audio"));
        Assert.NotEqual(engine.Audio.Voices[0].Id, engine.Audio.Voices[1].Id);
        // The bark lasts fps frames; the extra frame allows for rounding in the summed time steps.
        engine.Run(fps + 1, dt);
        // Both objects now wait, so the stock grows to the largest number of sounds that played at
        // once.
        Assert.Equal(2, engine.Audio.IdleTemporaryObjects);
        Assert.Empty(engine.Scenes.Active.Objects);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_reused_voice_and_one_shot_object_play_the_next_sound_whole_and_appear_once(int fps)
    {
        var engine = new Engine();
        float dt = 1f / fps;
        // 15, 30 and 72 frames: half a second is a whole number of frames at each of these rates,
        // so the end falls exactly on a step.
        int frames = fps / 2; // half-second clips
        AudioSource first = engine.Audio.PlayClipAtPoint(AudioClip.Silent("first", 0.5f), Vector3.Zero)!;
        AudioVoice voice = Assert.Single(engine.Audio.Voices);
        engine.Run(frames, dt); // nothing reads the scene's objects meanwhile
        Assert.Empty(engine.Audio.Voices);
        Assert.Equal(1, engine.Audio.IdleTemporaryObjects);

        AudioSource second = engine.Audio.PlayClipAtPoint(AudioClip.Silent("second", 0.5f), Vector3.One)!;
        Assert.Same(first, second);
        // The voice object is reused as well, so its position has to be set back to 0 for the new
        // sound.
        Assert.Same(voice, Assert.Single(engine.Audio.Voices)); // the ended voice serves the new sound
        Assert.Single(engine.Scenes.Active.Objects, o => o == second.SceneObject);
        engine.Run(frames - 1, dt);
        Assert.True(second.IsPlaying, "the new sound starts from its beginning, not where the old one ended");
        // The voice reference dates from the first sound. Had its position carried on, it would be
        // near 1 s by now instead of just under 0.5.
        Assert.Equal((frames - 1) * dt, voice.Position, 3);
        engine.Step(dt);
        Assert.False(second.IsPlaying);
    }

    [Fact]
    public void A_one_shot_its_caller_added_to_or_parented_is_destroyed_at_its_end_not_reused()
    {
        var engine = new Engine();
        AudioSource extra = engine.Audio.PlayClipAtPoint(AudioClip.Silent("a", 0.1f), Vector3.Zero)!;
        // An added component would stay on the object, so a reused one would bring a stray
        // listener along with the next sound.
        extra.SceneObject.AddComponent<AudioListener>();
        AudioSource parented = engine.Audio.PlayClipAtPoint(AudioClip.Silent("b", 0.1f), Vector3.Zero)!;
        // A parent would tie a later, unrelated sound to the holder's movement and lifetime, so
        // this object isn't taken back either.
        parented.Transform.SetParent(engine.CreateObject("holder").Transform, keepWorldPose: true);
        AudioSource kept = engine.Audio.PlayClipAtPoint(AudioClip.Silent("c", 0.1f), Vector3.Zero)!;
        // With the flag off the object belongs to the caller: at the end of the sound it is
        // neither destroyed nor retired.
        kept.DestroyObjectWhenDone = false;
        // Ten frames are about 0.17 s, past the end of the 0.1 s clips.
        engine.Run(10, Dt);

        Assert.True(extra.SceneObject.IsDestroyed);
        Assert.True(parented.SceneObject.IsDestroyed);
        Assert.False(kept.SceneObject.IsDestroyed || kept.SceneObject.IsRetired);
        Assert.Equal(0, engine.Audio.IdleTemporaryObjects);
        // None of the three may be handed out again, neither the destroyed ones nor the one its
        // caller still owns.
        AudioSource next = engine.Audio.PlayClipAtPoint(AudioClip.Silent("d", 0.1f), Vector3.Zero)!;
        Assert.NotSame(extra, next);
        Assert.NotSame(parented, next);
        Assert.NotSame(kept, next);
    }

    [Fact]
    public void A_one_shot_its_caller_kept_across_loads_is_destroyed_at_its_end_not_left_waiting_among_the_survivors()
    {
        var engine = new Engine();
        engine.Scenes.Add("A", _ => { });
        engine.Scenes.Add("B", _ => { });
        engine.Scenes.LoadNow(0);
        SceneObject kept = engine.Audio.PlayClipAtPoint(AudioClip.Silent("jingle", 0.1f), Vector3.Zero)!.SceneObject;
        // This has to come before the load, which would otherwise destroy the object together with
        // scene A.
        engine.KeepOnLoad(kept);
        engine.Scenes.LoadNow(1);
        Assert.False(kept.IsDestroyed); // it plays on in the next scene
        engine.Run(10, Dt);

        Assert.True(kept.IsDestroyed); // the survivors are never unloaded: a waiting object there would stay for good
        Assert.False(kept.IsRetired);
        Assert.Equal(0, engine.Audio.IdleTemporaryObjects);
        Assert.DoesNotContain(kept, engine.Scenes.Survivors.Objects);
        SceneObject next = engine.Audio.PlayClipAtPoint(AudioClip.Silent("jingle", 0.1f), Vector3.Zero)!.SceneObject;
        Assert.NotSame(kept, next);
        // A new sound belongs to the scene active now, not to the survivors where the last one
        // ended.
        Assert.Same(engine.Scenes.Active, next.Scene);
    }

    [Fact]
    public void Unloading_a_scene_destroys_its_waiting_and_playing_one_shots_and_the_next_scene_makes_its_own()
    {
        var engine = new Engine();
        engine.Scenes.Add("A", _ => { });
        engine.Scenes.Add("B", _ => { });
        engine.Scenes.LoadNow(0);
        SceneObject playing = engine.Audio.PlayClipAtPoint(AudioClip.Silent("long", 5f), Vector3.Zero)!.SceneObject;
        // The long sound still holds its object, so the short one gets an object of its own and
        // both cases exist side by side when the scene changes.
        SceneObject waiting = engine.Audio.PlayClipAtPoint(AudioClip.Silent("short", 0.1f), Vector3.Zero)!.SceneObject;
        engine.Run(10, Dt);
        Assert.True(waiting.IsRetired);
        Assert.Contains(playing, engine.Scenes.Active.Objects);
        Assert.Equal(1, engine.Audio.IdleTemporaryObjects);

        // The load has to clear the waiting objects from the stock too; a destroyed one left there
        // would be handed to the next sound.
        engine.Scenes.LoadNow(1);
        Assert.True(waiting.IsDestroyed);
        Assert.True(playing.IsDestroyed);
        Assert.Empty(engine.Audio.Voices);
        Assert.Equal(0, engine.Audio.IdleTemporaryObjects);

        SceneObject fresh = engine.Audio.PlayClipAtPoint(AudioClip.Silent("short", 0.1f), Vector3.Zero)!.SceneObject;
        Assert.NotSame(waiting, fresh);
        Assert.NotSame(playing, fresh);
        // The new object is made in scene B and, as the last lines show, goes through the same
        // cycle there.
        Assert.Equal("B", fresh.Scene.Name);
        engine.Run(10, Dt);
        Assert.True(fresh.IsRetired);
        Assert.Equal(1, engine.Audio.IdleTemporaryObjects);
    }

    [Fact]
    public void Heard_volume_follows_listener_volume_and_distance()
    {
        var engine = new Engine();
        engine.CreateObject("ear").AddComponent<AudioListener>();
        AudioSource src = engine.CreateObject("far").AddComponent<AudioSource>();
        src.Transform.Position = new Vector3(10, 0, 0);
        src.Volume = 0.5f;
        src.MinDistance = 2f;
        src.SpatialBlend = 1f;
        // Full volume holds up to MinDistance and then falls with the distance: 0.5 × 2 / 10 =
        // 0.1, with the listener at the origin.
        Assert.Equal(0.5f * 2f / 10f, engine.Audio.HeardVolume(src), 4);
        src.SpatialBlend = 0f;
        engine.Audio.ListenerVolume = 0f;
        Assert.Equal(0f, engine.Audio.HeardVolume(src));
        // The listener's volume is limited to 1 when it is set, so 3 reads back as 1.
        engine.Audio.ListenerVolume = 3f;
        Assert.Equal(1f, engine.Audio.ListenerVolume);
        src.SpatialBlend = 1f;
        src.Clip = AudioClip.Silent("a", 1f);
        src.Play();
        engine.Step(Dt);
        // The source is on +x of an unturned listener, which is fully right, a pan of 1. The
        // spatial blend was set back to 1 for this, and the step brings the voice up to date.
        Assert.Equal(1f, engine.Audio.Voices[0].Pan, 3); // to the listener's right
    }

    /// <summary>
    /// The whole-number argument fixes a sound's variation: as the next test shows for Shot, the
    /// same number gives the same samples and another gives different ones.
    /// </summary>
    public static TheoryData<string, AudioClip> SynthClips => new()
    {
        { "shot", Synth.Shot(1) },
        { "footstep", Synth.Footstep(2) },
        { "grunt", Synth.Grunt(3) },
        { "explosion", Synth.Explosion(4) },
        { "click", Synth.Click(5) },
        { "swing", Synth.Swing(6) },
        { "impact", Synth.Impact(7) },
        { "pickup", Synth.Pickup(8) },
        { "engine", Synth.EngineLoop(60f, 9) },
    };

    [Theory]
    [MemberData(nameof(SynthClips))]
    public void Synthesized_clips_are_audible_bounded_and_repeatable(string name, AudioClip clip)
    {
        Assert.True(clip.Length is > 0.02f and < 3f, name);
        Assert.All(clip.Samples, v => Assert.InRange(v, -1f, 1f));
        float peak = clip.Samples.Max(MathF.Abs);
        // The lower bound catches a clip that is silent or nearly so, which the range check above
        // would let through.
        Assert.InRange(peak, 0.3f, 1f);
        Assert.DoesNotContain(clip.Samples, float.IsNaN);
    }

    [Fact]
    public void Synth_parts_behave_as_their_names_say()
    {
        // The arrays are compared sample by sample, so two separate calls must produce identical
        // sound.
        Assert.Equal(Synth.Shot(3).Samples, Synth.Shot(3).Samples);
        Assert.NotEqual(Synth.Shot(3).Samples, Synth.Shot(4).Samples);

        // A tone has its frequency: count rising zero crossings over one second.
        Sound tone = Sound.Tone(440f, 1f, Waveform.Sine, 1f, 44100);
        int crossings = 0;
        // A rising crossing is a negative sample followed by one at or above zero. The scan needs
        // a sample before it, so a rise at the very start isn't counted, and 439 to 441 allows for
        // the ends.
        for (int i = 1; i < tone.Samples.Length; i++)
        {
            if (tone.Samples[i - 1] < 0f && tone.Samples[i] >= 0f)
            {
                crossings++;
            }
        }

        Assert.InRange(crossings, 439, 441);

        // A low-pass keeps a low tone and cuts a high one.
        float low = Sound.Tone(100f, 0.5f).LowPass(500f).Rms(0.1f);
        // A full sine has an RMS of about 0.71, which the 100 Hz tone nearly keeps. 5000 Hz is ten
        // times the cutoff and must fall below 0.1.
        float high = Sound.Tone(5000f, 0.5f).LowPass(500f).Rms(0.1f);
        Assert.True(low > 0.6f && high < 0.1f, $"low {low}, high {high}");

        // A decay makes the end much quieter than the start.
        Sound hit = Sound.Noise(0.5f, 1).Decay(20f);
        Assert.True(hit.Rms(0f, 0.05f) > 10f * hit.Rms(0.4f));

        // 16-bit PCM keeps the shape.
        short[] pcm = Sound.Tone(100f, 0.1f).ToClip("t").ToPcm16();
        // The loudest sample must come close to the 16-bit limit of 32767 without wrapping to a
        // negative number.
        Assert.InRange(pcm.Max(static s => (int)s), 32500, 32767);

        // The engine loop's seam is smooth: the jump from last to first sample is like any other step.
        float[] e = Synth.EngineLoop(50f, 1).Samples;
        float maxStep = 0f;
        for (int i = 1; i < e.Length; i++)
        {
            // The largest step inside the loop serves as the measure for the seam, so the check
            // adapts to however rough the sound is.
            maxStep = MathF.Max(maxStep, MathF.Abs(e[i] - e[i - 1]));
        }

        // When looping, the last sample is followed by the first, and a jump larger than the
        // sound's own steps would be heard as a click on each round.
        Assert.True(MathF.Abs(e[0] - e[^1]) <= maxStep * 1.5f);
    }
}
