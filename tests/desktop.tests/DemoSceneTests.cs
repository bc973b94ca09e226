/*
 * Loads the Demo scene by name, runs two frames to get a starting camera position and 120 more to
 * let things happen, then reads the engine's own state for each feature.
 */
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Desktop.Tests;

/// <summary>The Demo scene, run headless: everything the front end shows is in the model and nothing logs an error.</summary>
public class DemoSceneTests
{
    [Fact]
    public void The_demo_has_a_moving_camera_lights_particles_a_canvas_and_sound_and_runs_clean()
    {
        Engine engine = SceneCatalog.CreateEngine();
        engine.Scenes.LoadNow(engine.Scenes.IndexOf("Demo"));
        engine.Run(2);
        Camera camera = engine.MainCamera!;
        // Vector3 is a struct, so this copy keeps the old position while the camera moves on.
        System.Numerics.Vector3 start = camera.Transform.Position;
        engine.Run(120);

        // Checked first, so a logged error fails the test before a missing object can.
        Assert.Equal(0, engine.Log.ErrorCount);
        Assert.True(System.Numerics.Vector3.Distance(start, camera.Transform.Position) > 1f, "the camera flies");
        Assert.NotNull(engine.Render.Sun);
        Assert.Contains(engine.Render.Lights, l => l.Type == LightType.Point);
        // A renderer without a material compares as null here and is not counted.
        Assert.True(engine.Render.Renderers.Count(r => r.Material?.Texture != null) >= 5, "textured props");
        Assert.Contains(engine.Particles.Systems, p => p.ParticleCount > 0);
        Assert.Contains(engine.FindAll<Button>(), b => b.Target != null);
        Assert.Contains(engine.FindAll<Text>(), t => t.Value == "Creeper Hunt");
        Assert.Contains(engine.Ui.WorldCanvases, c => c.FaceCamera);
        Assert.Contains(engine.Gui.Commands, c => c.Kind == GuiDrawKind.Label);
        Assert.Contains(engine.Audio.Voices, v => v.Loop);
        Assert.NotEmpty(engine.Minimap.Radar());
    }
}
