using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Impacts;

/// <summary>Stands an effect up when it is made, whatever the turn of what left it (a tumbling bottle), so its fire
/// rises and its smoke goes up.</summary>
public sealed class Upright : Behaviour
{
    protected override void OnCreate() => Transform.Rotation = System.Numerics.Quaternion.Identity;
}
