using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes.Demo;

/// <summary>The demo's screen: counts clicks on its canvas button and writes a line from a GUI pass.</summary>
public sealed class DemoHud : Behaviour
{
    public Text? counter;
    public int waves;

    /// <summary>Bound to the canvas button.</summary>
    public void WaveBtn()
    {
        waves++;
        if (counter != null)
        {
            counter.Value = waves == 1 ? "You waved once." : $"You waved {waves} times.";
        }
    }

    protected override void OnGui()
    {
        if (Engine.CurrentGuiEvent != GuiEvent.Repaint)
        {
            return;
        }

        float h = Engine.Ui.ScreenSize.Y;
        Engine.Gui.Label(new Rect(18f, h - 40f, 520f, 26f), "GUI pass: immediate-mode label, drawn every frame");
    }
}
