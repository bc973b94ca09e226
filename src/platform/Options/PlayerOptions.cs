using System.Globalization;

namespace CreeperHunt.Platform;

/// <summary>How much the picture costs: the lowest render scale, the share of the draw distance and of the particles drawn.</summary>
public enum QualityPreset
{
    Low,
    Medium,
    High,
}

/// <summary>
/// The player's options, read from and written to the engine's stored settings (so they are saved with the settings'
/// atomic save): look sensitivity and vertical inversion, field of view, master and effects volume with the older
/// "SoundOn" switch, the window (fullscreen, size, vsync) and the quality preset. Every change raises
/// <see cref="Version"/>, so the front end and the game apply it at once.
/// </summary>
public sealed class PlayerOptions
{
    public const string SensitivityKey = "OptionSensitivity";
    public const string InvertLookKey = "OptionInvertLook";
    public const string FieldOfViewKey = "OptionFieldOfView";
    public const string MasterVolumeKey = "OptionMasterVolume";
    public const string EffectsVolumeKey = "OptionEffectsVolume";
    public const string SoundOnKey = "SoundOn";
    public const string FullscreenKey = "OptionFullscreen";
    public const string WindowSizeKey = "OptionWindowSize";
    public const string VsyncKey = "OptionVsync";
    public const string QualityKey = "OptionQuality";

    public const float MinSensitivity = 0.1f;
    public const float MaxSensitivity = 5f;
    public const int MinFieldOfView = 60;
    public const int MaxFieldOfView = 100;

    /// <summary>The field of view a fresh game starts with: the firearms' own normal view.</summary>
    public const int DefaultFieldOfView = 65;

    /// <summary>The window sizes offered, smallest first.</summary>
    public static IReadOnlyList<(int Width, int Height)> WindowSizes { get; } = [(960, 540), (1280, 720), (1600, 900), (1920, 1080)];

    private const int DefaultWindowSize = 1;
    private readonly Engine engine;

    internal PlayerOptions(Engine engine) => this.engine = engine;

    /// <summary>Raised by every change (and by <see cref="ResetToDefaults"/>).</summary>
    public int Version { get; private set; }

    private StoredSettings S => engine.Settings;

    /// <summary>Multiplies mouse look movement (0.1 to 5, default 1).</summary>
    public float Sensitivity
    {
        get => Math.Clamp(S.GetFloat(SensitivityKey, 1f), MinSensitivity, MaxSensitivity);
        set => Change(() => S.SetFloat(SensitivityKey, MathF.Round(Math.Clamp(value, MinSensitivity, MaxSensitivity), 2)));
    }

    /// <summary>Moving the mouse (or right stick) up looks down.</summary>
    public bool InvertLook
    {
        get => S.GetInt(InvertLookKey) != 0;
        set => Change(() => S.SetInt(InvertLookKey, value ? 1 : 0));
    }

    /// <summary>The vertical field of view outside aiming, in degrees (60 to 100).</summary>
    public int FieldOfView
    {
        get => Math.Clamp(S.GetInt(FieldOfViewKey, DefaultFieldOfView), MinFieldOfView, MaxFieldOfView);
        set => Change(() => S.SetInt(FieldOfViewKey, Math.Clamp(value, MinFieldOfView, MaxFieldOfView)));
    }

    /// <summary>The view while aiming: the firearms' own ratio of aimed to normal view (45 to 65) kept for any field of view.</summary>
    public float AimFieldOfView => FieldOfView * (45f / DefaultFieldOfView);

    public float MasterVolume
    {
        get => Math.Clamp(S.GetFloat(MasterVolumeKey, 1f), 0f, 1f);
        set => Change(() => S.SetFloat(MasterVolumeKey, MathF.Round(Math.Clamp(value, 0f, 1f), 2)));
    }

    /// <summary>The volume of the sounds of the world (shots, creepers, explosions); screen sounds follow the master volume alone.</summary>
    public float EffectsVolume
    {
        get => Math.Clamp(S.GetFloat(EffectsVolumeKey, 1f), 0f, 1f);
        set => Change(() => S.SetFloat(EffectsVolumeKey, MathF.Round(Math.Clamp(value, 0f, 1f), 2)));
    }

    /// <summary>The game's own sound switch, stored as the string "True" or "False".</summary>
    public bool SoundOn
    {
        get => S.GetString(SoundOnKey, "True") != "False";
        set => Change(() => S.SetString(SoundOnKey, value ? "True" : "False"));
    }

    public bool Fullscreen
    {
        get => S.GetInt(FullscreenKey) != 0;
        set => Change(() => S.SetInt(FullscreenKey, value ? 1 : 0));
    }

    /// <summary>Index into <see cref="WindowSizes"/>.</summary>
    public int WindowSizeIndex
    {
        get => Math.Clamp(S.GetInt(WindowSizeKey, DefaultWindowSize), 0, WindowSizes.Count - 1);
        set => Change(() => S.SetInt(WindowSizeKey, Math.Clamp(value, 0, WindowSizes.Count - 1)));
    }

    public (int Width, int Height) WindowSize => WindowSizes[WindowSizeIndex];

    /// <summary>True when the window size was chosen in the options (else the command line's size holds).</summary>
    public bool WindowSizeChosen => S.HasKey(WindowSizeKey);

    public bool Vsync
    {
        get => S.GetInt(VsyncKey, 1) != 0;
        set => Change(() => S.SetInt(VsyncKey, value ? 1 : 0));
    }

    public QualityPreset Quality
    {
        get => (QualityPreset)Math.Clamp(S.GetInt(QualityKey, (int)QualityPreset.High), 0, 2);
        set => Change(() => S.SetInt(QualityKey, Math.Clamp((int)value, 0, 2)));
    }

    /// <summary>The lowest share of the window's resolution the 3D picture may drop to.</summary>
    public float RenderScaleFloor => Quality switch { QualityPreset.Low => 0.5f, QualityPreset.Medium => 0.6f, _ => 0.7f };

    /// <summary>The share of each camera's far distance drawn.</summary>
    public float DrawDistanceShare => Quality switch { QualityPreset.Low => 0.6f, QualityPreset.Medium => 0.8f, _ => 1f };

    /// <summary>The share of live particles drawn.</summary>
    public float ParticleShare => Quality switch { QualityPreset.Low => 0.35f, QualityPreset.Medium => 0.7f, _ => 1f };

    /// <summary>The volume heard: the master volume, or silence while the sound is off.</summary>
    public float HeardMasterVolume => SoundOn ? MasterVolume : 0f;

    /// <summary>Puts every option (and every key binding) back to its default.</summary>
    public void ResetToDefaults() => Change(() =>
    {
        foreach (string key in new[] { SensitivityKey, InvertLookKey, FieldOfViewKey, MasterVolumeKey, EffectsVolumeKey, FullscreenKey, WindowSizeKey, VsyncKey, QualityKey })
        {
            S.DeleteKey(key);
        }

        S.SetString(SoundOnKey, "True");
        engine.Bindings.ResetToDefaults();
    });

    /// <summary>Sets the audio model's volumes from the options.</summary>
    public void ApplyVolumes()
    {
        engine.Audio.ListenerVolume = HeardMasterVolume;
        engine.Audio.WorldVolume = EffectsVolume;
    }

    /// <summary>Writes the settings file now (the settings' atomic save).</summary>
    public bool Save() => S.Save();

    /// <summary>The sensitivity as the options screen shows it.</summary>
    public static string Format(float value) => value.ToString("0.00", CultureInfo.InvariantCulture);

    private void Change(Action set)
    {
        set();
        Version++;
        ApplyVolumes();
    }
}
