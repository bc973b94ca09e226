using System.Collections;
using System.Globalization;
using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// The player's weapon inventory. Keeps one weapon object of the rig active, switches on "CycleWeapons" with a
/// retract-and-ready hand-over, hides the weapon while the player climbs, keeps every weapon's reserve ammunition and
/// the grenade count, writes the two HUD texts and shows or hides the crosshair for the weapon in hand.
/// </summary>
public class weaponselector : Behaviour, IWeaponInventory
{
    /// <summary>The weapon objects, one per weapon number.</summary>
    public Transform[] Weapons = [];

    /// <summary>Ownership per weapon number; rebuilt on creation with every weapon owned.</summary>
    public bool[] HaveWeapons = [];

    /// <summary>Reserve ammunition per weapon number; -1 marks a weapon without ammunition (no HUD text).</summary>
    public int[] WeaponsAmmo = [];

    /// <summary>Number of the weapon in hand.</summary>
    public int currentWeapon;

    private int previousWeapon;

    /// <summary>Grenades carried.</summary>
    public int grenade;

    /// <summary>Level time of the last grenade throw.</summary>
    public float lastGrenade;

    /// <summary>Minimum seconds between two switches.</summary>
    public float selectInterval = 2f;

    private float nextselect = 2f;

    /// <summary>Played on every switch and every pickup.</summary>
    public AudioClip? switchsound;

    public AudioSource? myaudioSource;

    /// <summary>Switching allowed; the weapons clear it while they reload.</summary>
    public bool canswitch = true;

    /// <summary>Request to hide the weapon in hand (the player controller sets it while climbing).</summary>
    public bool hideweapons;

    private bool oldhideweapons;

    bool IWeaponInventory.HideWeapons
    {
        get => hideweapons;
        set => hideweapons = value;
    }

    void IWeaponInventory.PlaySwitchSound() => playSwithSound();

    public Text? ammotext;
    public Text? grenadetext;

    /// <summary>Cartridges in the magazine of the weapon in hand; that weapon writes it every frame.</summary>
    public int currentammo = 10;

    /// <summary>The crosshair.</summary>
    public SceneObject? AIM;

    private int oldAmmo = -1;
    private int oldTotalAmmo = -1;

    /// <summary>The weapon chosen by a switch, whose numbers the HUD shows from the switch until the hand-over has
    /// readied it (the weapon being put away still writes its own count meanwhile); null when no hand-over is under
    /// way or the chosen weapon has no magazine to read.</summary>
    private IMagazine? chosenMagazine;

    /// <summary>A hide routine has told the weapon in hand to retract and no "doNormal" has readied it since.</summary>
    private bool retractedForHide;

    /// <summary>The hand-over's half second; a wait holds only its length, so one serves every switch.</summary>
    private static readonly WaitSeconds HandOverWait = new(0.5f);

    private readonly TextCache<int> grenadeLabel = new(static g => g.ToString(CultureInfo.InvariantCulture));

    /// <summary>Number of the weapon that the last switch put away.</summary>
    internal int PreviousWeapon => previousWeapon;

    protected override void OnCreate()
    {
        foreach (Transform w in Weapons)
        {
            w.SceneObject.SetActive(false);
        }

        currentWeapon = 0;
        canswitch = true;
        HaveWeapons = new bool[Weapons.Length];
        Array.Fill(HaveWeapons, true);
        if (WeaponsAmmo.Length == 0)
        {
            WeaponsAmmo = new int[Weapons.Length];
        }
    }

    /// <summary>Readies the first weapon; until it is ready the text shows that weapon's own magazine and starting
    /// reserve, as during a switch, not the class default over an empty record.</summary>
    protected override void OnFirstFrame()
    {
        chosenMagazine = Weapons.Length > currentWeapon
            ? Weapons[currentWeapon].SceneObject.GetComponentInChildren<IMagazine>(includeInactive: true)
            : null;
        StartRoutine(selectWeapon(currentWeapon));
    }

    protected override void OnFrameStep()
    {
        float now = Time.Now;
        int reserve = ShowChosenWeapon();
        if (currentammo != oldAmmo || reserve != oldTotalAmmo)
        {
            oldAmmo = currentammo;
            oldTotalAmmo = reserve;
            if (ammotext != null)
            {
                ammotext.Value = reserve == -1
                    ? string.Empty
                    : currentammo.ToString(CultureInfo.InvariantCulture) + " / " + reserve.ToString(CultureInfo.InvariantCulture);
            }
        }

        if (grenadetext != null)
        {
            grenadetext.Value = grenadeLabel.For(grenade);
        }

        float axis = Input.GetAxis("CycleWeapons");
        bool open = now > nextselect && canswitch;
        if (axis > 0f && open)
        {
            Switch(NextOwned());
        }
        else if (Input.GetButtonDown("CycleWeapons") && open && !hideweapons)
        {
            Switch(NextOwned());
        }
        else if (axis < 0f && open && !hideweapons)
        {
            Switch(PreviousOwned());
        }
        else if (open && !hideweapons && PressedSlotKey() is int slot)
        {
            SelectSlot(slot);
        }

        // oldhideweapons catches up only when a routine carries out the request, so every frame of its wait starts
        // one more; only the first that still finds the request standing acts.
        if (hideweapons != oldhideweapons)
        {
            StartRoutine(hideweapons ? hidecurrentWeapon(currentWeapon) : unhidecurrentWeapon(currentWeapon));
        }
    }

    /// <summary>Called by a weapon the first time it is readied: adds its starting reserve to the slot in hand.</summary>
    public void InitCurrentWeaponAmmo(int amountAmmo)
    {
        if (WeaponsAmmo.Length == 0)
        {
            WeaponsAmmo = new int[Weapons.Length];
        }

        WeaponsAmmo[currentWeapon] += amountAmmo;
    }

    /// <summary>Called by a weapon after reloading, with the reserve left.</summary>
    public void UpdateCurrentWeaponAmmo(int amountAmmo) => WeaponsAmmo[currentWeapon] = amountAmmo;

    /// <summary>Adds picked-up ammunition to a weapon's reserve; the weapon in hand is told its new reserve.</summary>
    public void PickAmmo(int weaponNumber, int amountAmmo)
    {
        WeaponsAmmo[weaponNumber] += amountAmmo;
        if (weaponNumber == currentWeapon)
        {
            Weapons[weaponNumber].SceneObject.BroadcastMessage(Messages.PickAmmo, WeaponsAmmo[weaponNumber], requireReceiver: true);
        }
    }

    /// <summary>Shows or hides the crosshair.</summary>
    public void showAIM(bool show) => AIM?.SetActive(show);

    public void playSwithSound() => myaudioSource?.PlayOneShot(switchsound, 1f);

    /// <summary>Hand-over: the old weapon retracts for half a second, then the new one is activated and readied. A
    /// player who climbs (or is about to) when the half second ends gets the new weapon only from the show routine
    /// once off the ladder.</summary>
    public IEnumerator selectWeapon(int index)
    {
        Weapons[previousWeapon].SceneObject.BroadcastMessage(Messages.DoRetract);
        yield return HandOverWait;
        Weapons[previousWeapon].SceneObject.SetActive(false);
        if (!hideweapons && !oldhideweapons)
        {
            Weapons[index].SceneObject.SetActive(true);
            Weapons[index].SceneObject.BroadcastMessage(Messages.DoNormal);
        }

        chosenMagazine = null;
    }

    /// <summary>Puts the weapon away while the player climbs.</summary>
    public IEnumerator hidecurrentWeapon(int index)
    {
        Weapons[index].SceneObject.BroadcastMessage(Messages.DoRetract);
        retractedForHide = true;
        yield return new WaitSeconds(0.15f);
        CarryOutHide(index);
    }

    /// <summary>Brings the weapon back after a climb.</summary>
    public IEnumerator unhidecurrentWeapon(int index)
    {
        yield return new WaitSeconds(0.15f);
        CarryOutShow(index);
    }

    /// <summary>The end of a hide routine's wait. The weapon goes away only while the hide is still asked for; when
    /// the player has left the ladder within the wait, the weapon that was told to retract is readied again instead,
    /// once, and stays in hand.</summary>
    private void CarryOutHide(int index)
    {
        if (hideweapons)
        {
            if (!oldhideweapons)
            {
                // Mid hand-over the weapon being put away is still out as well: every weapon goes.
                foreach (Transform w in Weapons)
                {
                    w.SceneObject.SetActive(false);
                }

                oldhideweapons = true;
            }
        }
        else if (retractedForHide && !oldhideweapons)
        {
            retractedForHide = false;
            Weapons[index].SceneObject.BroadcastMessage(Messages.DoNormal);
        }
    }

    /// <summary>The end of a show routine's wait. The weapon comes back only while the show is still asked for, and
    /// only once: a player back on the ladder within the wait keeps the weapon hidden.</summary>
    private void CarryOutShow(int index)
    {
        if (!hideweapons && oldhideweapons)
        {
            // The weapon in hand now: a switch made during the climb has chosen it meanwhile.
            index = currentWeapon;
            Weapons[index].SceneObject.SetActive(true);
            Weapons[index].SceneObject.BroadcastMessage(Messages.DoNormal);
            oldhideweapons = false;
            retractedForHide = false;
        }
    }

    /// <summary>The reserve the ammunition text shows. During a hand-over the text shows the chosen weapon's
    /// magazine over its reserve, with the starting reserve that a weapon not yet readied brings along.</summary>
    private int ShowChosenWeapon()
    {
        int reserve = WeaponsAmmo[currentWeapon];
        if (chosenMagazine != null)
        {
            currentammo = chosenMagazine.MagazineCount;
            reserve += chosenMagazine.PendingReserve;
        }

        return reserve;
    }

    private void Switch(int target)
    {
        nextselect = Time.Now + selectInterval;
        int old = currentWeapon;
        previousWeapon = old;
        currentWeapon = target;
        if (target != old)
        {
            playSwithSound();
            chosenMagazine = Weapons[target].SceneObject.GetComponentInChildren<IMagazine>(includeInactive: true);
            StartRoutine(selectWeapon(currentWeapon));
        }
    }

    /// <summary>The buttons that pick a weapon by number: "Weapon1" the first … "Weapon9" the ninth, "Weapon0" the
    /// tenth (the keys 1–9 and 0).</summary>
    public static IReadOnlyList<string> SlotButtons { get; } =
        ["Weapon1", "Weapon2", "Weapon3", "Weapon4", "Weapon5", "Weapon6", "Weapon7", "Weapon8", "Weapon9", "Weapon0"];

    /// <summary>Picks a weapon by number through the ordinary switch (interval, hand-over, sound). Refused, returning
    /// false, while switching is closed (too soon after the last switch, while reloading or climbing) or when the
    /// number names no owned weapon; picking the weapon in hand does nothing and leaves the interval alone.</summary>
    public bool SelectSlot(int index)
    {
        bool open = Time.Now > nextselect && canswitch && !hideweapons;
        if (!open || index < 0 || index >= Weapons.Length || !HaveWeapons[index] || index == currentWeapon)
        {
            return false;
        }

        Switch(index);
        return true;
    }

    private int? PressedSlotKey()
    {
        for (int i = 0; i < SlotButtons.Count && i < Weapons.Length; i++)
        {
            if (Input.GetButtonDown(SlotButtons[i]))
            {
                return i;
            }
        }

        return null;
    }

    private int NextOwned()
    {
        for (int i = currentWeapon + 1; i < Weapons.Length; i++)
        {
            if (HaveWeapons[i])
            {
                return i;
            }
        }

        return 0;
    }

    private int PreviousOwned()
    {
        int start = currentWeapon <= 0 ? Weapons.Length : currentWeapon;
        for (int i = start - 1; i >= 0; i--)
        {
            if (HaveWeapons[i])
            {
                return i;
            }
        }

        return 0;
    }
}
