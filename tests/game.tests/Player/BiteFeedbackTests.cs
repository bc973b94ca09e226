/*
 * Drains GamePlay.playerHealth by hand and watches how BiteFeedback on the level's player answers.
 * Level1 prepares the engine and hands back the component; the tests then lower the health before
 * a step and read the flash, the view pitch and the pulse count after it. Health and other level
 * state are static, so they are reset before and after each test.
 */
using CreeperHunt.Game.Content.Player;
using CreeperHunt.Game.Enemies;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Player;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Game.Tests.Flow;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Player;

/// <summary>The feel of a bite on the real player in level 1: a red flash that fades, a kick and a hurt sound.</summary>
public sealed class BiteFeedbackTests : IDisposable
{
    public void Dispose()
    {
        GamePlay.ResetLevelState();
        MarineTroopHitDownToRun.isAttacked = false;
    }

    /// <summary>
    /// Resets the static state before the scene loads, dismisses the level start, then lets one
    /// second pass so that the tests begin from a settled view.
    /// </summary>
    private static (Engine Engine, BiteFeedback Bite) Level1(float fps)
    {
        GamePlay.ResetLevelState();
        Engine e = SceneCatalog.CreateEngine(seed: 9);
        e.Scenes.LoadNow("Level1");
        LevelStart.Dismiss(e, fps);
        foreach (DeactivePat p in e.FindAll<DeactivePat>())
        {
            p.Enabled = false; // the health is drained by the test alone
        }

        e.Run((int)fps, 1f / fps);
        return (e, e.FindWithTag("Player")!.GetComponent<BiteFeedback>()!);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void ASteadyBitePulsesTheFlashKickAndSoundAtTheSamePaceAtAnyFrameRate(float fps)
    {
        (Engine e, BiteFeedback bite) = Level1(fps);
        camerarotate look = e.FindWithTag("Player")!.GetComponentInChildren<camerarotate>()!;
        float pitch = look.rotationY;
        Assert.Equal(0f, bite.painFlash!.Tint.A);

        int frames = (int)(2f * fps);
        for (int i = 0; i < frames; i++)
        {
            // Dividing by the frame rate makes the loss 12 health over the two seconds at any
            // rate.
            GamePlay.playerHealth -= 6f / fps; // six health a second
            e.Step(1f / fps);
            if (i == 0)
            {
                // The first loss starts a pulse within the same step, so flash, sound and kick are
                // all read at their peak.
                Assert.Equal(BiteFeedback.FlashAlpha, bite.painFlash.Tint.A, 2);
                Assert.True(bite.voice!.IsPlaying, "a hurt sound plays");
                Assert.Equal(pitch + BiteFeedback.Kick, look.rotationY, 2);
            }
        }

        // Pulses at about 0, 0.45, 0.9, 1.35 and 1.8 s make five.
        Assert.InRange(bite.Pulses, 4, 5); // 2 s at one pulse per 0.45 s
        // The two extra frames cover the fraction that the cast to int drops.
        e.Run((int)(BiteFeedback.FadeTime * fps) + 2, 1f / fps);
        Assert.Equal(0f, bite.painFlash.Tint.A, 2); // the flash has faded once the bites stop
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void EachKickEasesBackSoTheViewReturnsToItsPitchAfterManyBites(float fps)
    {
        (Engine e, BiteFeedback bite) = Level1(fps);
        camerarotate look = e.FindWithTag("Player")!.GetComponentInChildren<camerarotate>()!;
        float pitch = look.rotationY;

        float highest = pitch;
        int pulses = 0;
        for (int i = 0; i < (int)(10f * fps); i++)
        {
            GamePlay.playerHealth -= 6f / fps; // ten seconds of a steady bite
            e.Step(1f / fps);
            highest = MathF.Max(highest, look.rotationY);
            // A new pulse is checked in its own frame, before the kick eases. Were the last kick
            // still partly there and added to, the pitch would exceed one Kick.
            if (bite.Pulses != pulses)
            {
                pulses = bite.Pulses;
                Assert.InRange(look.rotationY, pitch + BiteFeedback.Kick - 0.01f, pitch + BiteFeedback.Kick + 0.01f);
            }
        }

        // Ten seconds at 0.45 s apart allow about 22 pulses; 20 leaves room for rounding to whole
        // frames.
        Assert.True(bite.Pulses >= 20, $"only {bite.Pulses} bites");
        Assert.True(highest <= pitch + BiteFeedback.Kick + 0.01f, $"the kicks piled up to {highest - pitch}°");

        e.Run((int)(BiteFeedback.KickRecovery * fps) + 2, 1f / fps);
        Assert.Equal(pitch, look.rotationY, 3);
    }

    [Fact]
    public void NoBiteIsFeltWhileThePauseHoldsAndHealthGainedIsNoBite()
    {
        (Engine e, BiteFeedback bite) = Level1(60f);
        GamePlay.playerHealth += 10f; // a pickup
        e.Run(30);
        Assert.Equal(0, bite.Pulses);

        e.FindAll<GamePlay>().Single().PauseBtn();
        // Lets the pause take hold before the health drops.
        e.Run(2);
        GamePlay.playerHealth -= 5f;
        e.Run(30);
        Assert.Equal(0, bite.Pulses);
    }
}
