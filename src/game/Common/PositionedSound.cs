using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Common;

/// <summary>
/// A sound played once at a point of the world, on a temporary object of its own: the object is placed there, given
/// an audio source with the clip, the volume and the minimum distance, and the source starts at once. Each caller
/// states how its object is made: its name, whether the sound is placed in the world or heard flat, and whether the
/// object goes when the clip ends or stays with the scene.
/// </summary>
/// <param name="ObjectName">Name of the temporary object.</param>
/// <param name="MinDistance">Distance within which the sound is heard at full volume.</param>
/// <param name="Spatial">True: the sound is placed in the world (fully spatial); false: it is heard flat.</param>
/// <param name="RemovedWhenDone">True: the object is removed once its clip has played; false: it stays.</param>
public readonly record struct PositionedSound(string ObjectName, float MinDistance, bool Spatial = true, bool RemovedWhenDone = true)
{
    /// <summary>The usual name of the temporary object, the one the platform's own positioned one-shots carry.</summary>
    public const string OneShotName = "One shot audio";

    /// <summary>Makes the object at <paramref name="position"/> and plays <paramref name="clip"/> on it at
    /// <paramref name="volume"/>; returns its source. A missing clip still makes the object, silent.</summary>
    public AudioSource Play(Engine engine, AudioClip? clip, Vector3 position, float volume)
    {
        ArgumentNullException.ThrowIfNull(engine);
        SceneObject temp = engine.CreateObject(ObjectName);
        temp.Transform.Position = position;
        AudioSource source = temp.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.MinDistance = MinDistance;
        if (Spatial)
        {
            source.SpatialBlend = 1f;
        }

        source.DestroyObjectWhenDone = RemovedWhenDone;
        source.Play();
        return source;
    }
}
