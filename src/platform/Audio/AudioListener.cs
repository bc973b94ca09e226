namespace CreeperHunt.Platform;

/// <summary>Where the game is heard from (normally on the main camera). Without one, the main camera serves.</summary>
public sealed class AudioListener : Component
{
    private protected override void OnBecameLive() => Engine.Audio.Register(this);

    private protected override void OnBecameDead() => Engine.Audio.Unregister(this);
}
