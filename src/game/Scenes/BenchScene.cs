using System.Numerics;
using CreeperHunt.Game.Scenes.Bench;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes;

/// <summary>A load test for the host: 1000 behaviours that each move, message and run a step routine.</summary>
public static class BenchScene
{
    public const int Count = 1000;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject root = scene.CreateObject("Bench");
        for (int i = 0; i < Count; i++)
        {
            SceneObject o = scene.CreateObject($"Mover{i}", root.Transform);
            o.Transform.LocalPosition = new Vector3(i % 40, 0, i / 40);
            BenchMover m = o.AddComponent<BenchMover>();
            m.phase = i * 0.01f;
        }
    }
}
