using System.Diagnostics.CodeAnalysis;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// Stands in for the grenade thrower on the grenade arm: it answers the weapons' "throwstuff" request, so that
/// request always finds its receiver, swings the arm through its throw clip and logs the request. It throws nothing
/// and takes no grenade.
/// </summary>
public sealed class GrenadeArmStandIn : Behaviour
{
    /// <summary>The line logged for each request.</summary>
    public const string LogLine = "GrenadeArm stand-in: throwstuff received, nothing thrown";

    /// <summary>Receiver of the named message "throwstuff".</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Receives the message \"throwstuff\" by its name.")]
    public void throwstuff()
    {
        Log.Info(LogLine);
        GetComponent<Animation>()?.Play(GrenadeArmClips.ThrowName);
    }
}
