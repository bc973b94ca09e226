/*
 * Drives a player from PlayerFixture through input axes and measures the head bob, its sounds and
 * the sway of view and weapon. Each test first runs the fixture for a moment to settle, then holds
 * an input and compares the result with a value worked out from the distance or speed actually
 * reached. StepCounter advances the fixture itself, one frame per call, because sounds have to be
 * sampled on each frame to be counted.
 */
using System.Numerics;
using CreeperHunt.Game.Content.Player;
using CreeperHunt.Game.Player;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Player;

public class BobTests
{
    /// <summary>
    /// Wraps the angle so that a small negative roll compares as such and not as a value near 360.
    /// </summary>
    private static float Roll(Transform t) => MathX.WrapAngle(t.LocalEulerAngles.Z);

    /// <summary>Counts the footsteps the head bob plays (consecutive footsteps always differ).</summary>
    private sealed class StepCounter(PlayerFixture f)
    {
        private readonly AudioSource source = f.Rig.HeadBob.SceneObject.GetComponent<AudioSource>()!;
        private readonly HashSet<AudioClip> steps = [.. PlayerSounds.FootstepSounds().OfType<AudioClip>()];
        private AudioClip? last;

        public int Count { get; private set; }

        public List<AudioClip?> Heard { get; } = new();

        public void Step()
        {
            f.Run(1);
            // While nothing plays, the last clip is kept, so silence between sounds is not a
            // change. A clip counts when it differs from the last one heard.
            AudioClip? now = source.IsPlaying ? source.Clip : last;
            if (now != last && now != null)
            {
                Heard.Add(now);
                // Jump and landing sounds are kept in Heard, but only clips from the footstep set
                // raise the count.
                if (steps.Contains(now))
                {
                    Count++;
                }
            }

            last = now;
        }
    }

    [Fact]
    public void WalkingPlaysTwoFootstepsPerBobCycleAndStandingStillNone()
    {
        var f = PlayerFixture.Create();
        f.RunSeconds(1f);
        var counter = new StepCounter(f);
        Vector3 from = f.Position;
        f.Input.SetAxis("Vertical", 1f);
        for (int i = 0; i < 8 * 60; i++)
        {
            counter.Step();
        }

        float distance = Vector3.Distance(from, f.Position);
        float phase = distance * 0.5f; // headbobSpeed: bob phase per metre
        // The sine first reaches a half at a phase of pi / 6 and then once every pi. For 20 m the
        // phase is 10, and (10 - 0.52) / 3.14 rounds down to 3, plus 1 makes 4 footsteps.
        int expected = (int)MathF.Floor((phase - (MathF.PI / 6f)) / MathF.PI) + 1; // |sin| reaches a half once per half cycle
        Assert.InRange(counter.Count, expected - 1, expected);
        // Makes sure the walk was long enough, about 20 m, for the count to mean something.
        Assert.True(expected >= 4);

        f.Input.SetAxis("Vertical", 0f);
        f.RunSeconds(1f);
        int after = counter.Count;
        for (int i = 0; i < 120; i++)
        {
            counter.Step();
        }

        Assert.Equal(after, counter.Count);
        Assert.True(f.Rig.HeadBob.LocalPosition.Length() < 0.01f, "the camera eases back to its rest position");
        Assert.True((f.Rig.WeaponHolder.LocalPosition - new Vector3(0.2f, -0.24f, 0.62f)).Length() < 0.01f);
    }

    [Fact]
    public void FallingOffALedgePlaysTheJumpThenTheLandingAndDipsTheView()
    {
        var f = PlayerFixture.Create(
            extra: s =>
            {
                SceneObject ledge = s.CreateObject("Ledge");
                // A box 3 high centred at 1.5 has its top at 3, just below the spawn height of
                // 3.05. It ends 2 m from the centre, so walking forward leads over the edge.
                ledge.Transform.Position = new Vector3(0f, 1.5f, 0f);
                ledge.AddComponent<BoxCollider>().Size = new Vector3(4f, 3f, 4f);
            },
            spawn: new Vector3(0f, 3.05f, 0f));
        f.RunSeconds(1f);
        var counter = new StepCounter(f);
        f.Input.SetAxis("Vertical", 1f);
        // Starting from 0, this keeps only dips below the rest height.
        float lowest = 0f;
        for (int i = 0; i < 120; i++)
        {
            counter.Step();
            lowest = MathF.Min(lowest, f.Rig.HeadBob.LocalPosition.Y);
        }

        // Footsteps before and after the fall are filtered out, leaving exactly one jump followed
        // by one landing.
        List<AudioClip?> events = counter.Heard.Where(c => c == PlayerSounds.Jump || c == PlayerSounds.Land).ToList();
        Assert.Equal([PlayerSounds.Jump, PlayerSounds.Land], events);
        HeadBob bob = f.Rig.HeadBob.SceneObject.GetComponent<HeadBob>()!;
        // The upper bound demands a visible dip, and the lower one limits it by jumplandMove with
        // 0.1 to spare.
        Assert.InRange(lowest, -((0.3f * bob.jumplandMove) + 0.1f), -0.02f);
    }

    [Theory]
    [InlineData(0.15f, false)] // at 0.2 m/s or less no roll
    [InlineData(2f, true)]
    public void StrafingRollsTheViewByMaxSwayPerMetrePerSecond(float sideSpeed, bool rolls)
    {
        // Setting the walking speed itself makes the strafe settle at the speed under test, on
        // either side of the 0.2 threshold.
        var f = PlayerFixture.Create(setup: r => r.Controller.normalspeed = sideSpeed);
        f.RunSeconds(0.5f);
        f.Input.SetAxis("Horizontal", 1f);
        f.RunSeconds(2f);
        HeadBob bob = f.Rig.HeadBob.SceneObject.GetComponent<HeadBob>()!;
        float lvx = f.Rig.Controller.localvelocity.X;
        Assert.Equal(sideSpeed, lvx, 2);
        Assert.Equal(rolls ? bob.maxSway * lvx : 0f, Roll(f.Rig.HeadBob), 1);
    }

    [Theory]
    [InlineData(1f, 0f, false, false, 0.5f)] // walking sideways: half the sway
    [InlineData(1f, 1f, true, false, 1f)] // running: the full sway, twice the walking one
    [InlineData(1f, 0f, false, true, 0.4f)] // aiming: a fifth less than walking (maxSway / 2.5)
    public void TheWeaponSwaysWithSidewaysSpeedByGait(float h, float v, bool run, bool aim, float share)
    {
        var f = PlayerFixture.Create();
        f.RunSeconds(0.5f);
        f.Input.SetAxis("Horizontal", h);
        f.Input.SetAxis("Vertical", v);
        f.Input.SetButton("Fire2", run);
        f.Input.SetButton("Aim", aim);
        f.RunSeconds(2f);
        WeaponRoot sway = f.Rig.WeaponHolder.SceneObject.GetComponent<WeaponRoot>()!;
        Assert.Equal(run, f.Rig.Controller.running);
        // The sideways speed is read back instead of assumed, since it changes with the gait and
        // with the forward input. At 2 m/s, for example, walking should roll the weapon by 2 *
        // maxSway * 0.5, which equals maxSway.
        float lvx = f.Rig.Controller.localvelocity.X;
        Assert.Equal(lvx * sway.maxSway * share, Roll(f.Rig.WeaponHolder), 0);
    }
}
