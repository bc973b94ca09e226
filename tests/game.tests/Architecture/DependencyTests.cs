/*
 * Checks the allowed dependency directions between the game's namespaces, and checks the graph
 * that finds them. NamespaceGraph reads an assembly by reflection; the layer tests then ask it for
 * cycles or for the namespaces reachable from a lower layer, and fail with the offending names.
 * The platform test skips the graph and looks at assembly references. The remaining tests run the
 * same graph over the sample namespaces, where the expected edges are known.
 */
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Architecture;

public sealed class DependencyTests
{
    private const string Game = "CreeperHunt.Game";
    private const string Samples = "CreeperHunt.Game.Tests.Architecture.Samples";
    /// <summary>
    /// Building a graph walks the IL of a whole assembly, so it is done once and shared by every
    /// test and theory row.
    /// </summary>
    private static readonly Lazy<NamespaceGraph> GameGraph = new(() => NamespaceGraph.Of(typeof(SceneCatalog).Assembly, Game));
    private static readonly Lazy<NamespaceGraph> SampleGraph = new(() => NamespaceGraph.Of(typeof(DependencyTests).Assembly, Samples));

    [Fact]
    public void TheGamesNamespacesFormNoCycle()
    {
        IReadOnlyList<string> cycles = GameGraph.Value.Cycles();
        Assert.True(cycles.Count == 0, string.Join(Environment.NewLine, cycles));
    }

    // The directions chosen where two namespaces once used each other, and the layers: scenes use content, content
    // uses the behaviours, and Common, at the bottom, knows no other part of the game.
    [Theory]
    [InlineData("Content", "Scenes")]
    [InlineData("Content.Weapons", "Content.Player")]
    [InlineData("Ads", "Flow")]
    [InlineData("Flow", "Enemies")]
    [InlineData("Rules", "Flow")]
    [InlineData("Player", "Weapons")]
    [InlineData("Common", "")]
    public void LowerNamespacesDoNotReachHigherOnes(string lower, string higher)
    {
        NamespaceGraph graph = GameGraph.Value;
        // An empty higher name stands for the whole game: "Common" with "" gives to =
        // "CreeperHunt.Game", so reaching any game namespace fails the row.
        string from = Game + "." + lower, to = higher.Length == 0 ? Game : Game + "." + higher;
        // Without this a renamed or misspelt namespace would leave the loop empty and the row
        // would pass unchecked.
        Assert.Contains(graph.Namespaces, n => Within(n, from));
        foreach (string ns in graph.Namespaces.Where(n => Within(n, from)))
        {
            // Reachable follows edges transitively, so a forbidden link through a third namespace
            // fails too.
            string[] reached = [.. graph.Reachable(ns).Where(n => Within(n, to))];
            Assert.True(reached.Length == 0, $"{ns} reaches {string.Join(", ", reached)}");
        }
    }

    [Fact]
    public void TheBehavioursKnowNeitherContentNorScenes()
    {
        NamespaceGraph graph = GameGraph.Value;
        // Chosen by exclusion, so a new namespace outside Content and Scenes is held to the rule
        // without being listed here.
        string[] behaviours = [.. graph.Namespaces.Where(n => !Within(n, Game + ".Content") && !Within(n, Game + ".Scenes"))];
        Assert.Contains(Game + ".Player", behaviours);
        foreach (string ns in behaviours)
        {
            string[] above = [.. graph.Reachable(ns).Where(n => Within(n, Game + ".Content") || Within(n, Game + ".Scenes"))];
            Assert.True(above.Length == 0, $"{ns} reaches {string.Join(", ", above)}");
        }
    }

    [Fact]
    public void ThePlatformKnowsNoGameAndNoRenderer()
    {
        string[] references = [.. typeof(Engine).Assembly.GetReferencedAssemblies().Select(a => a.Name!)];
        Assert.Contains("Jitter2", references);
        Assert.DoesNotContain(references, r => r.StartsWith(Game, StringComparison.Ordinal) || r.StartsWith("Raylib", StringComparison.Ordinal));
    }

    // The graph itself: each sample namespace reaches the target through one kind of reference only.
    [Theory]
    [InlineData("ByBase")]
    [InlineData("ByInterface")]
    [InlineData("ByField")]
    [InlineData("BySignature")]
    [InlineData("ByCall")]
    [InlineData("ByFieldAccess")]
    [InlineData("ByClosure")]
    [InlineData("ByIterator")]
    [InlineData("ByTypeToken")]
    public void TheGraphSeesEveryKindOfReference(string sample) =>
        Assert.True(SampleGraph.Value.HasEdge($"{Samples}.{sample}", $"{Samples}.Target"), $"{sample} -> Target not found");

    [Fact]
    public void ACycleIsReportedWithItsPath()
    {
        string a = Samples + ".CycleA", b = Samples + ".CycleB", c = Samples + ".CycleC";
        // The other samples only point at Target, which points nowhere, so CycleA to CycleC form
        // the only group.
        string cycle = Assert.Single(SampleGraph.Value.Cycles());
        string[] expected =
        [
            $"cycle among {a}, {b}, {c}:",
            $"  {a} -> {b}  (Front uses Back)",
            $"  {b} -> {c}  (Back uses Middle)",
            $"  {c} -> {a}  (Middle uses Front)",
        ];
        Assert.Equal(expected, cycle.Split(Environment.NewLine));
        Assert.False(SampleGraph.Value.HasEdge(Samples + ".Target", a));
    }

    /// <summary>
    /// The added dot keeps a sibling such as "Game.ContentTools" from counting as part of
    /// "Game.Content".
    /// </summary>
    private static bool Within(string ns, string root) => ns == root || ns.StartsWith(root + ".", StringComparison.Ordinal);
}
