using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.UI;

/// <summary>Renders the level pictures during the splash, one every few frames, so the menus open without a pause.</summary>
public sealed class PreviewWarmer : Behaviour
{
    private int frames;

    protected override void OnFrameStep()
    {
        frames++;
        if (frames % 20 == 0 && frames / 20 <= 3)
        {
            _ = LevelPreviews.Of(frames / 20);
        }
    }
}
