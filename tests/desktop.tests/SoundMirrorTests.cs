using CreeperHunt.Desktop.Audio;

namespace CreeperHunt.Desktop.Tests;

/// <summary>The model's stereo pan (−1 left, +1 right) in Raylib's terms (1 left, 0.5 centre, 0 right).</summary>
public class SoundMirrorTests
{
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(-3f, 1f)] // out of range is clamped
    public void Pan_maps_left_to_left(float pan, float raylib) => Assert.Equal(raylib, SoundMirror.ToRaylibPan(pan), 5);
}
