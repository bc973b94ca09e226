/*
 * Builds the level selection screen from the three level plans, so titles, times of day and kill
 * targets on the cards follow the plans. For levels 2 and 3 Build makes two cards in the same
 * place, an open one from Card and a locked one from LockedCard, and gives both to the SelectLevel
 * component. Build itself does not check progress. A click on an open card calls SelectLevel with
 * that level's scene index.
 */
using CreeperHunt.Game.Common;
using CreeperHunt.Game.Content.Levels;
using CreeperHunt.Game.Content.UI;
using CreeperHunt.Game.Flow;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes;

/// <summary>
/// Scene "LevelSelect" (2): three level cards with their pictures; level 2 opens once level 1 is cleared, level 3
/// once level 2 is; the cards carry the scene indices 6, 4 and 5.
/// </summary>
public static class LevelSelectScene
{
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        MenuBackdrop.Camera(scene, new Color(0.05f, 0.06f, 0.08f));
        SceneObject canvas = MenuBackdrop.Canvas(scene, "LevelSelectScreen", TitleArt.Texture, 0.45f);
        UiKit.Label(canvas, "Title", "SELECT LEVEL", UiPlace.At(UiPlace.Top, 0, 50, 900, 80), 60, UiPalette.Text, TextAnchor.MiddleCenter, FontStyle.Bold, shadow: true);
        SelectLevel select = scene.CreateObject("LevelSelect").AddComponent<SelectLevel>();

        LevelPlan[] plans = [LevelPlans.Level1(), LevelPlans.Level2(), LevelPlans.Level3()];
        // Runs parallel to the plans: entry i of both arrays must belong to the same level, or a
        // card would load a different level from the one it describes.
        int[] sceneIndices = [SceneIndex.Level1, SceneIndex.Level2, SceneIndex.Level3];
        for (int i = 0; i < 3; i++)
        {
            // Places the cards at -410, 0 and 410. They are 380 wide, so a gap of 30 stays between
            // neighbours.
            float x = (i - 1) * 410f;
            Button card = Card(canvas, $"Level{i + 1}Button", plans[i], LevelPreviews.Of(i + 1), x);
            card.Bind(select, nameof(SelectLevel.loadLevelBtn), sceneIndices[i]);
            if (i == 0)
            {
                // Level 1 has no level before it to clear, so it gets no locked card, and plans[i
                // - 1] below is never read at -1.
                continue;
            }

            SceneObject locked = LockedCard(canvas, $"Level{i + 1}Locked", plans[i], plans[i - 1], LevelPreviews.Of(i + 1), x);
            if (i == 1)
            {
                select.btn2 = card.SceneObject;
                select.btn2lock = locked;
            }
            else
            {
                select.btn3 = card.SceneObject;
                select.btn3lock = locked;
            }
        }

        // The chained call puts the BackButton component on the same object as the button.
        UiKit.Button(canvas, "BackButton", "BACK", UiPlace.At(UiPlace.BottomLeft, 30, -30, 200, 60), UiPalette.Secondary).LoadsScene(SceneIndex.MainMenu)
            .SceneObject.AddComponent<BackButton>();
    }

    private static Button Card(SceneObject canvas, string name, LevelPlan plan, Texture picture, float x)
    {
        // The button's own caption stays empty because the texts are separate labels inside it.
        Button card = UiKit.Button(canvas, name, "", UiPlace.Center(x, 30, 380, 330), new Color(0.16f, 0.20f, 0.26f));
        card.Texture = UiTextures.Panel;
        SceneObject o = card.SceneObject;
        UiKit.Picture(o, "Picture", UiPlace.At(UiPlace.Top, 0, 14, 352, 198), picture);
        UiKit.Label(o, "Name", $"LEVEL {plan.Number}", UiPlace.At(UiPlace.Top, 0, 220, 360, 40), 30, UiPalette.Text, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiKit.Label(o, "About", $"{plan.Theme.Title} · {plan.Theme.TimeOfDay}", UiPlace.At(UiPlace.Top, 0, 258, 360, 28), 19, UiPalette.TextMuted);
        UiKit.Label(o, "Goal", $"Hunt {plan.KillTarget} creepers", UiPlace.At(UiPlace.Top, 0, 288, 360, 28), 19, UiPalette.Accent, TextAnchor.MiddleCenter, FontStyle.Bold);
        return card;
    }

    private static SceneObject LockedCard(SceneObject canvas, string name, LevelPlan plan, LevelPlan before, Texture picture, float x)
    {
        // Position and size repeat those in Card, so the two versions of a level cover each other
        // exactly; change them together. The frame catches the pointer itself, as the open card
        // occupies the same spot.
        Image frame = UiKit.Panel(canvas, name, UiPlace.Center(x, 30, 380, 330), new Color(0.10f, 0.11f, 0.13f, 0.95f), UiTextures.Panel, catchesPointer: true);
        SceneObject o = frame.SceneObject;
        UiKit.Picture(o, "Picture", UiPlace.At(UiPlace.Top, 0, 14, 352, 198), UiTextures.Locked(picture));
        UiKit.Label(o, "Name", $"LEVEL {plan.Number}", UiPlace.At(UiPlace.Top, 0, 220, 360, 40), 30, UiPalette.TextMuted, TextAnchor.MiddleCenter, FontStyle.Bold);
        // Names the level to clear first: the card for level 3 says "Clear level 2 to unlock".
        UiKit.Label(o, "Hint", $"Clear level {before.Number} to unlock", UiPlace.At(UiPlace.Top, 0, 262, 360, 50), 20, UiPalette.Gold);
        return o;
    }
}
