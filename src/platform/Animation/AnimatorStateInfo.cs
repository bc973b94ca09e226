namespace CreeperHunt.Platform;

/// <summary>A snapshot of a layer's current (or next) state.</summary>
public readonly record struct AnimatorStateInfo(int FullPathHash, int ShortNameHash, float NormalizedTime, float Length, float Speed, bool Loop, string? Tag)
{
    /// <summary>True when the state's full path ("Base Layer.Attack") or short name ("Attack") is <paramref name="name"/>.</summary>
    public bool IsName(string name)
    {
        int h = Animator.StringToHash(name);
        return h == FullPathHash || h == ShortNameHash;
    }

    public bool IsTag(string tag) => Tag == tag;
}
