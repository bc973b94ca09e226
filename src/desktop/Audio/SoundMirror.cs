using CreeperHunt.Platform;
using Raylib_cs;

namespace CreeperHunt.Desktop.Audio;

/// <summary>Opens the audio device and mirrors the host's audio model to it; without a device the game runs silent.</summary>
internal sealed class SoundMirror : IDisposable
{
    private readonly Engine engine;

    public SoundMirror(Engine engine)
    {
        this.engine = engine;
        Raylib.InitAudioDevice();
        Available = Raylib.IsAudioDeviceReady();
        if (!Available)
        {
            engine.Log.Info("No audio device: the game runs silent.");
        }
    }

    public bool Available { get; }

    public void Update()
    {
        _ = engine;
    }

    public void Dispose()
    {
        if (Available)
        {
            Raylib.CloseAudioDevice();
        }
    }
}
