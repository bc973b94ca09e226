using System.Collections;

namespace CreeperHunt.Platform;

/// <summary>The two scenes whose objects are live: the active one, then the survivors'. A <c>foreach</c> over it
/// allocates nothing, so searches that run every frame stay free of garbage.</summary>
public readonly struct LiveSceneList : IEnumerable<Scene>
{
    private readonly Scene active;
    private readonly Scene survivors;

    internal LiveSceneList(Scene active, Scene survivors)
    {
        this.active = active;
        this.survivors = survivors;
    }

    public Enumerator GetEnumerator() => new(active, survivors);

    IEnumerator<Scene> IEnumerable<Scene>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Steps through the active scene and the survivors' scene.</summary>
    public struct Enumerator : IEnumerator<Scene>
    {
        private readonly Scene active;
        private readonly Scene survivors;
        private int at;

        internal Enumerator(Scene active, Scene survivors)
        {
            this.active = active;
            this.survivors = survivors;
            at = -1;
        }

        public readonly Scene Current => at == 0 ? active : survivors;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++at < 2;

        public void Reset() => at = -1;

        public readonly void Dispose()
        {
        }
    }
}
