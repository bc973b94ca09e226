using CreeperHunt.Platform;

namespace CreeperHunt.Platform.Tests.Presentation;

/// <summary>
/// Coarser meshes on a renderer: kept nearest first whatever order they are given in, each drawn from its distance
/// on, and refused when they have no mesh or a distance that is not a finite number above zero.
/// </summary>
public class MeshLodTests
{
    private static (MeshRenderer Renderer, Mesh Fine, Mesh Mid, Mesh Far) Rig()
    {
        var engine = new Engine();
        MeshRenderer r = engine.CreateObject("ground").AddComponent<MeshRenderer>();
        Mesh fine = new("fine"), mid = new("mid"), far = new("far");
        r.Mesh = fine;
        r.Material = new Material();
        return (r, fine, mid, far);
    }

    public static TheoryData<float, string> Distances => new()
    {
        { -5f, "fine" }, // the camera inside the bounding sphere
        { 0f, "fine" },
        { 49.99f, "fine" },
        { 50f, "mid" },
        { 79.99f, "mid" },
        { 80f, "far" },
        { 1e6f, "far" },
        { float.PositiveInfinity, "far" },
        { float.NaN, "fine" },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void Each_level_is_drawn_from_its_distance_on_whatever_order_they_were_given_in(float distance, string expected)
    {
        (MeshRenderer r, _, Mesh mid, Mesh far) = Rig();
        var given = new[] { new MeshLod(80f, far), new MeshLod(50f, mid) };
        r.SetLods(given);
        given[0] = new MeshLod(10f, mid); // the renderer keeps its own copy

        Assert.Equal([50f, 80f], r.Lods.Select(l => l.Distance));
        Assert.Equal(["mid", "far"], r.Lods.Select(l => l.Mesh.Name));
        Assert.Equal(expected, r.MeshAt(distance)!.Name);
        Assert.True(r.IsVisible);
    }

    [Fact]
    public void Without_levels_the_mesh_is_drawn_at_every_distance_and_an_empty_set_clears_them()
    {
        (MeshRenderer r, Mesh fine, Mesh mid, _) = Rig();
        Assert.Empty(r.Lods);
        Assert.Same(fine, r.MeshAt(1e6f));

        r.SetLods(new MeshLod(50f, mid));
        Assert.Same(mid, r.MeshAt(60f));
        r.SetLods();
        Assert.Empty(r.Lods);
        Assert.Same(fine, r.MeshAt(60f));

        // the renderer's own mesh still decides at short range when it changes
        var other = new Mesh("other");
        r.SetLods(new MeshLod(50f, mid));
        r.Mesh = other;
        Assert.Same(other, r.MeshAt(10f));
        Assert.Same(mid, r.MeshAt(50f));
    }

    public static TheoryData<float, bool> BadLevels => new()
    {
        { 0f, true },
        { -1f, true },
        { float.NaN, true },
        { float.PositiveInfinity, true },
        { float.NegativeInfinity, true },
        { 50f, false }, // a good distance without a mesh
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_level_without_a_mesh_or_with_a_distance_that_is_not_finite_and_above_zero_is_refused_and_changes_nothing(float distance, bool withMesh)
    {
        (MeshRenderer r, Mesh fine, Mesh mid, Mesh far) = Rig();
        r.SetLods(new MeshLod(50f, mid));
        var bad = new MeshLod(distance, withMesh ? far : null!);

        Assert.Throws<ArgumentException>(() => r.SetLods(new MeshLod(30f, far), bad));
        Assert.Equal([(50f, "mid")], r.Lods.Select(l => (l.Distance, l.Mesh.Name)));
        Assert.Same(fine, r.MeshAt(40f));
        Assert.Throws<ArgumentNullException>(() => r.SetLods(null!));
        Assert.Single(r.Lods);
    }
}
