using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Creeper;

/// <summary>Patrol points: empty marker objects a patrol walks between, grouped under one parent per circuit.</summary>
public static class PatrolCircuit
{
    /// <summary>Creates a circuit named <paramref name="name"/> with one point per position, in order.</summary>
    public static Transform[] Create(Scene scene, string name, params Vector3[] points)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(points);
        SceneObject group = scene.CreateObject(name);
        var result = new Transform[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            SceneObject p = scene.CreateObject($"PatrolPoint{i}", group.Transform);
            p.Transform.Position = points[i];
            result[i] = p.Transform;
        }

        return result;
    }

    /// <summary>Points evenly around a circle of <paramref name="radius"/> about <paramref name="centre"/>, at the heights a sampler gives.</summary>
    public static Vector3[] Ring(Vector3 centre, float radius, int count, Func<float, float, float> heightAt, float startDegrees = 0f)
    {
        ArgumentNullException.ThrowIfNull(heightAt);
        var points = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float a = (startDegrees + (360f * i / count)) * MathX.Deg2Rad;
            float x = centre.X + (radius * MathF.Sin(a));
            float z = centre.Z + (radius * MathF.Cos(a));
            points[i] = new Vector3(x, heightAt(x, z), z);
        }

        return points;
    }
}
