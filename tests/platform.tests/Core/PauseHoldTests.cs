/*
 * Checks that a held pause stops frame steps, late frame steps and routines of an ordinary
 * behaviour, while one marked RunsWhilePaused goes on. Counter keeps a count for each of the
 * three, and PauseMenu inherits the counting, so the two differ only by the attribute.
 */
using System.Collections;
using CreeperHunt.Platform;

namespace CreeperHunt.Platform.Tests.Core;

/// <summary>The gameplay pause: behaviours stand still while it is held, except those marked to run while paused.</summary>
public sealed class PauseHoldTests
{
    private class Counter : Behaviour
    {
        /// <summary>
        /// Raised by OnFrameStep; Lates and RoutineSteps count the other two paths, so a pause that
        /// misses one of them shows up.
        /// </summary>
        public int Frames;
        public int Lates;
        public int RoutineSteps;

        protected internal override void OnFirstFrame() => StartRoutine(Count());

        protected internal override void OnFrameStep() => Frames++;

        protected internal override void OnLateFrameStep() => Lates++;

        private IEnumerator Count()
        {
            while (true)
            {
                RoutineSteps++;
                yield return null;
            }
        }
    }

    [RunsWhilePaused]
    private sealed class PauseMenu : Counter
    {
    }

    [Fact]
    public void OnlyBehavioursMarkedToRunWhilePausedKeepStepping()
    {
        var e = new Engine(1);
        e.Scenes.Add("S", _ => { });
        e.Scenes.LoadNow(0);
        Counter game = e.CreateObject("game").AddComponent<Counter>();
        PauseMenu menu = e.CreateObject("menu").AddComponent<PauseMenu>();
        e.Run(5);
        (int, int, int) gameBefore = (game.Frames, game.Lates, game.RoutineSteps);
        (int, int, int) menuBefore = (menu.Frames, menu.Lates, menu.RoutineSteps);

        e.Pause.Hold("test");
        e.Run(10);
        Assert.Equal(gameBefore, (game.Frames, game.Lates, game.RoutineSteps));
        Assert.Equal((menuBefore.Item1 + 10, menuBefore.Item2 + 10, menuBefore.Item3 + 10), (menu.Frames, menu.Lates, menu.RoutineSteps));
        // The hold leaves the time scale at 1, so the standstill does not come from scaling time
        // to zero.
        Assert.Equal(1f, e.Time.Scale);

        Assert.True(e.Pause.Release("test"));
        // The first Release took the hold away, so a second one with the same name finds nothing
        // and returns false.
        Assert.False(e.Pause.Release("test"));
        e.Run(3);
        Assert.Equal(gameBefore.Item1 + 3, game.Frames);
    }
}
