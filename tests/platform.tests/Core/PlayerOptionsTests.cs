/*
 * Drives PlayerOptions through engines that share one settings file, so a value counts as stored
 * only when a later engine reads it back. Read and Write map an option's name to its property and
 * to text, which lets one theory cover the options. The other two tests use settings without a
 * path and check what the options change elsewhere: the audio volumes and the stored key bindings.
 */
using CreeperHunt.Platform;

namespace CreeperHunt.Platform.Tests.Core;

/// <summary>The player's options through a real settings file: each one set, saved, read back by a new engine;
/// out-of-range values held in range; a reset brings every default back; the volumes reach the audio model.</summary>
public sealed class PlayerOptionsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// folder and starts without a settings file; Dispose removes it afterwards.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("creeperhunt-options-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string FilePath => Path.Combine(dir, "settings.json");

    /// <summary>
    /// Turns an option into the text used in the theory's rows. Numbers are formatted independently
    /// of the machine's culture, and an unknown name throws, so a misspelt row fails instead of
    /// passing unnoticed.
    /// </summary>
    private static string Read(PlayerOptions o, string option) => option switch
    {
        "Sensitivity" => PlayerOptions.Format(o.Sensitivity),
        "InvertLook" => o.InvertLook.ToString(),
        "FieldOfView" => o.FieldOfView.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "MasterVolume" => PlayerOptions.Format(o.MasterVolume),
        "EffectsVolume" => PlayerOptions.Format(o.EffectsVolume),
        "SoundOn" => o.SoundOn.ToString(),
        "Fullscreen" => o.Fullscreen.ToString(),
        "WindowSize" => o.WindowSize.ToString(),
        "Vsync" => o.Vsync.ToString(),
        "Quality" => o.Quality.ToString(),
        _ => throw new ArgumentException(option),
    };

    /// <summary>
    /// Counterpart of Read, with one asymmetry: WindowSize is written as an index but read as a
    /// size, so writing "3" reads back as "(1920, 1080)".
    /// </summary>
    private static void Write(PlayerOptions o, string option, string value)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        switch (option)
        {
            case "Sensitivity": o.Sensitivity = float.Parse(value, inv); break;
            case "InvertLook": o.InvertLook = bool.Parse(value); break;
            case "FieldOfView": o.FieldOfView = int.Parse(value, inv); break;
            case "MasterVolume": o.MasterVolume = float.Parse(value, inv); break;
            case "EffectsVolume": o.EffectsVolume = float.Parse(value, inv); break;
            case "SoundOn": o.SoundOn = bool.Parse(value); break;
            case "Fullscreen": o.Fullscreen = bool.Parse(value); break;
            case "WindowSize": o.WindowSizeIndex = int.Parse(value, inv); break;
            case "Vsync": o.Vsync = bool.Parse(value); break;
            case "Quality": o.Quality = Enum.Parse<QualityPreset>(value); break;
            default: throw new ArgumentException(option);
        }
    }

    [Theory]
    // option, default, value written, value read back (after the range is held)
    [InlineData("Sensitivity", "1.00", "2.5", "2.50")]
    [InlineData("Sensitivity", "1.00", "9", "5.00")]
    [InlineData("Sensitivity", "1.00", "0", "0.10")]
    [InlineData("InvertLook", "False", "True", "True")]
    [InlineData("FieldOfView", "65", "90", "90")]
    [InlineData("FieldOfView", "65", "120", "100")]
    [InlineData("FieldOfView", "65", "30", "60")]
    [InlineData("MasterVolume", "1.00", "0.4", "0.40")]
    [InlineData("EffectsVolume", "1.00", "0.3", "0.30")]
    [InlineData("EffectsVolume", "1.00", "-1", "0.00")]
    [InlineData("SoundOn", "True", "False", "False")]
    [InlineData("Fullscreen", "False", "True", "True")]
    [InlineData("WindowSize", "(1280, 720)", "3", "(1920, 1080)")]
    [InlineData("WindowSize", "(1280, 720)", "0", "(960, 540)")]
    [InlineData("Vsync", "True", "False", "False")]
    [InlineData("Quality", "High", "Low", "Low")]
    public void EachOptionSurvivesTheSettingsFile(string option, string fresh, string written, string readBack)
    {
        var engine = new Engine(1, new StoredSettings(FilePath));
        Assert.Equal(fresh, Read(engine.Options, option));
        // Taken before the write, because the test asks only that the number grows, not by how
        // much. Each row ends on a value other than its default, so a change is due in each.
        int version = engine.Options.Version;
        Write(engine.Options, option, written);
        Assert.True(engine.Options.Version > version, "a change raises the version, so it applies at once");
        // The range is held on assignment, before any save: a sensitivity of 9 already reads 5.00
        // here.
        Assert.Equal(readBack, Read(engine.Options, option));
        Assert.True(engine.Options.Save());

        // A second engine on the same path has only the file to learn the value from.
        var again = new Engine(2, new StoredSettings(FilePath));
        Assert.Equal(readBack, Read(again.Options, option));

        again.Options.ResetToDefaults();
        Assert.Equal(fresh, Read(again.Options, option));
        // The reset must reach the file as well, so it is saved and a third engine checks that the
        // old value does not return.
        again.Options.Save();
        Assert.Equal(fresh, Read(new Engine(3, new StoredSettings(FilePath)).Options, option));
    }

    [Fact]
    public void SoundOnKeepsTheGamesOwnStringAndTheVolumesReachTheAudioModel()
    {
        var engine = new Engine(1, new StoredSettings());
        engine.Options.SoundOn = false;
        Assert.Equal("False", engine.Settings.GetString("SoundOn"));
        // Switching the sound off brings the listener volume to 0 without MasterVolume being
        // touched.
        Assert.Equal(0f, engine.Audio.ListenerVolume);
        engine.Options.SoundOn = true;
        engine.Options.MasterVolume = 0.5f;
        engine.Options.EffectsVolume = 0.25f;
        Assert.Equal(0.5f, engine.Audio.ListenerVolume, 3);
        Assert.Equal(0.25f, engine.Audio.WorldVolume, 3);

        // A world sound follows both; a flat screen sound the master volume alone.
        SceneObject obj = engine.CreateObject("Source");
        AudioSource world = obj.AddComponent<AudioSource>();
        world.SpatialBlend = 1f;
        AudioSource flat = engine.CreateObject("Flat").AddComponent<AudioSource>();
        // Master 0.5 times effects 0.25 gives 0.125 for the source with full spatial blend; the
        // flat one, whose blend is left as created, is heard at 0.5.
        Assert.Equal(0.125f, engine.Audio.HeardVolume(world), 3);
        Assert.Equal(0.5f, engine.Audio.HeardVolume(flat), 3);
    }

    [Fact]
    public void ResetDropsTheStoredBindingsToo()
    {
        var engine = new Engine(1, new StoredSettings());
        // Written straight into the settings, as a binding saved earlier would be. The reset has
        // to remove this key and also leave ResetPending set on the binding board.
        engine.Settings.SetString(BindingBoard.KeyPrefix + "kbm.Reload.0", "Key:84");
        engine.Options.ResetToDefaults();
        Assert.False(engine.Settings.HasKey(BindingBoard.KeyPrefix + "kbm.Reload.0"));
        Assert.True(engine.Bindings.ResetPending);
    }
}
