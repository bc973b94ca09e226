namespace CreeperHunt.Platform;

internal enum PhysicsEventKind
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    ContactEnter,
    ContactStay,
    ContactExit,
}

/// <summary>A callback waiting to be delivered after the step, to A's side, B's side or both.</summary>
internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, Collider A, Collider B, PairState? Pair, bool ToA, bool ToB);

/// <summary>Orders a step's callbacks by pair, then kind, so delivery does not depend on hash order.</summary>
internal sealed class PhysicsEventOrder : IComparer<PhysicsEvent>
{
    public static readonly PhysicsEventOrder Instance = new();

    /// <summary>The order as a delegate made once: sorting through the comparer interface would make one per sort.</summary>
    public static readonly Comparison<PhysicsEvent> Comparison = Instance.Compare;

    public int Compare(PhysicsEvent x, PhysicsEvent y)
    {
        int c = x.A.Id.CompareTo(y.A.Id);
        if (c != 0)
        {
            return c;
        }

        c = x.B.Id.CompareTo(y.B.Id);
        return c != 0 ? c : x.Kind.CompareTo(y.Kind);
    }
}
