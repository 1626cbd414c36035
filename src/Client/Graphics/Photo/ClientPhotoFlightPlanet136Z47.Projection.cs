using System.Numerics;

namespace GameClient.Graphics.Photo;

/// <summary>
/// The little-planet view: a cube panorama of six faces taken from the shot's last pose, shown
/// through a full-screen projection that bends the world into a small planet below the camera.
/// This part holds the face tables and the projection's mathematics, which the projection shader
/// follows line for line (screen ray, little-planet ray, blend, face lookup).
/// </summary>
public sealed partial class ClientPhotoFlightPlanet136Z47
{
    public const string ResourceKey = "ClientPhotoFlights136Z47/PhotoFlightPlanet136Z47";
    public const int FaceCount = 6;
    public const int FaceSize = 512;
    public const int MobileFaceSize = 256;
    public const float CaptureFieldOfView = 90f;

    /// <summary>How far from the screen centre, in half screen heights, the horizon circle of the planet lies.</summary>
    public const float HorizonRadius = 0.6f;

    private static readonly Vector3[] FaceDirections =
    [
        Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
    ];

    private static readonly Vector3[] FaceUps =
    [
        Vector3.UnitY, Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitY,
    ];

    private static readonly string[] FaceTextureNames =
    [
        "_RightFace", "_LeftFace", "_UpFace", "_DownFace", "_FrontFace", "_BackFace",
    ];

    private ClientPhotoFlightPlanet136Z47()
    {
    }

    /// <summary>The direction the capture camera looks along for face 0..5 (+x, −x, +y, −y, +z, −z).</summary>
    public static Vector3 FaceDirection(int face) => FaceDirections[face];

    /// <summary>The capture camera's up vector for face 0..5.</summary>
    public static Vector3 FaceUp(int face) => FaceUps[face];

    /// <summary>The material input that holds face 0..5.</summary>
    public static string FaceTextureName(int face) => FaceTextureNames[face];

    /// <summary>The face size in pixels: smaller on phones, where six render targets weigh more.</summary>
    public static int FaceSizeFor(bool mobile) => mobile ? MobileFaceSize : FaceSize;

    /// <summary>A blend or fade amount held to 0..1; not a number gives 0.</summary>
    public static float Amount(float amount) => amount > 0 ? MathF.Min(amount, 1f) : 0f;

    /// <summary>
    /// The overlay's alpha: the opacity times a smoothstep ramp over the first tenth of the blend,
    /// so the overlay appears softly while the projection itself keeps bending.
    /// </summary>
    public static float OverlayAlpha(float amount, float opacity)
    {
        float c = Amount(Amount(amount) * 10f);
        return Amount(opacity) * c * c * (3f - (2f * c));
    }

    /// <summary>The capture's forward flattened onto the ground and normalized; world forward when it points (nearly) straight up or down.</summary>
    public static Vector3 PlanetForward(Quaternion rotation)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 flat = new(forward.X, 0, forward.Z);
        return flat.LengthSquared() < 0.0001f ? Vector3.UnitZ : Vector3.Normalize(flat);
    }

    /// <summary>The planet's right: world up crossed with its forward.</summary>
    public static Vector3 PlanetRight(Vector3 planetForward) => Vector3.Cross(Vector3.UnitY, planetForward);

    /// <summary>The source camera's aspect, at least 0.1 (not a number gives 0.1).</summary>
    public static float Aspect(float aspect) => aspect > 0.1f ? aspect : 0.1f;

    /// <summary>The tangent of half the vertical field of view in degrees.</summary>
    public static float TanHalfFov(float fieldOfViewDegrees) => MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);

    /// <summary>The capture rotation as a pure rotation matrix (no translation), view to world.</summary>
    public static Matrix4x4 ViewToWorld(Quaternion rotation) => Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation));

    /// <summary>
    /// The world direction the normal camera sees through screen point <paramref name="screen"/>
    /// (−1..1 on both axes, y up): sampling the panorama along it gives back the plain view.
    /// </summary>
    public static Vector3 ScreenRay(Vector2 screen, Matrix4x4 viewToWorld, float aspect, float tanHalfFov)
    {
        Vector3 view = new(screen.X * aspect * tanHalfFov, screen.Y * tanHalfFov, 1f);
        return Vector3.Normalize(Vector3.TransformNormal(view, viewToWorld));
    }

    /// <summary>
    /// The world direction shown at <paramref name="screen"/> in the little planet: the inverse
    /// stereographic projection from the zenith, so the screen centre looks straight down, the
    /// circle of <see cref="HorizonRadius"/> holds the horizon and the screen corners reach the sky.
    /// The planet's forward points up the screen.
    /// </summary>
    public static Vector3 PlanetRay(Vector2 screen, float aspect, Vector3 planetForward, Vector3 planetRight)
    {
        Vector2 p = new Vector2(screen.X * aspect, screen.Y) / HorizonRadius;
        float r2 = p.LengthSquared();
        float scale = 1f / (r2 + 1f);
        Vector3 direction = (2f * p.X * scale * planetRight) + (2f * p.Y * scale * planetForward) + ((r2 - 1f) * scale * Vector3.UnitY);
        return Vector3.Normalize(direction);
    }

    /// <summary>
    /// The direction sampled at a pixel for a blend of <paramref name="planet"/>: the plain view's
    /// ray bent toward the planet's. Opposite rays (the plain view looking straight up at a point
    /// the planet shows straight down) turn through the planet's forward so the blend never
    /// passes through zero.
    /// </summary>
    public static Vector3 BlendRay(Vector3 screenRay, Vector3 planetRay, float planet, Vector3 planetForward)
    {
        float t = Amount(planet);
        Vector3 mixed = Vector3.Lerp(screenRay, planetRay, t);
        if (mixed.LengthSquared() < 1e-6f)
        {
            mixed = planetForward;
        }

        return Vector3.Normalize(mixed);
    }

    /// <summary>
    /// The face and texture coordinates (0..1, u to the face's right, v to its up, so v = 1 is the
    /// top row of the captured image) that a world direction samples.
    /// </summary>
    public static (int Face, Vector2 Uv) FaceLookup(Vector3 direction)
    {
        Vector3 a = Vector3.Abs(direction);
        int face = a.X >= a.Y && a.X >= a.Z ? (direction.X >= 0 ? 0 : 1)
            : a.Y >= a.Z ? (direction.Y >= 0 ? 2 : 3)
            : direction.Z >= 0 ? 4 : 5;
        Vector3 look = FaceDirections[face];
        Vector3 up = FaceUps[face];
        Vector3 right = Vector3.Cross(up, look);
        Vector3 onFace = direction / Vector3.Dot(direction, look);
        return (face, new Vector2((Vector3.Dot(onFace, right) + 1f) * 0.5f, (Vector3.Dot(onFace, up) + 1f) * 0.5f));
    }
}
