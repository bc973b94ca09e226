using CreeperHunt.Game.Enemies;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Bench;

/// <summary>
/// One level loaded headless on a fixed 60 Hz clock, for the allocation measurements. With <c>chase</c> both of
/// every creeper's activation distances (the one that ends its patrol and the one within which its chase moves it)
/// reach the whole level, so all of them run at the standing player from the first frame and attack it once there,
/// and the level health is topped up before every frame so the game-over screen never replaces the chase. The run is
/// unattended, so a level's briefing card (which pauses the level) closes after its first second.
/// </summary>
internal sealed class LevelRun
{
    public const float Dt = 1f / 60f;

    private readonly bool chase;

    public LevelRun(string scene, bool chase)
    {
        this.chase = chase;
        GamePlay.ResetLevelState(); // the level's shared state starts as a fresh game's, whatever ran before
        Engine = SceneCatalog.CreateEngine();
        Engine.Unattended = true; // as in a headless run: the level's briefing card closes by itself after a second
        int index = Engine.Scenes.IndexOf(scene);
        if (index < 0)
        {
            throw new ArgumentException($"no scene '{scene}'", nameof(scene));
        }

        Engine.Scenes.LoadNow(index);
        if (chase)
        {
            foreach (DeactivePat d in Engine.FindAll<DeactivePat>())
            {
                d.activation_Distance = int.MaxValue;
            }

            foreach (MarineTroopHitDownToRun c in Engine.FindAll<MarineTroopHitDownToRun>())
            {
                c.zombieActivationDistance = int.MaxValue;
            }
        }
    }

    public Engine Engine { get; }

    /// <summary>True while something holds the gameplay pause (the briefing card, the pause menu).</summary>
    public bool Paused => Engine.Pause.IsHeld;

    /// <summary>Creepers whose chase is on.</summary>
    public int Chasing => Engine.FindAll<MarineTroopHitDownToRun>().Count(c => c.Enabled);

    /// <summary>Creepers attacking (standing in reach of the player).</summary>
    public int Attacking => Engine.FindAll<MarineTroopHitDownToRun>().Count(c => c.Enabled && c.localSpeed == 0f);

    /// <summary>One host frame.</summary>
    public void Step()
    {
        if (chase)
        {
            GamePlay.playerHealth = 100f;
        }

        Engine.Step(Dt);
    }

    /// <summary>
    /// Reads what the desktop front end reads from the host every drawn frame (cameras, renderers and lights; the
    /// screen canvases in order and their elements; world canvases; radar blips; particle systems; GUI commands) and
    /// returns a checksum so the reads cannot be optimised away. Raylib's own drawing is not part of it.
    /// </summary>
    public int ReadDrawData()
    {
        int sum = 0;
        RenderWorld render = Engine.Render;
        IReadOnlyList<Camera> cameras = render.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            sum += cameras[i].IsLive ? 1 : 0;
        }

        IReadOnlyList<MeshRenderer> renderers = render.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            sum += renderers[i].IsVisible ? 1 : 0;
        }

        IReadOnlyList<Light> lights = render.Lights;
        sum += lights.Count + (render.Sun != null ? 1 : 0) + (int)render.Environment.Fog;

        if (Engine.GetModule<UiSystem>() is { } ui)
        {
            IReadOnlyList<Canvas> canvases = ui.Canvases;
            for (int i = 0; i < canvases.Count; i++)
            {
                sum += ReadCanvas(canvases[i]);
            }

            IReadOnlyList<Canvas> world = ui.WorldCanvases;
            for (int i = 0; i < world.Count; i++)
            {
                sum += ReadCanvas(world[i]);
            }
        }

        if (Engine.GetModule<ParticleWorld>() is { } particles)
        {
            IReadOnlyList<ParticleSystem> systems = particles.Systems;
            for (int i = 0; i < systems.Count; i++)
            {
                sum += systems[i].Particles.Length;
            }
        }

        if (Engine.GetModule<ImmediateGui>() is { } gui)
        {
            sum += gui.Commands.Count;
        }

        return sum;
    }

    private static int ReadCanvas(Canvas canvas)
    {
        int sum = 0;
        IReadOnlyList<UiElement> elements = canvas.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            UiElement e = elements[i];
            sum += (int)e.ScreenRect.Width;
            if (e is Text t)
            {
                sum += t.Value.Length;
            }
            else if (e is RadarView radar)
            {
                sum += radar.Blips.Count;
            }
        }

        return sum;
    }
}
