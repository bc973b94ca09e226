using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// What a world ray cast for particles reports: the point and normal, the scene object hit (null for the ground
/// plane) and, from the physics world, the collider hit.
/// </summary>
public readonly record struct ParticleRayHit(Vector3 Point, Vector3 Normal, float Distance, SceneObject? Object, Collider? Collider = null);

/// <summary>Casts a ray against the world for particle collisions; true with the nearest hit within <paramref name="distance"/>.</summary>
public delegate bool ParticleRaycast(Vector3 origin, Vector3 direction, float distance, int layerMask, out ParticleRayHit hit);
