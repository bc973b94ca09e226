using System.Collections;
using System.Globalization;
using CreeperHunt.Game.Common;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Levels;

/// <summary>
/// Hands the player what was bought in the coin shop, once, when a level starts: grenades to the weapon selector,
/// health to the level health, rounds to the reserve of every gun. The purchases leave the stored settings as they
/// are handed over, and a line on the HUD says what came.
/// </summary>
public sealed class StartingSupplies : Behaviour
{
    /// <summary>How long the HUD line stays, in seconds of game time.</summary>
    public float showFor = 8f;

    /// <summary>The player, with its weapon selector.</summary>
    [Required] public SceneObject? player;

    /// <summary>The HUD line that says what came.</summary>
    public Text? label;

    /// <summary>What the last level start handed over (empty when nothing was bought).</summary>
    public IReadOnlyDictionary<ShopItem, int> Handed { get; private set; } = new Dictionary<ShopItem, int>();

    protected override void OnFirstFrame() => StartRoutine(HandOverAfterTheLevelStart());

    /// <summary>One frame on, so the level screen and the selector have set their starting values first.</summary>
    private IEnumerator HandOverAfterTheLevelStart()
    {
        yield return null;
        Handed = ShopStock.TakeAll(Settings);
        if (Handed.Count == 0)
        {
            yield break;
        }

        weaponselector? selector = player!.GetComponent<weaponselector>();
        foreach ((ShopItem item, int amount) in Handed)
        {
            Give(selector, item, amount);
        }

        yield return ShowWhatCame();
    }

    private static void Give(weaponselector? selector, ShopItem item, int amount)
    {
        if (item == ShopStock.Grenades && selector != null)
        {
            selector.grenade += amount;
        }
        else if (item == ShopStock.Health)
        {
            GamePlay.playerHealth += amount;
        }
        else if (item == ShopStock.Ammo && selector != null)
        {
            for (int i = 0; i < selector.WeaponsAmmo.Length; i++)
            {
                if (selector.WeaponsAmmo[i] >= 0)
                {
                    selector.WeaponsAmmo[i] += amount;
                }
            }
        }
    }

    private IEnumerator ShowWhatCame()
    {
        if (label == null)
        {
            yield break;
        }

        label.Value = "From the shop: " + string.Join(" · ", Handed.Select(p => $"+{p.Value.ToString(CultureInfo.InvariantCulture)} {p.Key.Unit}"));
        label.SceneObject.SetActive(true);
        yield return new WaitSeconds(showFor);
        label.SceneObject.SetActive(false);
    }
}
