using CreeperHunt.Game.Enemies.Arena;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Arena;

/// <summary>
/// The arena's own score: the zombies killed in this run and the player's life, drawn in the top right corner.
/// Each zombie counts once, in the frame it is first seen dead, before its corpse is removed.
/// </summary>
public sealed class ArenaScore : Behaviour
{
    /// <summary>The player's arms, whose life is shown.</summary>
    public PlayerCtrl? player;

    private readonly HashSet<ZombieCtrl> counted = new();
    private readonly List<ZombieCtrl> gone = new();
    private GuiStyle? style;

    /// <summary>Zombies killed since the arena was loaded.</summary>
    public int Kills { get; private set; }

    protected override void OnFrameStep()
    {
        foreach (ZombieCtrl z in Engine.FindAll<ZombieCtrl>())
        {
            if (z.isDead && counted.Add(z))
            {
                Kills++;
            }
        }

        ForgetRemovedCorpses();
    }

    protected override void OnGui()
    {
        style ??= new GuiStyle("arena score") { FontSize = 22, Alignment = TextAnchor.UpperRight, Normal = new GuiStyleState { TextColor = Color.FromHex("#f0e6c8") } };
        float w = Gui.ScreenWidth;
        Gui.Label(new Rect(w - 260f, 8f, 250f, 30f), $"KILLS {Kills}", style);
        if (player != null)
        {
            Gui.Label(new Rect(w - 260f, 38f, 250f, 30f), $"LIFE {Math.Max(0, player.life)}", style);
        }
    }

    private void ForgetRemovedCorpses()
    {
        gone.Clear();
        foreach (ZombieCtrl z in counted)
        {
            if (z.IsDestroyed)
            {
                gone.Add(z);
            }
        }

        foreach (ZombieCtrl z in gone)
        {
            counted.Remove(z);
        }
    }
}
