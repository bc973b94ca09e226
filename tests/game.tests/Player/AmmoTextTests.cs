/*
 * Plays level 1 at three frame rates, from the load through a switch to another weapon and back.
 * Run advances the engine and calls Sample after each step, so a wrong text that lasts a single
 * frame is still caught. Both share the frame number and the list of texts seen, which serve the
 * failure messages.
 */
using System.Text.RegularExpressions;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Game.Tests.Flow;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Player;

/// <summary>The ammunition text of the real player in level 1, read in every frame from the load on: it never shows
/// a count that is not the weapon's own (no "10 / 0" before the rifle is ready, no "x / 0" during a switch).</summary>
public sealed partial class AmmoTextTests : IDisposable
{
    public void Dispose() => GamePlay.ResetLevelState();

    [GeneratedRegex(@"^(\d+) / (\d+)$")]
    private static partial Regex Counts();

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void TheTextShowsOnlyTheRealCountsFromTheLoadThroughTwoSwitches(float fps)
    {
        GamePlay.ResetLevelState();
        Engine e = SceneCatalog.CreateEngine(seed: 5);
        e.Scenes.LoadNow("Level1");
        weaponselector selector = e.FindWithTag("Player")!.GetComponent<weaponselector>()!;
        var seen = new List<string>();

        // Stores a text only when it differs from the one before, so the list reads as the
        // sequence of changes. An empty text is allowed; a reserve of 0 is not.
        void Sample(int frame)
        {
            string text = selector.ammotext!.Value;
            if (seen.Count == 0 || seen[^1] != text)
            {
                seen.Add(text);
            }

            Match m = Counts().Match(text);
            Assert.True(text.Length == 0 || m.Success, $"frame {frame}: \"{text}\"");
            Assert.False(m.Success && m.Groups[2].Value == "0", $"frame {frame}: \"{text}\" (all shown: {string.Join(" | ", seen)})");
        }

        // Reads the text as the load left it, before any step.
        Sample(-1);
        int frame = 0;
        // Half a second at 30 frames a second gives 15 steps, and a length of 1 / fps gives one.
        void Run(float seconds)
        {
            for (int i = 0; i < seconds * fps; i++, frame++)
            {
                e.Step(1f / fps);
                Sample(frame);
            }
        }

        Run(0.5f);
        e.Input.SetKey(Key.Enter, true);
        Run(1f / fps);
        e.Input.SetKey(Key.Enter, false);
        Run(2f);
        string ready = selector.ammotext!.Value;
        Assert.Matches(Counts(), ready);

        foreach (float direction in new[] { 1f, -1f })
        {
            e.Input.SetAxis("CycleWeapons", direction);
            Run(1f / fps);
            // The axis is released after one frame to ask for a single switch; the 2.5 seconds let
            // it finish.
            e.Input.SetAxis("CycleWeapons", 0f);
            Run(2.5f);
        }

        Assert.Equal(ready, selector.ammotext.Value); // back to the rifle, counts unchanged
        Assert.True(seen.Count >= 2, $"the switch never showed another weapon: {string.Join(" | ", seen)}");
    }
}
