using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>Two colliders that touch or overlap, as tracked from step to step; A has the lower id.</summary>
internal sealed class PairState
{
    public PairState(Collider a, Collider b)
    {
        A = a;
        B = b;
        ContactForA = new Contact(b, a, PointsForA, Vector3.Zero);
        ContactForB = new Contact(a, b, PointsForB, Vector3.Zero);
    }

    public Collider A { get; private set; }

    public Collider B { get; private set; }

    /// <summary>Makes an ended pair (from the tracker's spares) a new one between <paramref name="a"/> and <paramref name="b"/>.</summary>
    public void Reset(Collider a, Collider b)
    {
        A = a;
        B = b;
        SeenStep = -1;
        StartStep = -1;
        Awake = false;
        PointsForA.Clear();
        PointsForB.Clear();
        ContactForA.Reuse(b, a, PointsForA);
        ContactForB.Reuse(a, b, PointsForB);
    }

    /// <summary>Step in which the pair was last seen touching.</summary>
    public int SeenStep { get; set; } = -1;

    /// <summary>Step in which the pair started touching.</summary>
    public int StartStep { get; set; } = -1;

    /// <summary>True when the pair touched in this step while at least one body was awake.</summary>
    public bool Awake { get; set; }

    public List<ContactPoint> PointsForA { get; } = new();

    public List<ContactPoint> PointsForB { get; } = new();

    /// <summary>What A's behaviours receive (the other side is B).</summary>
    public Contact ContactForA { get; }

    /// <summary>What B's behaviours receive (the other side is A).</summary>
    public Contact ContactForB { get; }
}
