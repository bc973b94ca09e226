using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Arena;

/// <summary>Fades a screen wash out and removes it once the fade is over, so blows leave nothing behind.</summary>
public sealed class ScreenWash : Behaviour
{
    /// <summary>Seconds the wash stays.</summary>
    public float life = 0.6f;

    protected override void OnFirstFrame()
    {
        SceneObject.GetComponentInChildren<Image>()?.CrossFadeAlpha(0f, life, false);
        Destroy(SceneObject, life);
    }
}
