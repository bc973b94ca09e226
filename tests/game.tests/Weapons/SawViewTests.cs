using System.Numerics;
using CreeperHunt.Game.Content.Weapons;
using CreeperHunt.Game.Tests.Player;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Weapons;

/// <summary>
/// The chainsaw in the first-person view: its bar, whose chain runs while it cuts, must show beside the saw's body and
/// not hide behind it, at rest and while cutting.
/// </summary>
public class SawViewTests
{
    private static void Run(PlayerFixture f, float seconds, float dt)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / dt); i++)
        {
            f.Engine.Step(dt);
        }
    }

    /// <summary>Horizontal and vertical angles in degrees of a world point seen from the camera (right and up positive).</summary>
    private static Vector2 Seen(Camera camera, Vector3 world)
    {
        Vector3 p = camera.Transform.InverseTransformPoint(world);
        return new Vector2(MathF.Atan2(p.X, p.Z), MathF.Atan2(p.Y, p.Z)) * (180f / MathF.PI);
    }

    [Theory]
    [InlineData(30, false)]
    [InlineData(60, false)]
    [InlineData(144, false)]
    [InlineData(60, true)]
    public void The_saws_bar_shows_beside_its_body(int fps, bool cutting)
    {
        float dt = 1f / fps;
        PlayerFixture f = PlayerFixture.Create();
        Run(f, 2.1f, dt);
        while (f.Rig.Selector.currentWeapon != HandToolWeapons.SawNumber)
        {
            f.Input.TapButton("CycleWeapons");
            Run(f, 2.1f, dt);
        }

        f.Input.SetButton("Fire1", cutting);
        Run(f, 0.5f, dt);
        Transform saw = f.Rig.Weapons[HandToolWeapons.SawNumber];
        List<MeshRenderer> parts = saw.SceneObject.GetComponentsInChildren<MeshRenderer>();
        MeshRenderer body = parts.First(r => r.SceneObject.Name == "Model");
        MeshRenderer bar = parts.First(r => r.SceneObject.Name == "Blade");
        Camera view = f.Rig.WeaponCamera;

        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        Mesh mesh = body.Mesh!;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X, (i & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y, (i & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
            Vector2 a = Seen(view, body.Transform.TransformPoint(corner));
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, a);
        }

        Vector2 tip = Seen(view, bar.Transform.TransformPoint(new Vector3(0f, 0f, bar.Mesh!.BoundsMax.Z)));
        float outside = MathF.Max(MathF.Max(min.X - tip.X, tip.X - max.X), MathF.Max(min.Y - tip.Y, tip.Y - max.Y));
        Assert.True(outside >= 2f, $"the bar's tip at {tip} is {outside:0.0}° outside the body's box {min}..{max}");
    }
}
