/*
 * Checks the matrices that take world points, with +x right, +y up and +z ahead, to OpenGL clip
 * space and on to pixels. Most tests multiply a view by a perspective, in that order because
 * System.Numerics transforms row vectors, then project known points and compare side, depth or
 * winding with what a viewer would see. Canvas and screen-pixel matrices are checked by where they
 * put corners, and the frustum by which spheres it keeps. The tests share only the fixed screen
 * size and the small helpers.
 */
using System.Numerics;
using CreeperHunt.Desktop.Render;
using CreeperHunt.Platform;

namespace CreeperHunt.Desktop.Tests;

/// <summary>The left-handed host frame as OpenGL sees it: what is right stays right, turns and tilts go the right way.</summary>
public class GlSpaceTests
{
    /// <summary>
    /// The centre is (640, 360), which the pixel tests use as the point straight ahead.
    /// </summary>
    private static readonly Vector2 Screen = new(1280f, 720f);

    /// <summary>
    /// Projects a world point for a camera at the given eye, turned by Euler angles in degrees, to
    /// a pixel with y growing downwards.
    /// </summary>
    private static Vector2 Pixel(Vector3 world, Vector3 eye, Vector3 euler)
    {
        Matrix4x4 vp = GlSpace.View(eye, MathX.Euler(euler)) * GlSpace.Perspective(60f, Screen.X / Screen.Y, 0.3f, 1000f);
        (Vector2 p, bool inFront) = GlSpace.ToPixel(world, vp, Vector2.Zero, Screen);
        // Dividing by the w of a point behind the camera would mirror it to a plausible pixel, so
        // such a point fails here instead of misleading the caller.
        Assert.True(inFront, $"{world} should be in front of the camera");
        return p;
    }

    [Theory]
    [InlineData(3f, 0f, 10f, 1, 0)] // +x: right of centre
    [InlineData(-3f, 0f, 10f, -1, 0)]
    [InlineData(0f, 3f, 10f, 0, -1)] // +y: above centre (smaller pixel y)
    [InlineData(0f, -3f, 10f, 0, 1)]
    [InlineData(0f, 0f, 10f, 0, 0)] // straight ahead along +z: the centre
    public void Points_land_on_the_side_they_lie_on(float x, float y, float z, int sideX, int sideY)
    {
        Vector2 p = Pixel(new Vector3(x, y, z), Vector3.Zero, Vector3.Zero);
        Assert.Equal(sideX, Side(p.X - (Screen.X / 2f)));
        Assert.Equal(sideY, Side(p.Y - (Screen.Y / 2f)));
    }

    [Fact]
    public void Positive_yaw_turns_the_view_right()
    {
        // after turning right, what was straight ahead is left of centre and what is to the right is ahead
        var eye = new Vector3(2f, 1f, -4f);
        // The eye is off the origin, so the view must subtract its position before turning. The 50
        // pixel margin asks for a real turn, not rounding.
        Assert.True(Pixel(eye + new Vector3(0f, 0f, 10f), eye, new Vector3(0f, 30f, 0f)).X < (Screen.X / 2f) - 50f);
        Vector2 ahead = Pixel(eye + (Vector3.Transform(MathX.Forward, MathX.Euler(0f, 30f, 0f)) * 10f), eye, new Vector3(0f, 30f, 0f));
        Assert.Equal(Screen / 2f, ahead, new Vector2Tolerance(0.5f));
        Assert.True(Vector3.Transform(MathX.Forward, MathX.Euler(0f, 30f, 0f)).X > 0f, "yawing right points forward towards +x");
    }

    [Fact]
    public void Positive_pitch_looks_down()
    {
        Vector3 eye = Vector3.Zero;
        // looking down, a point straight ahead at eye height moves up the picture
        Assert.True(Pixel(new Vector3(0f, 0f, 10f), eye, new Vector3(20f, 0f, 0f)).Y < (Screen.Y / 2f) - 50f);
        // and a point ahead and below comes to the centre
        float drop = MathF.Tan(20f * MathX.Deg2Rad) * 10f;
        // The drop is tan(20°) * 10, about 3.64, so the point lies 20 degrees below eye level, the
        // same angle as the pitch.
        Assert.Equal(Screen / 2f, Pixel(new Vector3(0f, -drop, 10f), eye, new Vector3(20f, 0f, 0f)), new Vector2Tolerance(0.5f));
    }

    [Fact]
    public void Points_behind_the_camera_are_not_in_front_and_depth_grows_with_distance()
    {
        Matrix4x4 vp = GlSpace.View(Vector3.Zero, Quaternion.Identity) * GlSpace.Perspective(60f, 16f / 9f, 0.5f, 100f);
        Assert.False(GlSpace.ToPixel(new Vector3(0f, 0f, -5f), vp, Vector2.Zero, Screen).InFront);
        // The three points lie on the near plane, between the planes and on the far plane. After
        // the divide by w, depth must run from -1 to 1 as OpenGL expects, not from 0 to 1 as
        // System.Numerics' own projections give.
        Vector4 near = GlSpace.ToClip(new Vector3(0f, 0f, 0.5f), vp);
        Vector4 mid = GlSpace.ToClip(new Vector3(0f, 0f, 10f), vp);
        Vector4 far = GlSpace.ToClip(new Vector3(0f, 0f, 100f), vp);
        Assert.Equal(-1f, near.Z / near.W, 3);
        Assert.InRange(mid.Z / mid.W, -1f, 1f);
        Assert.Equal(1f, far.Z / far.W, 3);
    }

    [Fact]
    public void Host_front_faces_are_clockwise_on_screen_so_the_renderer_culls_the_counter_clockwise_ones()
    {
        // A box seen from a corner: the faces turned to the camera must be the ones the renderer keeps.
        Mesh box = Meshes.Box(new Vector3(2f, 2f, 2f));
        // The eye is beyond the box on x, y and z, so one face of each opposite pair turns towards
        // it and the other away.
        var eye = new Vector3(3f, 4f, -5f);
        Quaternion rot = MathX.LookRotation(-eye);
        Matrix4x4 vp = GlSpace.View(eye, rot) * GlSpace.Perspective(60f, Screen.X / Screen.Y, 0.3f, 100f);
        int facing = 0, away = 0;
        for (int t = 0; t < box.Indices.Length; t += 3)
        {
            Vector3 a = box.Positions[box.Indices[t]], b = box.Positions[box.Indices[t + 1]], c = box.Positions[box.Indices[t + 2]];
            // A box face is flat, so the normal at the triangle's first corner serves for the
            // whole triangle.
            bool towardsCamera = Vector3.Dot(box.Normals[box.Indices[t]], eye - a) > 0f;
            // signed area in OpenGL window coordinates (y up): positive is counter-clockwise
            Vector2 pa = GlWindow(a, vp), pb = GlWindow(b, vp), pc = GlWindow(c, vp);
            // Twice the signed area: (0,0), (1,0), (0,1) gives 1 * 1 - 0 * 0 = 1,
            // counter-clockwise, and swapping the last two corners gives -1.
            float area = ((pb.X - pa.X) * (pc.Y - pa.Y)) - ((pc.X - pa.X) * (pb.Y - pa.Y));
            if (towardsCamera)
            {
                facing++;
                Assert.True(area < 0f, "a front face must be clockwise, so it survives culling of GL's front (counter-clockwise) side");
            }
            else
            {
                away++;
                Assert.True(area > 0f);
            }
        }

        // Exact counts also prove that both branches of the loop ran.
        Assert.Equal(6, facing); // three faces of two triangles are visible from a corner
        Assert.Equal(6, away);
        Assert.Equal(0, GlSpace.CullFaceForHostMeshes); // RL_CULL_FACE_FRONT
    }

    [Fact]
    public void World_canvas_text_reads_left_to_right_and_top_to_bottom()
    {
        // A canvas two metres ahead, turned like the camera (the way a world canvas faces its reader).
        var eye = new Vector3(0f, 1.7f, 0f);
        Vector3 euler = new(0f, 40f, 0f);
        Quaternion rot = MathX.Euler(euler);
        Matrix4x4 canvasToWorld = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(eye + Vector3.Transform(new Vector3(0f, 0f, 2f), rot));
        // At 0.01 a pixel the 200 by 100 canvas is 2 by 1 units. The pivot (0.5, 0.5) puts canvas
        // pixel (100, 50) on the canvas origin, so it must land at the screen centre.
        Matrix4x4 pixels = GlSpace.CanvasToWorld(canvasToWorld, new Vector2(200f, 100f), new Vector2(0.5f, 0.5f), 0.01f);
        Vector2 topLeft = Pixel(Vector3.Transform(new Vector3(0f, 0f, 0f), pixels), eye, euler);
        Vector2 topRight = Pixel(Vector3.Transform(new Vector3(200f, 0f, 0f), pixels), eye, euler);
        Vector2 bottomLeft = Pixel(Vector3.Transform(new Vector3(0f, 100f, 0f), pixels), eye, euler);
        Vector2 centre = Pixel(Vector3.Transform(new Vector3(100f, 50f, 0f), pixels), eye, euler);
        Assert.True(topRight.X > topLeft.X + 100f, "the first letter is on the left");
        Assert.True(bottomLeft.Y > topLeft.Y + 50f, "the first line is on top");
        Assert.Equal(Screen / 2f, centre, new Vector2Tolerance(0.5f));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 0.8f)]
    public void World_canvas_matrix_agrees_with_the_canvas_model(float pivotX, float pivotY)
    {
        var engine = new Engine();
        SceneObject o = engine.CreateObject("Health bar");
        o.Transform.Position = new Vector3(4f, 2f, -3f);
        o.Transform.EulerAngles = new Vector3(10f, 70f, 5f);
        o.Transform.LocalScale = new Vector3(0.02f, 0.02f, 0.02f);
        Canvas canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.SizeDelta = new Vector2(120f, 16f);
        canvas.Rect.Pivot = new Vector2(pivotX, pivotY);
        // The scale argument is 1 because the object's own 0.02 scale is already in LocalToWorld;
        // passing 0.02 here would shrink the canvas twice.
        Matrix4x4 m = GlSpace.CanvasToWorld(o.Transform.LocalToWorld, canvas.Rect.SizeDelta, canvas.Rect.Pivot, 1f);
        // Three corners fix the mapping of the whole flat canvas, and (37, 9) checks a point
        // inside it.
        foreach (Vector2 p in new[] { Vector2.Zero, new Vector2(120f, 0f), new Vector2(0f, 16f), new Vector2(37f, 9f) })
        {
            Vector3 expected = canvas.CanvasToWorld(p);
            Assert.True(Vector3.Distance(expected, Vector3.Transform(new Vector3(p, 0f), m)) < 1e-4f, $"canvas point {p}");
        }
    }

    [Fact]
    public void Screen_pixels_map_the_top_left_corner_to_the_top_left_of_clip_space()
    {
        Matrix4x4 m = GlSpace.ScreenPixels(1280f, 720f);
        // Pixel y grows down while clip y grows up, hence the opposite signs. Two opposite corners
        // settle scale and offset on both axes.
        Assert.Equal(new Vector2(-1f, 1f), Ndc(Vector4.Transform(new Vector4(0f, 0f, 0f, 1f), m)), new Vector2Tolerance(1e-5f));
        Assert.Equal(new Vector2(1f, -1f), Ndc(Vector4.Transform(new Vector4(1280f, 720f, 0f, 1f), m)), new Vector2Tolerance(1e-5f));
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]
    [InlineData(0f, 0f, -10f, 1f, false)] // behind
    [InlineData(0f, 0f, -0.5f, 1f, true)] // behind, but reaching past the near plane
    [InlineData(-40f, 0f, 10f, 1f, false)] // far off to the left
    [InlineData(-40f, 0f, 10f, 30f, true)] // big enough to reach into view
    [InlineData(0f, 0f, 300f, 1f, false)] // beyond the far plane
    public void Frustum_keeps_what_can_be_seen(float x, float y, float z, float radius, bool visible)
    {
        Matrix4x4 vp = GlSpace.View(Vector3.Zero, Quaternion.Identity) * GlSpace.Perspective(60f, 16f / 9f, 0.3f, 200f);
        // The sphere at z -0.5 with radius 1 reaches 0.5, past the near plane at 0.3, and is kept;
        // the one at 300 comes no nearer than 299, beyond the far plane at 200.
        Assert.Equal(visible, Frustum.FromViewProjection(vp).Intersects(new Vector3(x, y, z), radius));
    }

    /// <summary>
    /// Stops at the divide by w without scaling to pixels: a positive width and height would not
    /// change the sign of an area. Here y points up, unlike in Pixel.
    /// </summary>
    private static Vector2 GlWindow(Vector3 world, Matrix4x4 vp)
    {
        Vector4 c = GlSpace.ToClip(world, vp);
        return new Vector2(c.X / c.W, c.Y / c.W);
    }

    private static Vector2 Ndc(Vector4 clip) => new(clip.X / clip.W, clip.Y / clip.W);

    /// <summary>
    /// Less than half a pixel off counts as centred, so rounding cannot give a side: 0.4 gives 0,
    /// -3 gives -1.
    /// </summary>
    private static int Side(float d) => MathF.Abs(d) < 0.5f ? 0 : Math.Sign(d);

    private sealed class Vector2Tolerance(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal, so they must share a hash code; a constant
        /// ensures that.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
