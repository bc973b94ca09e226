/*
 * Draws the live world canvases whose layer the camera draws, each under its own pushed matrix and
 * in its own painter batch. Culling and depth writes are switched off at the first such canvas and
 * restored after the loop, so a frame without one leaves the render state alone.
 */
using System.Numerics;
using CreeperHunt.Platform;
using Raylib_cs;

namespace CreeperHunt.Desktop.Render;

/// <summary>
/// World-space canvases as flat panels in the 3D picture (health bars over monsters), each at its transform or
/// turned to face the camera, drawn after the meshes with depth test but without depth writes.
/// </summary>
internal sealed class WorldUiLayer : IWorldLayer
{
    private readonly Engine engine;
    private readonly CanvasPainter canvases;

    public WorldUiLayer(Engine engine, CanvasPainter canvases)
    {
        this.engine = engine;
        this.canvases = canvases;
    }

    public void Draw(Camera camera, Vector3 eye, Quaternion rotation, Matrix4x4 viewProjection)
    {
        UiSystem? ui = engine.GetModule<UiSystem>();
        if (ui == null)
        {
            return;
        }

        bool any = false;
        IReadOnlyList<Canvas> list = ui.WorldCanvases;
        for (int i = 0; i < list.Count; i++)
        {
            Canvas c = list[i];
            if (!c.IsLive || !camera.Draws(c.SceneObject.Layer))
            {
                continue;
            }

            if (!any)
            {
                any = true;
                // Flushes what is already queued first, because rlgl draws batched vertices with
                // the state in force at the flush, not when they were queued.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
            }

            Platform.Transform t = c.Transform;
            // Row-vector order: scale, then turn, then move. A facing canvas takes the passed
            // rotation in place of its own.
            Matrix4x4 placed = c.FaceCamera
                ? Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(t.Position)
                : t.LocalToWorld;
            RectTransform rect = c.Rect;
            Matrix4x4 toWorld = GlSpace.CanvasToWorld(placed, rect.SizeDelta, rect.Pivot, 1f);
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(GlSpace.ToRaylib(toWorld));
            canvases.Painter.BeginBatch(regroup: false);
            canvases.Draw(c, 1f);
            canvases.Painter.EndBatch();
            // Must run before the loop ends and the state is restored, or these quads would be
            // drawn with depth writes and culling on.
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        }

        if (any)
        {
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
    }
}
