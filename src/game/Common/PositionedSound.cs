using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Common;

/// <summary>
/// A sound played once at a point of the world, on a temporary object of its own: the object is placed there, given
/// an audio source with the clip, the volume and the minimum distance, and the source starts at once. Each caller
/// states how its object is made: its name, whether the sound is placed in the world or heard flat, and whether the
/// object goes when the clip ends or stays with the scene. Objects that go are the audio system's pooled temporary
/// objects (<see cref="AudioSystem.TemporarySource"/>): the returned source is the caller's only until its clip ends.
/// </summary>
/// <param name="ObjectName">Name of the temporary object.</param>
/// <param name="MinDistance">Distance within which the sound is heard at full volume.</param>
/// <param name="Spatial">True: the sound is placed in the world (fully spatial); false: it is heard flat.</param>
/// <param name="RemovedWhenDone">True: the object is removed once its clip has played; false: it stays.</param>
public readonly record struct PositionedSound(string ObjectName, float MinDistance, bool Spatial = true, bool RemovedWhenDone = true)
{
    /// <summary>The usual name of the temporary object, the one the platform's own positioned one-shots carry.</summary>
    public const string OneShotName = AudioSystem.OneShotName;

    /// <summary>Makes the object at <paramref name="position"/> and plays <paramref name="clip"/> on it at
    /// <paramref name="volume"/>; returns its source. A missing clip still makes the object, silent.</summary>
    public AudioSource Play(Engine engine, AudioClip? clip, Vector3 position, float volume)
    {
        ArgumentNullException.ThrowIfNull(engine);
        AudioSource source = RemovedWhenDone ? engine.Audio.TemporarySource(ObjectName, position) : KeptSource(engine, position);
        source.Clip = clip;
        source.Volume = volume;
        source.MinDistance = MinDistance;
        if (Spatial)
        {
            source.SpatialBlend = 1f;
        }

        source.Play();
        return source;
    }

    /// <summary>An object of its own that stays with the scene after its clip.</summary>
    private AudioSource KeptSource(Engine engine, Vector3 position)
    {
        SceneObject temp = engine.CreateObject(ObjectName);
        temp.Transform.Position = position;
        return temp.AddComponent<AudioSource>();
    }
}
