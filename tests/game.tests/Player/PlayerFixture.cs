/*
 * Builds an engine with a single scene and steps it in fixed frames for the player tests. Create
 * registers the scene's builder and loads it; the builder fills the floor and rig variables, which
 * then go to the constructor. Tests set Input, advance with the Run methods and read Rig, Floor
 * and Position.
 */
using System.Numerics;
using CreeperHunt.Game.Content.Player;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Player;

/// <summary>
/// The real player template on a flat 100 m floor (its top at y = 0), with whatever else a test adds, stepped at
/// 60 frames a second.
/// </summary>
internal sealed class PlayerFixture
{
    public const float Dt = 1f / 60f;

    private PlayerFixture(Engine engine, PlayerRig rig, SceneObject floor)
    {
        Engine = engine;
        Rig = rig;
        Floor = floor;
    }

    public Engine Engine { get; }

    public PlayerRig Rig { get; }

    public SceneObject Floor { get; }

    public VirtualInput Input => Engine.Input;

    public Vector3 Position => Rig.Player.Transform.Position;

    public static PlayerFixture Create(Action<Scene>? extra = null, Action<PlayerRig>? setup = null, Vector3? spawn = null, StoredSettings? settings = null, float yaw = 0f)
    {
        var engine = new Engine(5, settings);
        PlayerRig? rig = null;
        SceneObject? floor = null;
        engine.Scenes.Add("T", s =>
        {
            floor = s.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
            // The extra objects come before the player, and setup runs once the rig exists but
            // before the first frame, so values it sets are in place from the start.
            extra?.Invoke(s);
            rig = PlayerTemplate.Spawn(s, spawn ?? new Vector3(0f, 0.02f, 0f), yaw);
            setup?.Invoke(rig);
        });
        engine.Scenes.LoadNow(0);
        return new PlayerFixture(engine, rig!, floor!);
    }

    public void Run(int frames) => Engine.Run(frames, Dt);

    /// <summary>
    /// Rounded because the division may fall just short of a whole number, and a plain cast would
    /// then lose a frame.
    /// </summary>
    public void RunSeconds(float seconds) => Engine.Run((int)MathF.Round(seconds / Dt), Dt);

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="maxFrames"/> pass; returns the frames run.</summary>
    public int RunUntil(Func<bool> done, int maxFrames = 1200)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            // Steps before asking, so at least one frame runs even if the condition already holds.
            // Running out of frames throws, which lets a bare call serve as an assertion.
            Engine.Step(Dt);
            if (done())
            {
                return i;
            }
        }

        throw new InvalidOperationException($"The condition did not hold within {maxFrames} frames.");
    }
}
