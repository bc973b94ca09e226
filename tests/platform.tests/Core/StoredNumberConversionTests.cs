using CreeperHunt.Platform;

namespace CreeperHunt.Platform.Tests.Core;

/// <summary>A number stored as an int reads as a float and the other way round, so a counter written in one type is
/// never lost to a reader of the other (a coin balance switching between int and float mode).</summary>
public sealed class StoredNumberConversionTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("creeperhunt-numbers-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(100, 100f)]
    [InlineData(-7, -7f)]
    [InlineData(16_777_216, 16_777_216f)]
    public void AnIntReadsAsTheSameFloat(int stored, float expected)
    {
        var s = new StoredSettings();
        s.SetInt("coins", stored);
        Assert.Equal(expected, s.GetFloat("coins", -1f));
        Assert.Equal(stored, s.GetInt("coins", -1));
    }

    // Rounded down: a reader never gains a fraction it was not given; out of range holds at the int limits.
    [Theory]
    [InlineData(110f, 110)]
    [InlineData(110.75f, 110)]
    [InlineData(0.5f, 0)]
    [InlineData(-0.5f, -1)]
    [InlineData(3e9f, int.MaxValue)]
    [InlineData(-3e9f, int.MinValue)]
    public void AFloatReadsAsAnIntRoundedDown(float stored, int expected)
    {
        var s = new StoredSettings();
        s.SetFloat("coins", stored);
        Assert.Equal(expected, s.GetInt("coins", -1));
    }

    [Fact]
    public void NotANumberAndStringsReadAsTheDefault()
    {
        var s = new StoredSettings();
        s.SetFloat("nan", float.NaN);
        s.SetString("word", "110");
        Assert.Equal(-1, s.GetInt("nan", -1));
        Assert.Equal(-1, s.GetInt("word", -1));
        Assert.Equal(-1f, s.GetFloat("word", -1f));
        Assert.Equal("", s.GetString("nan"));
    }

    [Fact]
    public void TheConversionHoldsAcrossAFileInBothDirections()
    {
        string path = Path.Combine(dir, "settings.json");
        var s = new StoredSettings(path);
        s.SetInt("asInt", 130);
        s.SetFloat("asFloat", 42.5f);
        s.Save();

        var back = new StoredSettings(path);
        Assert.Equal(130f, back.GetFloat("asInt"));
        Assert.Equal(42, back.GetInt("asFloat"));
    }
}
