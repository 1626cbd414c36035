/*
 * Checks how a camera maps world points to screen and viewport space and back, which boxes its
 * frustum planes accept, when it draws, and how settings are copied. Each test builds its own game
 * loop and puts a camera on a new object. The loop supplies the screen size, so tests that expect
 * exact pixels or a set aspect give it a width and height first. Screen points carry the distance
 * ahead of the camera in Z, which is what lets a screen point be turned back into a world point.
 */
using System.Numerics;
using GameClient.Engine.Platform;
using GameClient.Engine.Render;

namespace GameClient.Engine.Tests.Render;

public class CameraTests
{
    /// <summary>
    /// Places the camera off the origin and turns it about two axes, so a round trip must undo both
    /// the move and the rotation. A camera left at the origin would hide an error in either.
    /// </summary>
    private static Camera MakeCamera(GameLoop loop, bool ortho = false)
    {
        GameObject eye = loop.CreateObject("eye");
        Camera camera = eye.AddComponent<Camera>();
        camera.Orthographic = ortho;
        eye.Transform.Position = new Vector3(1, 2, -10);
        eye.Transform.Rotation = Rotations.Euler(10, 20, 0);
        return camera;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_and_world_points_round_trip(bool ortho)
    {
        var loop = new GameLoop();
        Camera camera = MakeCamera(loop, ortho);
        Vector3[] points = [new(0, 0, 0), new(3, -1, 5), new(-4, 2, 20)];
        foreach (Vector3 world in points)
        {
            Vector3 screen = camera.WorldToScreenPoint(world);
            // The full screen vector goes back in, Z included: X and Y alone fix only a line, and
            // Z picks the point on it.
            Vector3 back = camera.ScreenToWorldPoint(screen);
            Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back} (screen {screen})");
            Vector3 viewport = camera.WorldToViewportPoint(world);
            Assert.True(Vector3.Distance(world, camera.ViewportToWorldPoint(viewport)) < 1e-3f);
        }
    }

    [Fact]
    public void A_point_ahead_lands_mid_screen_at_its_distance_and_up_is_up_the_screen()
    {
        var loop = new GameLoop { ScreenWidth = 800, ScreenHeight = 600 };
        Camera camera = loop.CreateObject("eye").AddComponent<Camera>();
        // The new object is left unmoved at the origin, looking along +Z. The point (0, 0, 7) is
        // therefore on the axis: it lands at 800 / 2 = 400 and 600 / 2 = 300, with depth 7.
        Vector3 ahead = camera.WorldToScreenPoint(new Vector3(0, 0, 7));
        Assert.Equal(400, ahead.X, 2);
        Assert.Equal(300, ahead.Y, 2);
        Assert.Equal(7, ahead.Z, 3);
        // Screen y runs down, so a point above the axis has a smaller y; a point to the right a larger x.
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 1, 7)).Y < 300);
        Assert.True(camera.WorldToScreenPoint(new Vector3(1, 0, 7)).X > 400);
        // A point behind the camera still gets a result, and its negative Z is the sign a caller
        // has to check before using X and Y.
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, -7)).Z < 0);
    }

    [Fact]
    public void A_screen_ray_starts_at_the_near_plane_and_passes_through_the_point()
    {
        var loop = new GameLoop();
        Camera camera = MakeCamera(loop);
        var target = new Vector3(2, 1, 6);
        Vector3 screen = camera.WorldToScreenPoint(target);
        // Depth is dropped here, so the ray has to find its own start. Projecting its origin again
        // must give the near plane distance.
        Ray ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.Equal(camera.NearClipPlane, camera.WorldToScreenPoint(ray.Origin).Z, 3);
        Vector3 toTarget = Vector3.Normalize(target - ray.Origin);
        // Both vectors have length 1, so the dot product is the cosine of the angle between them;
        // 0.99999 allows about a quarter of a degree.
        Assert.True(Vector3.Dot(toTarget, ray.Direction) > 0.99999f);
    }

    public static TheoryData<Vector3, Vector3, bool> Boxes => new()
    {
        { new Vector3(0, 0, 10), new Vector3(0.5f), true },      // straight ahead
        { new Vector3(0, 0, -10), new Vector3(0.5f), false },    // behind
        { new Vector3(0, 0, 0.1f), new Vector3(0.05f), false },  // before the near plane
        { new Vector3(0, 0, 0.1f), new Vector3(1f), true },      // straddles the near plane
        { new Vector3(0, 0, 2000), new Vector3(1f), false },     // past the far plane
        { new Vector3(100, 0, 10), new Vector3(1f), false },     // far to the right
        { new Vector3(-100, 0, 10), new Vector3(1f), false },    // far to the left
        { new Vector3(0, 100, 10), new Vector3(1f), false },     // far above
        { new Vector3(0, -100, 10), new Vector3(1f), false },    // far below
        { new Vector3(9, 0, 10), new Vector3(4f), true },        // pokes in from the right
    };

    /// <summary>
    /// Field of view 90 on a square screen makes the frustum's half width equal to the depth, as
    /// tan 45° = 1. At z = 10 it reaches x = ±10, so a box centred at x = 100 is out, while one
    /// centred at x = 9 is in.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boxes))]
    public void Frustum_box_tests(Vector3 center, Vector3 extents, bool inside)
    {
        var loop = new GameLoop { ScreenWidth = 1000, ScreenHeight = 1000 };
        Camera camera = loop.CreateObject("eye").AddComponent<Camera>();
        camera.FieldOfView = 90;
        Plane[] planes = camera.CalculateFrustumPlanes();
        // A second call with nothing changed returns the same array instance, so a caller shares
        // it with the camera and must not write to it.
        Assert.Same(planes, camera.CalculateFrustumPlanes());
        Assert.Equal(inside, Frustum.TestBox(planes, new Bounds(center, extents)));
    }

    [Fact]
    public void A_disabled_camera_asked_to_render_draws_once()
    {
        var loop = new GameLoop();
        var backend = new NullBackend();
        Camera camera = loop.CreateObject("eye").AddComponent<Camera>();
        camera.Enabled = false;
        loop.Run(backend, 2);
        Assert.Equal(0, camera.RenderCount);
        // Asks for one draw while the camera stays disabled. The count is 1 after three more
        // frames, so the request is used up and does not switch the camera back on.
        camera.Render();
        loop.Run(backend, 3);
        Assert.Equal(1, camera.RenderCount);
    }

    [Fact]
    public void Copy_takes_every_setting_and_the_copy_stays_apart()
    {
        var loop = new GameLoop();
        Camera source = MakeCamera(loop);
        source.FieldOfView = 35;
        source.CullingMask = 0b1010;
        source.ClearFlags = CameraClearFlags.SolidColor;
        source.Depth = 3;
        Camera copy = loop.CreateObject("copy").AddComponent<Camera>();
        copy.CopyFrom(source);
        Assert.Equal((35f, 0b1010, CameraClearFlags.SolidColor, 3f), (copy.FieldOfView, copy.CullingMask, copy.ClearFlags, copy.Depth));
        // Changing the copy after the transfer shows that the two cameras do not share their field
        // of view.
        copy.FieldOfView = 90;
        Assert.Equal(35f, source.FieldOfView);
    }
}
