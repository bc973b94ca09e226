using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// A stand-in weapon in a slot of the rig that has no weapon behaviour of its own: it answers the selector's
/// hand-over messages by lowering and raising its model, takes over a picked-up reserve, spends a cartridge per
/// "Fire1" press and reloads from the reserve, and mirrors its magazine into the selector's <c>currentammo</c>.
/// </summary>
public class PlaceholderWeapon : Behaviour, IMagazine
{
    /// <summary>The player object with the <see cref="weaponselector"/>.</summary>
    public Transform? player;

    /// <summary>The model that is lowered while retracting.</summary>
    public Transform? model;

    public int clipSize = 10;

    /// <summary>Reserve added to the selector the first time the weapon is readied; -1 for a weapon without
    /// ammunition.</summary>
    public int startReserve = 30;

    public Vector3 raisedPosition;
    public Vector3 loweredPosition = new(0f, -0.35f, 0f);

    /// <summary>The reserve last handed over by "pickAmmo".</summary>
    public int pickedReserve = -1;

    /// <summary>Cartridges in the magazine.</summary>
    public int clip = 10;

    /// <summary>True between "doRetract" and "doNormal".</summary>
    public bool retracted = true;

    private weaponselector? inventory;

    int IMagazine.MagazineCount => clip;

    int IMagazine.PendingReserve => inventory == null ? startReserve : 0;

    /// <summary>Readies the weapon (the selector's hand-over is done).</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Receives the message \"doNormal\" by its name.")]
    public void doNormal()
    {
        if (inventory == null)
        {
            inventory = player?.SceneObject.GetComponent<weaponselector>();
            inventory?.InitCurrentWeaponAmmo(startReserve);
        }

        retracted = false;
        inventory?.showAIM(startReserve != -1);
    }

    /// <summary>Starts putting the weapon away.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Receives the message \"doRetract\" by its name.")]
    public void doRetract()
    {
        retracted = true;
        inventory?.showAIM(false);
    }

    /// <summary>Takes over the reserve after a clip pickup.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Receives the message \"pickAmmo\" by its name.")]
    public void pickAmmo(int reserve) => pickedReserve = reserve;

    protected override void OnEnable()
    {
        if (model != null)
        {
            model.LocalPosition = loweredPosition;
        }
    }

    protected override void OnFrameStep()
    {
        if (inventory == null)
        {
            return;
        }

        if (!retracted && startReserve != -1)
        {
            if (Input.GetButtonDown("Fire1") && clip > 0)
            {
                clip--;
            }

            int reserve = inventory.WeaponsAmmo[inventory.currentWeapon];
            if (Input.GetButtonDown("Reload") && clip < clipSize && reserve > 0)
            {
                int take = Math.Min(clipSize - clip, reserve);
                clip += take;
                inventory.UpdateCurrentWeaponAmmo(reserve - take);
            }
        }

        inventory.currentammo = clip;
        if (model != null)
        {
            Vector3 target = retracted ? loweredPosition : raisedPosition;
            model.LocalPosition = MathX.Lerp(model.LocalPosition, target, 12f * Time.FrameTime);
        }
    }
}
