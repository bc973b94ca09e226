/*
 * Exercises buying with coins and the delivery of what was bought. The first tests press the
 * shop's buttons on the real coins screen through CoinsFixture, or call ShopStock.Buy directly on
 * a settings store. The last one buys into a store, starts Level1 with it and compares the
 * player's supplies with a start that had no purchases. The settings store is the only link
 * between shop and level: Buy lowers the balance and records waiting amounts, and the level start
 * uses those up.
 */
using CreeperHunt.Game.Tests.Flow;
using CreeperHunt.Game.Common;
using CreeperHunt.Game.Content.Levels;
using CreeperHunt.Game.Content.UI;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Ads;

/// <summary>The coin shop on the coins screen and the supplies it sends into the next level.</summary>
public sealed class CoinShopTests : IDisposable
{
    /// <summary>
    /// Player health lives in static state, so a start with bonus health would otherwise leak into
    /// the next test.
    /// </summary>
    public void Dispose() => GamePlay.ResetLevelState();

    /// <summary>
    /// Goes through the input system at the button's centre, so layout and hit testing are covered
    /// too; the two frames let the press be handled.
    /// </summary>
    private static void Click(CoinsFixture f, string button)
    {
        f.Engine.Input.Click(UiKit.CenterOf(f.Engine.FindObject(button)!.GetComponent<Button>()!));
        f.Engine.Run(2, CoinsFixture.Frame);
    }

    // Balance before, item, bought, balance after, what waits for the next level.
    [Theory]
    [InlineData(100, "grenades", true, 70, 2)]
    [InlineData(30, "grenades", true, 0, 2)]
    [InlineData(29, "grenades", false, 29, 0)]
    [InlineData(0, "health", false, 0, 0)]
    [InlineData(40, "health", true, 0, 50)]
    [InlineData(24, "ammo", false, 24, 0)]
    public void APressSpendsThePriceOnceOrNothingWhenShort(int balance, string item, bool bought, int after, int waiting)
    {
        // The balance has to be stored before the fixture opens the coins screen, because a store
        // without one is given 100 coins there.
        var settings = new StoredSettings();
        settings.SetInt("coins", balance);
        var f = new CoinsFixture(settings: settings);
        // Taken after the screen has opened, so only saves caused by the press are counted.
        int saves = f.Settings.SaveCount;
        Click(f, "Buy " + item);
        Assert.Equal(after, f.Settings.GetInt("coins"));
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.CurrentCulture), f.Balance);
        Assert.Equal(waiting, ShopStock.Waiting(f.Settings, ShopStock.Find(item)!));
        // A purchase saves exactly once and a refusal not at all. With 30 coins the grenades,
        // priced at 30, leave 0; with 29 nothing changes.
        Assert.Equal(bought ? saves + 1 : saves, f.Settings.SaveCount);
        Assert.StartsWith(bought ? "Bought" : "Not enough coins", f.TextOf("ShopMessage"), StringComparison.Ordinal);
    }

    [Fact]
    public void BuyingUntilTheCoinsRunOutStopsAtZero()
    {
        var f = new CoinsFixture();
        // Ammo costs 25, so the starting 100 coins pay for four presses and the last two are
        // refused.
        for (int i = 0; i < 6; i++)
        {
            Click(f, "Buy ammo");
        }

        Assert.Equal(0, f.Settings.GetInt("coins"));
        Assert.Equal(4 * 60, ShopStock.Waiting(f.Settings, ShopStock.Ammo));
        Assert.Equal("Next level: +240 rounds", f.TextOf("ShopWaiting"));
    }

    [Fact]
    public void AFloatBalanceKeepsItsFractionWhenSpent()
    {
        var settings = new StoredSettings();
        settings.SetFloat("coins", 40.5f);
        Assert.True(ShopStock.Buy(settings, "coins", ShopStock.Health));
        // 40.5 - 40 = 0.5: the price comes off the float without rounding, and the refused ammo
        // purchase leaves the half coin alone.
        Assert.Equal(0.5f, settings.GetFloat("coins"));
        Assert.False(ShopStock.Buy(settings, "coins", ShopStock.Ammo));
        Assert.Equal(0.5f, settings.GetFloat("coins"));
    }

    /// <summary>
    /// Loads the level, dismisses its start and runs three frames, by which time the supplies have
    /// been handed over.
    /// </summary>
    private static (weaponselector Selector, StartingSupplies Supplies) StartLevel1(Engine e)
    {
        e.Scenes.LoadNow(SceneName.Level1);
        LevelStart.Dismiss(e);
        e.Run(3);
        return (e.FindWithTag("Player")!.GetComponent<weaponselector>()!, e.FindAll<StartingSupplies>()[0]);
    }

    [Fact]
    public void TheNextLevelStartHandsOverEverythingBoughtOnceAndShowsItOnTheHud()
    {
        GamePlay.ResetLevelState();
        // The baseline uses the same seed but no purchases, so the checks below compare
        // differences and survive a change to the level's own starting amounts.
        Engine plain = SceneCatalog.CreateEngine(seed: 4);
        (weaponselector baseSelector, _) = StartLevel1(plain);
        int[] baseAmmo = [.. baseSelector.WeaponsAmmo];
        int baseGrenades = baseSelector.grenade;

        GamePlay.ResetLevelState();
        var settings = new StoredSettings();
        settings.SetInt("coins", 100);
        Assert.True(ShopStock.Buy(settings, "coins", ShopStock.Grenades));
        Assert.True(ShopStock.Buy(settings, "coins", ShopStock.Health));
        Assert.True(ShopStock.Buy(settings, "coins", ShopStock.Ammo));
        // 100 - 30 - 40 - 25 = 5 for one of each item.
        Assert.Equal(5, settings.GetInt("coins"));
        Engine e = SceneCatalog.CreateEngine(seed: 4, settings: settings);
        (weaponselector selector, StartingSupplies supplies) = StartLevel1(e);

        Assert.Equal(baseGrenades + 2, selector.grenade);
        Assert.Equal(150f, GamePlay.playerHealth);
        // Only entries of zero or more gain the 60 rounds; a negative entry must stay as it is
        // rather than be raised.
        Assert.Equal(baseAmmo.Select(a => a >= 0 ? a + 60 : a), selector.WeaponsAmmo);
        // Handing over removes the stored keys, which is what stops a second delivery.
        Assert.All(ShopStock.Items, i => Assert.False(e.Settings.HasKey(i.Key)));
        Text label = e.FindObject("SuppliesText")!.GetComponent<Text>()!;
        Assert.True(label.SceneObject.ActiveInHierarchy);
        Assert.Equal("From the shop: +2 grenades · +50 health · +60 rounds", label.Value);
        e.Run(60);
        Assert.Contains("150", e.FindAll<GamePlay>()[0].playerHealthText!.Value, StringComparison.Ordinal); // the HUD's health
        // showFor is in seconds; at 60 frames a second this outlasts it by ten frames, after which
        // the label must be gone.
        e.Run((int)(supplies.showFor * 60) + 10);
        Assert.False(label.SceneObject.ActiveInHierarchy);

        // A restart of the level brings nothing more: the purchases were used up.
        GamePlay.ResetLevelState();
        (weaponselector again, StartingSupplies second) = StartLevel1(e);
        // The same engine and settings start the level again, so grenades and health have to be
        // back at their plain values while the 5 remaining coins stay.
        Assert.Equal(baseGrenades, again.grenade);
        Assert.Equal(100f, GamePlay.playerHealth);
        Assert.Empty(second.Handed);
        Assert.Equal(5, e.Settings.GetInt("coins"));
    }
}
