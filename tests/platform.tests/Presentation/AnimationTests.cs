/*
 * Checks how Animation plays, layers, queues and fades clips, and how clip tracks and curves turn
 * time into poses. Rig gives a test its own engine and one object holding the clips; the test then
 * starts clips and steps the engine by Dt, since clip time moves with the engine's frames.
 * Expected values come from counting frames at 60 a second, often checking the state one frame
 * before an event and again on it. Several tests set speed, layer or wrap mode through the state
 * that the indexer returns for a clip name, which has to happen after the clip was added.
 */
using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Platform.Tests.Presentation;

public class AnimationTests
{
    /// <summary>
    /// At 60 frames a second 0.5 s is 30 steps, and the frame counts below follow from that.
    /// </summary>
    private const float Dt = 1f / 60f;

    private static (Engine Engine, Animation Anim) Rig(params AnimationClip[] clips)
    {
        var engine = new Engine();
        SceneObject o = engine.CreateObject("weapon");
        Animation a = o.AddComponent<Animation>();
        a.AddClips(clips);
        return (engine, a);
    }

    /// <summary>A weapon that fires whenever its fire clip is not playing, as the firearms pace themselves.</summary>
    private sealed class Shooter : Behaviour
    {
        public List<float> Shots { get; } = new();

        /// <summary>
        /// The next shot depends on the clip's end alone; there is no timer. The time between shots
        /// is therefore exactly what the animation's length and speed make it.
        /// </summary>
        protected internal override void OnFrameStep()
        {
            Animation a = GetComponent<Animation>()!;
            if (!a.IsPlaying())
            {
                a["fire"]!.Speed = 1.1f;
                a.Play("fire");
                Shots.Add(Time.Now);
            }
        }
    }

    [Fact]
    public void A_055_s_clip_at_speed_11_paces_shots_every_half_second()
    {
        (Engine engine, Animation a) = Rig(new AnimationClip("fire", 0.55f));
        Shooter s = a.SceneObject.AddComponent<Shooter>();
        engine.Run(100, Dt);
        // 0.55 / 1.1 is 0.5 s, so 100 frames leave room for shots about 30 frames apart. The count
        // also keeps the loop below from passing with nothing to compare.
        Assert.True(s.Shots.Count >= 3);
        for (int i = 1; i < s.Shots.Count; i++)
        {
            Assert.Equal(0.5f, s.Shots[i] - s.Shots[i - 1], 4);
        }
    }

    [Theory]
    [InlineData(0.55f, 1.1f, 30)]
    [InlineData(1f, 0.5f, 120)]
    [InlineData(1f, 2f, 30)]
    [InlineData(0.3f, -1f, 18)]
    public void Once_clip_plays_for_length_over_speed(float length, float speed, int frames)
    {
        (Engine engine, Animation a) = Rig(new AnimationClip("c", length));
        // The frame count is length / |speed| × 60: 0.55 / 1.1 gives 30 and 1 / 0.5 gives 120.
        // Speed −1 plays backwards and takes as long as speed 1, 18 frames for 0.3 s.
        a["c"]!.Speed = speed;
        a.Play("c");
        // One frame short of the end it must still play and the next step must end it, so a drift
        // of a single frame in either direction fails.
        engine.Run(frames - 1, Dt);
        Assert.True(a.IsPlaying("c"));
        engine.Step(Dt);
        Assert.False(a.IsPlaying("c"));
        // A clip that ran out is left at time 0, not at its last moment.
        Assert.Equal(0f, a["c"]!.Time);
    }

    [Fact]
    public void Play_stops_the_others_on_its_layer_only()
    {
        (Engine engine, Animation a) = Rig(new AnimationClip("idle", 1f), new AnimationClip("walk", 1f), new AnimationClip("wave", 1f));
        a["idle"]!.WrapMode = WrapMode.Loop;
        // With wave on layer 1 and the other two on layer 0, playing walk must stop idle and leave
        // wave alone.
        a["wave"]!.Layer = 1;
        a.Play("idle");
        a.Play("wave");
        Assert.True(a.IsPlaying("idle"));
        a.Play("walk");
        Assert.False(a.IsPlaying("idle"));
        Assert.True(a.IsPlaying("wave"));
        // StopAll reaches across layers, so this ends wave on layer 1 as well as walk.
        a.Play("idle", PlayMode.StopAll);
        Assert.False(a.IsPlaying("wave"));
        Assert.False(a.IsPlaying("walk"));
        // An unknown name is reported by the return value and one logged warning, not by an
        // exception.
        Assert.False(a.Play("missing"));
        Assert.Equal(1, engine.Log.WarningCount);
    }

    [Fact]
    public void Playing_a_clip_that_plays_does_not_rewind_it()
    {
        (Engine engine, Animation a) = Rig(new AnimationClip("idle", 1f) { WrapMode = WrapMode.Loop });
        a.Play("idle");
        engine.Run(30, Dt);
        // Half a second has played by now. A rewind would put the time back to 0, and the check
        // expects 0.5.
        a.Play("idle");
        Assert.Equal(0.5f, a["idle"]!.Time, 4);
    }

    [Fact]
    public void A_queued_clip_starts_when_the_current_one_ends()
    {
        (Engine engine, Animation a) = Rig(new AnimationClip("reload", 0.5f), new AnimationClip("ready", 0.25f));
        a.Play("reload");
        a.PlayQueued("ready");
        Assert.False(a.IsPlaying("ready"));
        // Reload lasts 30 frames, so after 29 the queued clip must still be waiting.
        engine.Run(29, Dt);
        Assert.False(a.IsPlaying("ready"));
        // The same step ends reload and starts ready. A frame's gap between them would make
        // IsPlaying() false for a moment, which code that waits for an animation to end would take
        // for the end.
        engine.Step(Dt);
        Assert.False(a.IsPlaying("reload"));
        Assert.True(a.IsPlaying("ready"));
        Assert.True(a.IsPlaying());
        engine.Run(15, Dt);
        Assert.False(a.IsPlaying());

        // With nothing playing a queued clip starts at once.
        a.CrossFadeQueued("reload", 0.1f);
        Assert.True(a.IsPlaying("reload"));
    }

    [Fact]
    public void Cross_fade_weights_sum_to_one_and_the_old_clip_stops_when_faded()
    {
        (Engine engine, Animation a) = Rig(new AnimationClip("walk", 1f) { WrapMode = WrapMode.Loop }, new AnimationClip("run", 1f) { WrapMode = WrapMode.Loop }, new AnimationClip("aim", 1f) { WrapMode = WrapMode.Loop });
        a.Play("walk");
        a.CrossFade("run", 0.3f);
        // Twelve steps are 0.2 s of a 0.3 s fade, so run ends near 2/3 and walk near 1/3. The sum
        // is tested at each step because a dip would let the pose sag during the fade.
        for (int i = 0; i < 12; i++)
        {
            engine.Step(Dt);
            Assert.Equal(1f, a["walk"]!.Weight + a["run"]!.Weight, 4);
        }

        Assert.True(a["run"]!.Weight > 0.6f && a["run"]!.Weight < 0.7f);
        a.CrossFade("aim", 0.2f); // the half-faded pair fades out together
        // The fade takes 12 steps; the remaining 8 check that the weights stay put once it is
        // over.
        for (int i = 0; i < 20; i++)
        {
            engine.Step(Dt);
            float sum = a["walk"]!.Weight + a["run"]!.Weight + a["aim"]!.Weight;
            Assert.Equal(1f, sum, 4);
        }

        // Faded clips must really stop and not play on at weight 0, where they would still count
        // as playing.
        Assert.False(a.IsPlaying("walk"));
        Assert.False(a.IsPlaying("run"));
        Assert.Equal(1f, a["aim"]!.Weight);
    }

    [Fact]
    public void Tracks_move_child_transforms_and_blend_by_weight()
    {
        var engine = new Engine();
        SceneObject root = engine.CreateObject("gun");
        SceneObject slide = engine.CreateObject("slide", root.Transform);
        Animation a = root.AddComponent<Animation>();
        // No length is given, so the clip takes it from its last key, at 1 s.
        var kick = new AnimationClip("kick");
        // A track's path names a child of the animated object; the empty path means the object
        // itself, so one clip moves the slide and turns the gun.
        kick.Position("slide", (0f, Vector3.Zero), (1f, new Vector3(0, 0, -1)))
            .Rotation("", (0f, Vector3.Zero), (1f, new Vector3(0, 90, 0)));
        Assert.Equal(1f, kick.Length);
        a.AddClip(kick);
        a["kick"]!.WrapMode = WrapMode.ClampForever;
        a.Play("kick");
        engine.Run(30, Dt);
        Assert.Equal(-0.5f, slide.Transform.LocalPosition.Z, 3);
        Assert.Equal(45f, root.Transform.LocalEulerAngles.Y, 1);
        // 90 frames in all are 1.5 s, past the end at 1 s, so the pose must hold at the last key.
        engine.Run(60, Dt);
        Assert.True(a.IsPlaying("kick"), "clamp forever keeps playing");
        Assert.Equal(-1f, slide.Transform.LocalPosition.Z, 3);

        // Half weight blends with the pose the transform had.
        slide.Transform.LocalPosition = Vector3.Zero;
        // A fade time of 0 sets the weight at once. The clip holds z = −1 and the transform was
        // put at 0, so half weight gives −0.5 after one step.
        a.Blend("kick", 0.5f, 0f);
        engine.Step(Dt);
        Assert.Equal(-0.5f, slide.Transform.LocalPosition.Z, 3);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_clips()
    {
        (Engine engine, Animation a) = Rig(new AnimationClip("throwAnim", 1f));
        a.Play("throwAnim");
        engine.Run(10, Dt);
        a.SceneObject.SetActive(false);
        // Switching the object back on must not resume the clip that was cut off after 10 of its
        // 60 frames.
        a.SceneObject.SetActive(true);
        Assert.False(a.IsPlaying());
    }

    [Fact]
    public void Default_clip_plays_automatically_and_speed_zero_holds_it_playing()
    {
        var engine = new Engine();
        SceneObject o = engine.CreateObject("arms");
        var idle = new AnimationClip("Arms Idle", 0.5f);
        Animation a = o.AddComponent<Animation>();
        a.PlayAutomatically = true;
        a.Clip = idle;
        // The object was already active when the clip and the flag were set, so it is switched off
        // and on again to make the automatic start happen.
        o.SetActive(false);
        o.SetActive(true);
        Assert.True(a.IsPlaying("Arms Idle"));
        a["Arms Idle"]!.Speed = 0f;
        // 120 frames would be four full plays at normal speed. At speed 0 the time stays at 0 and
        // the end is not reached.
        engine.Run(120, Dt);
        Assert.True(a.IsPlaying("Arms Idle"));
        Assert.Equal(0f, a["Arms Idle"]!.Time);
    }

    [Fact]
    public void Curves_interpolate_between_keys_and_hold_outside()
    {
        var c = AnimationCurve.Linear((0f, 0.1f), (0.75f, 1f));
        // Before the first key and after the last the curve keeps the end values instead of
        // extending its slope.
        Assert.Equal(0.1f, c.Evaluate(-1f));
        // 0.375 lies halfway between the keys at 0 and 0.75, so the value is (0.1 + 1) / 2.
        Assert.Equal(0.55f, c.Evaluate(0.375f), 4);
        Assert.Equal(1f, c.Evaluate(0.9f));
        var ease = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 4);
        // Easing in starts slower than a straight line, which would give 0.1 here.
        Assert.True(ease.Evaluate(0.1f) < 0.1f);
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
    }

    /// <summary>
    /// Three looping clips hold the object at x = 0, 2 and 4 with weights 1, 1 and 0.5. Layers mix from the highest
    /// down, each taking its weight of what the layers above left; clips sharing a layer are normalised together.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2, 3f)] // x4 takes half, x2 the other half
    [InlineData(2, 1, 0, 0f)] // x0 takes it all
    [InlineData(0, 2, 1, 2f)]
    [InlineData(1, 0, 1, 4f / 3f)] // x0 and x4 share the top layer: (0 × 1 + 4 × 0.5) / 1.5
    [InlineData(0, 0, 0, 1.6f)] // one layer: (0 + 2 + 2) / 2.5
    [InlineData(-1, 3, 3, 8f / 3f)] // x2 and x4 share the top layer: (2 × 1 + 4 × 0.5) / 1.5; nothing is left for x0
    public void Layers_mix_from_the_highest_and_a_layer_change_reorders_them(int layerA, int layerB, int layerC, float expectedX)
    {
        // Two equal keys keep x constant, so the moment at which the pose is sampled doesn't
        // affect the result, only the weights do.
        AnimationClip Hold(string name, float x) => new AnimationClip(name, 1f) { WrapMode = WrapMode.Loop }
            .Position("", (0f, new Vector3(x, 0f, 0f)), (1f, new Vector3(x, 0f, 0f)));
        (Engine engine, Animation a) = Rig(Hold("a", 0f), Hold("b", 2f), Hold("c", 4f));
        a.Blend("a", 1f, 0f);
        a.Blend("b", 1f, 0f);
        a.Blend("c", 0.5f, 0f);
        engine.Step(Dt);
        // The weights add up to 2.5 and are normalised: (0 × 1 + 2 × 1 + 4 × 0.5) / 2.5 = 1.6.
        Assert.Equal(1.6f, a.Transform.LocalPosition.X, 4); // all on layer 0

        // The clips are already playing, so the mixing order has to follow a layer set in
        // mid-play.
        a["a"]!.Layer = layerA;
        a["b"]!.Layer = layerB;
        a["c"]!.Layer = layerC;
        engine.Step(Dt);
        // For layers 0, 1, 2 the top clip gives 4 × 0.5 = 2 and leaves half, of which the middle
        // one takes all: 2 × 0.5 = 1. The sum is 3 and the lowest clip gets no share.
        Assert.Equal(expectedX, a.Transform.LocalPosition.X, 4);
    }
}
