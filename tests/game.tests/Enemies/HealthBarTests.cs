using System.Numerics;
using CreeperHunt.Game.Enemies;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Enemies;

/// <summary>The bar's fill is the fraction of hit points left, and a real number even when the maximum is 0.</summary>
public class HealthBarTests
{
    public static TheoryData<float, float[], float, float> FillCases => new()
    {
        // hit points at the first frame, hits in later frames, fraction kept, fill shown
        { 100f, [35f], 0.65f, 0.65f },
        { 0f, [], 0f, 0f },
        { 0f, [10f], 0f, 0f },
        { -20f, [5f], 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(FillCases))]
    public void The_fill_shows_the_fraction_left_and_an_empty_bar_when_there_is_no_maximum(float start, float[] hits, float fraction, float fill)
    {
        SceneObject? c = null;
        EnemyWorld w = EnemyWorld.Create(new Vector3(0f, 0f, 200f), (s, p) =>
        {
            c = EnemyWorld.SpawnCreeper(s, p, Vector3.Zero);
            c.GetComponent<creeper>()!.hitpoints = start;
        });
        creeper cr = c!.GetComponent<creeper>()!;
        w.Step();
        Assert.Equal(start, cr.Max_HitPoints);
        foreach (float h in hits)
        {
            cr.Damage(h);
            w.Step();
        }

        Assert.Equal(fraction, cr.temp, 4);
        Vector3 scale = cr.img!.Transform.LocalScale;
        Assert.Equal(fill, scale.X, 4);
        Assert.True(float.IsFinite(scale.X) && float.IsFinite(cr.temp));
        Assert.Equal(start <= 0f ? 1 : 0, w.Kills); // a creeper with nothing to lose falls at its first frame
    }
}
