/*
 * Checks two sound helpers: PositionedSound, which plays a clip on an object of its own at a given
 * point, and SoundPick, which chooses a clip from an array. The first is watched in an empty scene
 * until after its clip has ended; the second needs only an array and a seeded Rng.
 */
using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Common;

public sealed class SharedHelperTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void APositionedSoundPlaysOnItsOwnObjectAtThePointWhichGoesWhenTheClipEndsIfAsked(bool spatial, bool removed)
    {
        var e = new Engine(1);
        e.Scenes.Add("Empty", _ => { });
        e.Scenes.LoadNow(0);
        AudioClip clip = AudioClip.Silent("roar", 0.5f);

        AudioSource source = new PositionedSound("Roar", 150f, spatial, removed).Play(e, clip, new Vector3(1f, 2f, 3f), 0.7f);
        SceneObject temp = source.SceneObject;
        Assert.Equal("Roar", temp.Name);
        Assert.Equal(new Vector3(1f, 2f, 3f), temp.Transform.Position);
        Assert.Same(clip, source.Clip);
        Assert.Equal((0.7f, 150f, spatial ? 1f : 0f), (source.Volume, source.MinDistance, source.SpatialBlend));
        Assert.True(source.IsPlaying);

        e.Run(40); // past the clip's end
        Assert.False(source.IsPlaying);
        Assert.Equal(removed, !e.Scenes.Active.Objects.Contains(temp)); // gone from the scene, or still in it
        Assert.Equal(removed, e.FindObject("Roar") == null);
        Assert.False(temp.IsDestroyed && !removed);
    }

    [Fact]
    public void TheSoundPickNeverRepeatsTheLastClipAndPlaysALoneClipWithoutADraw()
    {
        var random = new Rng(5);
        AudioClip?[] clips = [AudioClip.Silent("a", 1f), AudioClip.Silent("b", 1f), AudioClip.Silent("c", 1f)];
        for (int i = 0; i < 50; i++)
        {
            // SoundPick moves its choice to the front of the array, so slot 0 holds the last clip
            // played and is read before the next pick.
            AudioClip? last = clips[0];
            AudioClip? picked = SoundPick.Next(clips, random);
            Assert.NotSame(last, picked);
            Assert.Same(picked, clips[0]);
        }

        AudioClip?[] lone = [AudioClip.Silent("only", 1f)];
        var drawn = new Rng(9);
        Assert.Same(lone[0], SoundPick.Next(lone, drawn));
        // Equal seeds give equal sequences, so the first value of a fresh Rng(9) matches only if
        // the pick drew nothing from the other one.
        Assert.Equal(new Rng(9).Value, drawn.Value);
    }
}
