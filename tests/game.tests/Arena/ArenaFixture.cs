/*
 * Builds and steps the engines used by the arena tests. Yard gives a bare floor on which a test
 * places its own objects, while RealArena loads the game's own arena scene; RunSeconds then
 * advances either one at a chosen frame rate. Seeds are fixed by default.
 */
using System.Numerics;
using CreeperHunt.Game.Content.Arena;
using CreeperHunt.Game.Enemies.Arena;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Arena;

/// <summary>Small arena fixtures: a floor, the real player rig and the real zombie template, placed by hand.</summary>
internal static class ArenaFixture
{
    /// <summary>
    /// The ground box is 1 m thick and centred at y = -0.5, so its top lies at y = 0. The scene is
    /// loaded before returning, so objects captured inside more are set for the caller.
    /// </summary>
    public static Engine Yard(Action<Scene> more, int seed = 3)
    {
        var engine = new Engine(seed);
        engine.Scenes.Add("T", s =>
        {
            SceneObject ground = s.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            more(s);
        });
        engine.Scenes.LoadNow(0);
        return engine;
    }

    public static SceneObject PlayerAt(Scene s, Vector3 feet) => ArenaPlayer.Build(s, feet, 0f);

    /// <summary>A zombie facing +z at <paramref name="at"/>.</summary>
    public static ZombieCtrl Zombie(Scene s, Vector3 at) =>
        s.Instantiate(ZombieTemplate.Template, at, Quaternion.Identity).GetComponent<ZombieCtrl>()!;

    public static Engine RealArena(int seed = 12345)
    {
        Engine e = SceneCatalog.CreateEngine(seed);
        e.Scenes.LoadNow("ZombieArena");
        return e;
    }

    /// <summary>
    /// Rounds to whole frames so that float error cannot drop one: 0.5 s at 144 fps is 72 steps.
    /// </summary>
    public static void RunSeconds(Engine e, float seconds, int fps)
    {
        int frames = (int)MathF.Round(seconds * fps);
        for (int i = 0; i < frames; i++)
        {
            e.Step(1f / fps);
        }
    }
}
