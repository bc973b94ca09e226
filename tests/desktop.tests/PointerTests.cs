/*
 * Drives a click through the whole input path: FakeDevices is read by DeviceInput, the engine's
 * input source, and the Demo scene's DemoHud counts the result. The sizes are set before the scene
 * loads and runs.
 */
using System.Numerics;
using CreeperHunt.Desktop.Input;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Game.Scenes.Demo;
using CreeperHunt.Platform;

namespace CreeperHunt.Desktop.Tests;

/// <summary>Mouse presses from the devices reach the retained UI's buttons of the Demo scene.</summary>
public class PointerTests
{
    [Fact]
    public void A_mouse_click_on_the_demo_button_calls_its_operation_once()
    {
        Engine engine = SceneCatalog.CreateEngine();
        // The pointer position is chosen for a 1280 by 720 layout, so window and UI screen both
        // get that size; another could put the button elsewhere.
        var devices = new FakeDevices { PointerPosition = new Vector2(1160f, 668f) };
        engine.Input.Source = new DeviceInput(devices, new DeviceMap(DeviceMap.Default)) { WindowSize = new Vector2(1280f, 720f) };
        engine.Ui.ScreenSize = new Vector2(1280f, 720f);
        engine.Scenes.LoadNow(engine.Scenes.IndexOf("Demo"));
        engine.Run(3);
        DemoHud hud = engine.FindObject("DemoCanvas")!.GetComponent<DemoHud>()!;
        devices.PointerHeld = true;
        engine.Run(4);
        Assert.Equal(0, hud.waves); // a press alone does not click
        devices.PointerHeld = false;
        engine.Run(2);
        Assert.Equal(1, hud.waves);
        Assert.Equal("You waved once.", hud.counter!.Value);
    }
}
