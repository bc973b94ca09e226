using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Game.Content.Creeper;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes;

/// <summary>
/// The Playground's creepers: four monsters on the hills 60 to 100 m ahead of the player's start, each on a patrol circuit
/// of its own (a ring, a triangle, a beat back and forth, and a guard that idles on one spot). They turn on the player
/// when it comes within their activation distance.
/// </summary>
public static class PlaygroundCreepers
{
    /// <summary>Keeps patrol points this far inside the terrain's edges.</summary>
    private const float EdgeMargin = 12f;

    /// <summary>One monster's circuit, relative to the player's start: (right, forward) in metres.</summary>
    private static readonly (string Name, Vector2[] Points)[] Circuits =
    [
        ("Ring", Ring(new Vector2(0f, 66f), 9f, 5)),
        ("Triangle", [new(20f, 62f), new(34f, 78f), new(14f, 84f)]),
        ("Beat", [new(-26f, 64f), new(-26f, 86f)]),
        ("Guard", [new(6f, 96f)]),
    ];

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject? player = scene.Objects.FirstOrDefault(o => o.Name == PlayerObject.Name);
        if (player == null)
        {
            scene.Engine.Log.Warning("Playground creepers: no \"playerController\" in the scene; no creepers placed.");
            return;
        }

        Terrain? terrain = scene.Objects.Select(o => o.GetComponent<Terrain>()).FirstOrDefault(t => t != null);
        Vector3 start = player.Transform.Position;
        Vector3 forward = Flat(player.Transform.Forward, MathX.Forward);
        Vector3 right = Vector3.Cross(MathX.Up, forward);

        SceneObject group = scene.CreateObject("Creepers");
        foreach ((string name, Vector2[] local) in Circuits)
        {
            Vector3[] points = local.Select(p => Ground(terrain, start + (right * p.X) + (forward * p.Y))).ToArray();
            Transform[] circuit = PatrolCircuit.Create(scene, $"Patrol {name}", points);
            circuit[0].Parent!.SetParent(group.Transform);
            float yaw = MathX.ToEuler(MathX.LookRotation(Flat(start - points[0], forward))).Y;
            SceneObject c = CreeperTemplate.Spawn(scene, points[0], yaw, player, circuit);
            c.Name = $"Creeper {name}";
        }
    }

    private static Vector2[] Ring(Vector2 centre, float radius, int count)
    {
        var points = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float a = 2f * MathF.PI * i / count;
            points[i] = centre + new Vector2(radius * MathF.Sin(a), radius * MathF.Cos(a));
        }

        return points;
    }

    private static Vector3 Flat(Vector3 v, Vector3 fallback)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        return flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : fallback;
    }

    /// <summary>The ground point under <paramref name="p"/>, kept inside the terrain's edges.</summary>
    private static Vector3 Ground(Terrain? terrain, Vector3 p)
    {
        if (terrain?.Data is not { } data)
        {
            return p with { Y = 0f };
        }

        Vector3 o = terrain.Origin;
        float x = Math.Clamp(p.X, o.X + EdgeMargin, o.X + data.SizeX - EdgeMargin);
        float z = Math.Clamp(p.Z, o.Z + EdgeMargin, o.Z + data.SizeZ - EdgeMargin);
        return new Vector3(x, terrain.SampleHeight(x, z), z);
    }
}
