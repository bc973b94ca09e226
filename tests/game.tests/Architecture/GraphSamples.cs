// Small types whose only link to another namespace is one kind of reference each, for the graph's own tests.
namespace CreeperHunt.Game.Tests.Architecture.Samples.Target
{
    public class Used
    {
        public static int Count;

        public static void Touch() => Count++;
    }

    public interface IUsed;
}

namespace CreeperHunt.Game.Tests.Architecture.Samples.ByBase
{
    public class Derived : Target.Used;
}

namespace CreeperHunt.Game.Tests.Architecture.Samples.ByInterface
{
    public class Implementer : Target.IUsed;
}

namespace CreeperHunt.Game.Tests.Architecture.Samples.ByField
{
    public class Holder
    {
        /// <summary>
        /// No method touches the field, so its declared type alone makes the edge.
        /// </summary>
        public Target.Used? Held;
    }
}

namespace CreeperHunt.Game.Tests.Architecture.Samples.BySignature
{
    public static class Taker
    {
        /// <summary>
        /// Used appears only as a generic argument, so the graph has to unwrap IReadOnlyList to
        /// find it.
        /// </summary>
        public static int Measure(IReadOnlyList<Target.Used> values) => values.Count;
    }
}

namespace CreeperHunt.Game.Tests.Architecture.Samples.ByCall
{
    public static class Caller
    {
        public static void Run() => Target.Used.Touch();
    }
}

namespace CreeperHunt.Game.Tests.Architecture.Samples.ByFieldAccess
{
    public static class Reader
    {
        /// <summary>
        /// The field is an int, so the edge comes from the type that declares it, not from the
        /// field's own type.
        /// </summary>
        public static int Read() => Target.Used.Count;
    }
}

namespace CreeperHunt.Game.Tests.Architecture.Samples.ByClosure
{
    public static class Deferred
    {
        /// <summary>
        /// The call sits in a method of a nested generated class; Later itself only creates the
        /// delegate. The edge exists because nested types count for the namespace around them.
        /// </summary>
        public static Action Later() => () => Target.Used.Touch();
    }
}

namespace CreeperHunt.Game.Tests.Architecture.Samples.ByIterator
{
    public static class Steps
    {
        /// <summary>
        /// The body moves into the MoveNext method of a nested generated class, so the call to
        /// Touch is not in Run's own IL.
        /// </summary>
        public static IEnumerable<int> Run()
        {
            yield return 0;
            Target.Used.Touch();
        }
    }
}

namespace CreeperHunt.Game.Tests.Architecture.Samples.ByTypeToken
{
    public static class Asker
    {
        public static bool Is(object o) => o is Target.IUsed;
    }
}

namespace CreeperHunt.Game.Tests.Architecture.Samples.CycleA
{
    public class Front
    {
        public static void Go() => CycleB.Back.Go();
    }
}

namespace CreeperHunt.Game.Tests.Architecture.Samples.CycleB
{
    public class Back
    {
        public static void Go() => CycleC.Middle.Go();
    }
}

namespace CreeperHunt.Game.Tests.Architecture.Samples.CycleC
{
    public class Middle
    {
        /// <summary>
        /// Closes the cycle by a field while Go leads out to Target, so the three Go methods do not
        /// call each other endlessly.
        /// </summary>
        public CycleA.Front? Next;

        public static void Go() => Target.Used.Touch();
    }
}
