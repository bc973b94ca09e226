using System.Numerics;
using System.Text.Json;
using CreeperHunt.Game.Content.UI;
using CreeperHunt.Game.Enemies;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Player;
using CreeperHunt.Game.Rules;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Flow;

/// <summary>
/// A new player's first run, played through the real scenes: the splash, the consent panel and the menus by pointer
/// clicks on their buttons, level 1 cleared by aiming at each creeper and holding "Fire1", the clear saved to the
/// settings file, and the next-level button into level 2.
/// </summary>
public sealed class EndToEndTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("flow-e2e").FullName;

    public void Dispose()
    {
        GamePlay.ResetLevelState();
        MarineTroopHitDownToRun.isAttacked = false;
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void FromTheSplashToAClearedLevelOneAndOnIntoLevelTwo()
    {
        GamePlay.ResetLevelState();
        string path = Path.Combine(dir, "settings.json");
        Engine e = SceneCatalog.CreateEngine(seed: 7, settings: new StoredSettings(path));
        e.Devices.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        e.Scenes.LoadNow("Splash");

        Assert.True(RunUntil(e, () => e.Scenes.ActiveName == "MainMenu", 400), "the splash should open the main menu");
        Assert.False(Find<Button>(e, "PlayButton").IsLive); // first start: the consent panel stands alone
        ClickOn(e, "AcceptButton");
        Assert.Equal("true", e.Settings.GetString("Privacy"));
        ClickOn(e, "PlayButton");
        Assert.True(RunUntil(e, () => e.Scenes.ActiveName == "LevelSelect", 10));
        e.Run(1);
        Assert.False(Find<Button>(e, "Level2Button").IsLive); // locked until level 1 is cleared
        Assert.True(Find<Image>(e, "Level2Locked").IsLive);
        ClickOn(e, "Level1Button");
        Assert.True(RunUntil(e, () => e.Scenes.ActiveName == "Level1", 10));
        Assert.Equal(6, e.Scenes.ActiveIndex);

        e.Run(30);
        Assert.True(e.Ads.Overlay.IsShowing, "choosing a level shows an interstitial over the level");
        CloseTheAd(e);
        LevelStart.Dismiss(e); // the briefing card waits under the ad
        Assert.False(e.Time.Paused);
        GamePlay play = e.FindAll<GamePlay>().Single();
        SceneObject player = e.FindWithTag("Player")!;
        camerarotate pitch = player.GetComponentInChildren<camerarotate>()!;
        Transform eye = e.MainCamera!.Transform;
        SceneObject clear = e.Scenes.Active.Objects.Single(o => o.Name == "GameClearCanvas");
        var kills = 0;
        foreach (creeper target in e.FindAll<creeper>().Take(play.total))
        {
            // Walk up to the creeper (a few metres short of it), face it and hold the trigger until it falls.
            Vector3 at = target.Transform.Position;
            Vector3 back = Vector3.Normalize(new Vector3(player.Transform.Position.X - at.X, 0, player.Transform.Position.Z - at.Z));
            Vector3 stand = at + (back * 9f);
            player.Transform.Position = new Vector3(stand.X, e.Physics.SampleTerrainHeight(stand.X, stand.Z) + 0.05f, stand.Z);
            e.Run(2);
            for (int frame = 0; frame < 900 && target.hitpoints > 0f; frame++)
            {
                Aim(player, pitch, eye, target.Transform.Position + new Vector3(0, 1.1f, 0));
                e.Input.SetButton("Fire1", true);
                e.Step(1 / 60f);
            }

            e.Input.SetButton("Fire1", false);
            Assert.True(target.hitpoints <= 0f, $"creeper {kills} should fall to the rifle");
            kills++;
            e.Run(20);
        }

        Assert.True(RunUntil(e, () => clear.ActiveSelf, 60), "the level-cleared screen should come up at the target");
        e.Run(2);
        Assert.True(e.Ads.Overlay.IsShowing, "a level clear shows an interstitial");
        Assert.True(e.Time.Paused, "the ad pauses the level underneath");
        CloseTheAd(e);
        Assert.Contains(e.Ads.VisibleBanners, b => b.Network == AdNetwork.AppLovin); // and a banner below the clear screen
        Assert.Equal(play.total, KillCounter.Read(e.Settings));
        Assert.True(GamePlay.playerHealth > 0f);
        using (JsonDocument saved = JsonDocument.Parse(File.ReadAllText(path)))
        {
            Assert.Equal("true", FindValue(saved.RootElement, "level1cleared"));
        }

        ClickOn(e, "NextButton");
        Assert.True(RunUntil(e, () => e.Scenes.ActiveIndex == 4, 10), "next level should open scene 4");
        Assert.Equal("Level2", e.Scenes.ActiveName);
        Assert.Equal(0, e.Log.ErrorCount);

        // Quit and start again: the consent and the progress are still there.
        Engine again = SceneCatalog.CreateEngine(seed: 8, settings: new StoredSettings(path));
        again.Scenes.LoadNow("MainMenu");
        again.Run(1);
        Assert.True(Find<Button>(again, "PlayButton").IsLive);
        again.Scenes.LoadNow("LevelSelect");
        again.Run(1);
        Assert.True(Find<Button>(again, "Level2Button").IsLive);
        Assert.False(Find<Button>(again, "Level3Button").IsLive);
    }

    /// <summary>
    /// Waits for the close button of the ad on screen, then closes it with the Escape key as a player would. The ad
    /// gives back its hold of the pause; the level's own screen under it (the briefing, the cleared screen) keeps its own.
    /// </summary>
    private static void CloseTheAd(Engine e)
    {
        Assert.True(RunUntil(e, () => e.Ads.Overlay.CanClose, 400), "the ad's close button should come up");
        e.Input.TapKey(Key.Escape);
        e.Run(2);
        Assert.False(e.Ads.Overlay.IsShowing);
        Assert.DoesNotContain(AdOverlay.PauseHolder, e.Pause.Holders);
        Assert.Equal(new[] { ScreenFocus.Holder }, e.Pause.Holders); // the screen under the ad still holds game time
    }

    /// <summary>Turns the player and pitches its view so the camera looks at <paramref name="point"/>.</summary>
    private static void Aim(SceneObject player, camerarotate pitch, Transform eye, Vector3 point)
    {
        Vector3 d = point - eye.Position;
        float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        player.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        float horizontal = MathF.Sqrt((d.X * d.X) + (d.Z * d.Z));
        pitch.rotationY = MathF.Atan2(d.Y, horizontal) * MathX.Rad2Deg;
    }

    /// <summary>Clicks the middle of the live button named <paramref name="name"/> with the pointer, as a player would.</summary>
    private static void ClickOn(Engine e, string name)
    {
        Button button = Find<Button>(e, name);
        Assert.True(button.IsLive, $"{name} should be on screen");
        Vector2 at = button.ScreenRect.Center;
        Assert.Same(button, e.Ui.ButtonAt(at));
        int clicks = button.ClickCount;
        e.Input.Click(at);
        e.Run(2);
        Assert.Equal(clicks + 1, button.ClickCount);
    }

    private static T Find<T>(Engine e, string name) where T : Component
    {
        foreach (Scene s in e.LiveScenes())
        {
            foreach (SceneObject o in s.Objects)
            {
                if (o.Name == name && o.GetComponent<T>() is T found)
                {
                    return found;
                }
            }
        }

        throw new InvalidOperationException($"No {typeof(T).Name} named '{name}'.");
    }

    private static bool RunUntil(Engine e, Func<bool> done, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (done())
            {
                return true;
            }

            e.Step(1 / 60f);
        }

        return done();
    }

    /// <summary>The stored value of a key in the settings file (each key maps to its type and value).</summary>
    private static string? FindValue(JsonElement root, string key)
    {
        if (!root.TryGetProperty(key, out JsonElement entry))
        {
            return null;
        }

        return entry.ValueKind == JsonValueKind.Object ? entry.EnumerateObject().First().Value.ToString() : entry.ToString();
    }
}
