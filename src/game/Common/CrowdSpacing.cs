using System.Numerics;
using System.Runtime.CompilerServices;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Common;

/// <summary>
/// Keeps a crowd of running monsters apart without the physics: each frame the members' ground positions go into a
/// hashed grid of cells one spacing wide, and a member's next step is pushed out of every neighbour nearer than the
/// spacing. The cost is linear in the crowd (each member looks at the nine cells around it), nothing is allocated
/// once the arrays have grown, and the result does not depend on the order the members ask in: every member of a
/// frame measures against the same positions, taken when the frame's first member asks.
/// </summary>
public sealed class CrowdSpacing
{
    private const int CellBits = 12;
    private const int CellMask = (1 << CellBits) - 1;

    private static readonly ConditionalWeakTable<Engine, CrowdSpacing> PerEngine = new();

    private readonly List<Rigidbody> members = new();
    private readonly Dictionary<Rigidbody, int> slots = new();
    private readonly int[] heads = new int[1 << CellBits];
    private Vector2[] snapshot = new Vector2[64];
    private int[] nextInCell = new int[64];
    private int snapshotFrame = -1;

    /// <summary>Least distance between two members' centres on the ground, metres.</summary>
    public float Spacing { get; set; } = 1.1f;

    /// <summary>The crowd of one engine's monsters.</summary>
    public static CrowdSpacing Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return PerEngine.GetValue(engine, static _ => new CrowdSpacing());
    }

    public int Count => members.Count;

    public void Join(Rigidbody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (slots.TryAdd(body, members.Count))
        {
            members.Add(body);
            snapshotFrame = -1;
        }
    }

    public void Leave(Rigidbody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!slots.Remove(body, out int slot))
        {
            return;
        }

        int last = members.Count - 1;
        if (slot != last)
        {
            members[slot] = members[last];
            slots[members[slot]] = slot;
        }

        members.RemoveAt(last);
        snapshotFrame = -1;
    }

    /// <summary>
    /// Where <paramref name="body"/> may step this frame instead of <paramref name="wanted"/>: pushed out, on the
    /// ground plane, by half of what it would lack of the spacing to each neighbour (the neighbour takes the other
    /// half). A body that is not a member goes where it wanted.
    /// </summary>
    public Vector3 KeepApart(Rigidbody body, Vector3 wanted, int frame)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!slots.TryGetValue(body, out int self))
        {
            return wanted;
        }

        if (frame != snapshotFrame)
        {
            TakeSnapshot(frame);
        }

        float spacing = Spacing;
        var at = new Vector2(wanted.X, wanted.Z);
        Vector2 push = Vector2.Zero;
        int cx = Cell(at.X), cz = Cell(at.Y);
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                for (int other = heads[Hash(cx + dx, cz + dz)]; other >= 0; other = nextInCell[other])
                {
                    if (other == self)
                    {
                        continue;
                    }

                    push += PushFrom(at, snapshot[other], spacing, self, other);
                }
            }
        }

        return new Vector3(wanted.X + push.X, wanted.Y, wanted.Z + push.Y);
    }

    /// <summary>Half the lack of spacing between two centres, pointing away from the other one. Two members on the
    /// same spot part along a direction their slots give, so they do not stay stuck together.</summary>
    private static Vector2 PushFrom(Vector2 at, Vector2 other, float spacing, int self, int otherSlot)
    {
        Vector2 away = at - other;
        float distSq = away.LengthSquared();
        if (distSq >= spacing * spacing)
        {
            return Vector2.Zero;
        }

        float dist = MathF.Sqrt(distSq);
        if (dist < 1e-4f)
        {
            float a = (self - otherSlot) * 2.39996f;
            return new Vector2(MathF.Cos(a), MathF.Sin(a)) * (spacing * 0.5f);
        }

        return away * ((spacing - dist) * 0.5f / dist);
    }

    private void TakeSnapshot(int frame)
    {
        snapshotFrame = frame;
        int n = members.Count;
        if (snapshot.Length < n)
        {
            snapshot = new Vector2[Math.Max(n, snapshot.Length * 2)];
            nextInCell = new int[snapshot.Length];
        }

        Array.Fill(heads, -1);
        for (int i = 0; i < n; i++)
        {
            Vector3 p = members[i].Position;
            snapshot[i] = new Vector2(p.X, p.Z);
            int h = Hash(Cell(p.X), Cell(p.Z));
            nextInCell[i] = heads[h];
            heads[h] = i;
        }
    }

    private int Cell(float v) => (int)MathF.Floor(v / Spacing);

    private static int Hash(int cx, int cz) => ((cx * 73856093) ^ (cz * 19349663)) & CellMask;
}
