using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Flow;

/// <summary>Gets a freshly loaded level past its briefing card, as a player does: one key press.</summary>
internal static class LevelStart
{
    public const string BriefingName = "BriefingCanvas";

    public static void Dismiss(Engine e, float fps = 60f)
    {
        SceneObject card = e.Scenes.Active.Objects.Single(o => o.Name == BriefingName);
        e.Step(1f / fps);
        Assert.True(card.ActiveSelf, "a level starts with its briefing");
        e.Input.SetKey(Key.Enter, true);
        e.Step(1f / fps);
        e.Input.SetKey(Key.Enter, false);
        e.Step(1f / fps);
        Assert.False(card.ActiveSelf);
    }
}
