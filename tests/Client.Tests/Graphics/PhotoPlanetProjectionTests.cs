/*
 * Checks the capture's geometry and blending arithmetic through static functions alone, with no
 * loop, camera or shader. The tests follow a pixel's path: screen position to a plain or planet
 * ray, the blend between the two, then the lookup that turns a direction into a face and a
 * position on it. Because the functions take their inputs as arguments and the shader loader is
 * never touched, this class needs no shared collection.
 */
using System.Numerics;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Photo;

namespace GameClient.Tests.Graphics;

public sealed class PhotoPlanetProjectionTests
{
    /// <summary>
    /// Compares by distance, since rotations leave small rounding errors, and prints both vectors
    /// on failure.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The index is shared by FaceDirection, FaceUp, FaceTextureName and FaceLookup, so their
    /// orders must change together.
    /// </summary>
    public static TheoryData<int> Faces => new() { 0, 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Faces))]
    public void The_face_lookup_matches_what_the_capture_camera_sees_on_that_face(int face)
    {
        // The capture camera takes each face with the engine's own look rotation, so its right
        // and up decide where a direction lands in the face image.
        Quaternion pose = Rotations.LookRotation(ClientPhotoFlightPlanet136Z47.FaceDirection(face), ClientPhotoFlightPlanet136Z47.FaceUp(face));
        // Local Z is forward, X is right and Y is up, so these are the axes of the face image.
        Vector3 look = Vector3.Transform(Vector3.UnitZ, pose);
        Vector3 right = Vector3.Transform(Vector3.UnitX, pose);
        Vector3 up = Vector3.Transform(Vector3.UnitY, pose);
        Near(ClientPhotoFlightPlanet136Z47.FaceDirection(face), look);

        (int centre, Vector2 middle) = ClientPhotoFlightPlanet136Z47.FaceLookup(look);
        Assert.Equal(face, centre);
        Assert.Equal(new Vector2(0.5f, 0.5f), middle);

        (int topRight, Vector2 corner) = ClientPhotoFlightPlanet136Z47.FaceLookup(look + (0.5f * right) + (0.9f * up));
        Assert.Equal(face, topRight);
        // On a ninety-degree face the edge lies at offset 1, so an offset maps to (offset + 1) /
        // 2: 0.5 right gives 0.75 and 0.9 up gives 0.95. Unequal offsets would expose swapped or
        // flipped axes, and both stay below 1 so that the direction remains on this face.
        Assert.Equal(0.75f, corner.X, 4);
        Assert.Equal(0.95f, corner.Y, 4);
    }

    [Fact]
    public void The_faces_have_their_own_material_inputs_and_a_smaller_size_on_phones()
    {
        string[] names = [.. Enumerable.Range(0, 6).Select(ClientPhotoFlightPlanet136Z47.FaceTextureName)];
        Assert.Equal(["_RightFace", "_LeftFace", "_UpFace", "_DownFace", "_FrontFace", "_BackFace"], names);
        Assert.Equal(256, ClientPhotoFlightPlanet136Z47.FaceSizeFor(mobile: true));
        Assert.Equal(512, ClientPhotoFlightPlanet136Z47.FaceSizeFor(mobile: false));
    }

    /// <summary>
    /// For an amount of 0.025, t is 0.025 / 0.1 = 0.25 and the smoothstep is 3 × 0.0625 − 2 ×
    /// 0.015625 = 0.15625. NaN in either input gives 0, and values above 1 count as 1.
    /// </summary>
    public static TheoryData<float, float, float> AlphaCases => new()
    {
        // amount, opacity, alpha: the ramp covers the first tenth of the blend.
        { 0.05f, 1f, 0.5f },
        { 0.025f, 1f, 0.15625f },
        { 0.1f, 1f, 1f },
        { 0.8f, 0.5f, 0.5f },
        { 0f, 1f, 0f },
        { 1f, 0f, 0f },
        { float.NaN, 1f, 0f },
        { 1f, float.NaN, 0f },
        { 3f, 2f, 1f },
    };

    [Theory]
    [MemberData(nameof(AlphaCases))]
    public void The_overlay_alpha_is_the_opacity_times_a_smoothstep_over_the_first_tenth(float amount, float opacity, float alpha) =>
        Assert.Equal(alpha, ClientPhotoFlightPlanet136Z47.OverlayAlpha(amount, opacity), 5);

    [Fact]
    public void The_planet_axes_follow_the_capture_heading_and_fall_back_when_looking_straight_down()
    {
        // Looking east and down at once: the heading drops the vertical part and is brought back
        // to unit length, leaving +X. Its right is then −Z, the cross product of up and forward.
        Quaternion east = Rotations.LookRotation(new Vector3(1, -1, 0));
        Near(Vector3.UnitX, ClientPhotoFlightPlanet136Z47.PlanetForward(east));
        Near(-Vector3.UnitZ, ClientPhotoFlightPlanet136Z47.PlanetRight(Vector3.UnitX));
        // Looking straight down leaves no horizontal part to use as a heading. The expected answer
        // is +Z, which is also the up direction given here.
        Quaternion down = Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        Near(Vector3.UnitZ, ClientPhotoFlightPlanet136Z47.PlanetForward(down));
        // The aspect has a floor of 0.1, which NaN also falls to.
        Assert.Equal(0.1f, ClientPhotoFlightPlanet136Z47.Aspect(float.NaN));
        Assert.Equal(0.1f, ClientPhotoFlightPlanet136Z47.Aspect(0.01f));
        Assert.Equal(1.5f, ClientPhotoFlightPlanet136Z47.Aspect(1.5f));
    }

    [Fact]
    public void The_planet_shows_the_ground_in_the_middle_the_horizon_on_its_circle_and_sky_in_the_corners()
    {
        Vector3 forward = Vector3.UnitX;
        Vector3 right = ClientPhotoFlightPlanet136Z47.PlanetRight(forward);
        const float aspect = 16f / 9f;
        Near(-Vector3.UnitY, ClientPhotoFlightPlanet136Z47.PlanetRay(Vector2.Zero, aspect, forward, right));

        float horizon = ClientPhotoFlightPlanet136Z47.HorizonRadius;
        Near(forward, ClientPhotoFlightPlanet136Z47.PlanetRay(new Vector2(0, horizon), aspect, forward, right));
        // The horizontal position is divided by the aspect because PlanetRay stretches x by it.
        // That keeps the horizon a true circle on a wide screen.
        Near(right, ClientPhotoFlightPlanet136Z47.PlanetRay(new Vector2(horizon / aspect, 0), aspect, forward, right));
        // A unit ray with Y above 0.5 points more than 30 degrees above the horizon.
        Assert.True(ClientPhotoFlightPlanet136Z47.PlanetRay(new Vector2(1, 1), aspect, forward, right).Y > 0.5f);

        // Half way out the ray leans toward the screen's up, still below the horizon.
        Vector3 lower = ClientPhotoFlightPlanet136Z47.PlanetRay(new Vector2(0, horizon / 2), aspect, forward, right);
        Assert.True(lower.Y < 0 && Vector3.Dot(lower, forward) > 0 && MathF.Abs(Vector3.Dot(lower, right)) < 1e-5f);
    }

    [Fact]
    public void The_blend_starts_on_the_plain_view_and_ends_on_the_planet()
    {
        Quaternion pose = Rotations.LookRotation(new Vector3(0, -0.3f, 1));
        Matrix4x4 viewToWorld = ClientPhotoFlightPlanet136Z47.ViewToWorld(pose);
        float tan = ClientPhotoFlightPlanet136Z47.TanHalfFov(60f);
        Vector3 forward = ClientPhotoFlightPlanet136Z47.PlanetForward(pose);
        Vector3 right = ClientPhotoFlightPlanet136Z47.PlanetRight(forward);
        // Off centre on both axes, so the plain and planet rays differ and the two ends of the
        // blend can be told apart.
        Vector2 pixel = new(0.3f, -0.4f);

        Vector3 plain = ClientPhotoFlightPlanet136Z47.ScreenRay(pixel, viewToWorld, 1.5f, tan);
        Vector3 planet = ClientPhotoFlightPlanet136Z47.PlanetRay(pixel, 1.5f, forward, right);
        Near(Vector3.Normalize(new Vector3(0, -0.3f, 1)), ClientPhotoFlightPlanet136Z47.ScreenRay(Vector2.Zero, viewToWorld, 1.5f, tan));
        Near(plain, ClientPhotoFlightPlanet136Z47.BlendRay(plain, planet, 0f, forward));
        Near(planet, ClientPhotoFlightPlanet136Z47.BlendRay(plain, planet, 1f, forward));
        // A NaN amount counts as 0 and leaves the plain view.
        Near(plain, ClientPhotoFlightPlanet136Z47.BlendRay(plain, planet, float.NaN, forward));
        // Opposite rays cancel to zero half way, leaving no direction to normalise, so the forward
        // passed in is the answer.
        Near(forward, ClientPhotoFlightPlanet136Z47.BlendRay(Vector3.UnitY, -Vector3.UnitY, 0.5f, forward));
    }
}
