using System.Numerics;
using CreeperHunt.Game.Content.Levels;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.UI;

/// <summary>
/// Pictures of the three levels for the menus, rendered from the levels' own land, trees, rocks and houses as seen
/// from above the player's start. Rendered once per run and shared (the levels never change).
/// </summary>
public static class LevelPreviews
{
    public const int Width = 384;
    public const int Height = 216;

    private static readonly Lazy<Texture>[] Cache =
    [
        new(() => Render(LevelPlans.Level1())),
        new(() => Render(LevelPlans.Level2())),
        new(() => Render(LevelPlans.Level3())),
    ];

    /// <summary>The picture of level 1, 2 or 3.</summary>
    public static Texture Of(int level) => Cache[Math.Clamp(level, 1, 3) - 1].Value;

    public static Texture Render(LevelPlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        var terrain = new LevelTerrain(plan);
        var dressing = new LevelDressing(plan, terrain);
        LevelTheme t = plan.Theme;
        var r = new SoftwareRasterizer(Width, Height)
        {
            SkyTop = t.SkyTop,
            SkyBottom = t.SkyBottom,
            Ambient = t.Ambient,
            SunColor = new Color(t.SunColor.R * t.SunIntensity, t.SunColor.G * t.SunIntensity, t.SunColor.B * t.SunIntensity),
            SunDirection = Vector3.Transform(MathX.Forward, MathX.Euler(t.SunAngles.X, t.SunAngles.Y, 0f)),
            FogColor = t.FogColor,
            FogStart = t.FogStart,
            FogEnd = t.FogEnd * 1.2f,
        };

        // From behind and above the start, looking towards the first house.
        Vector2 focus = plan.Buildings.Count > 0 ? plan.Buildings[0].Center : Vector2.Zero;
        Vector2 back = Vector2.Normalize(plan.Spawn - focus);
        Vector2 eyeGround = plan.Spawn + (back * 6f);
        var eye = new Vector3(eyeGround.X, terrain.HeightAt(eyeGround) + 16f, eyeGround.Y);
        r.Begin(eye, terrain.Ground(focus), 55f);
        r.Draw(terrain.BuildMesh(), Matrix4x4.CreateTranslation(LevelTerrain.Origin), Color.White);
        foreach ((_, _, Mesh mesh) in dressing.TreeChunks())
        {
            r.Draw(mesh, Matrix4x4.Identity, Color.White);
        }

        r.Draw(dressing.RockMesh(), Matrix4x4.Identity, Color.White);
        foreach (BuildingSpot b in plan.Buildings)
        {
            (Vector3 position, Quaternion rotation) = dressing.HousePose(b);
            r.Draw(dressing.HouseMesh(b), Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), Color.White);
        }

        foreach (WallRun w in plan.Walls)
        {
            (Vector3 position, Quaternion rotation, _, _) = dressing.WallPose(w);
            r.Draw(dressing.WallMesh(w), Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), Color.White);
        }

        return r.ToTexture($"{plan.SceneName} preview");
    }
}
