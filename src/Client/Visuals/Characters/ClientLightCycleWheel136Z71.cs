using System.Numerics;

namespace GameClient.Visuals.Characters;

/// <summary>
/// The turning wheel of a light-cycle mount's waiting clip. A wheel spins far between two frames,
/// so blending its rotation matrix linearly would shrink and skew it: the wheel's rotation is kept
/// per frame as a quaternion and a blended palette gets the spherical blend instead. Only seven
/// known clips (804 frames at 30 fps) carry a wheel, and only when every frame's wheel is a clean rotation.
/// </summary>
public sealed class ClientLightCycleWheel136Z71
{
    /// <summary>The bone the wheel turns on.</summary>
    public const int WheelBone = 6;

    public const string Folder = "MountWaiting17T";
    public const int Frames = 804;
    public const float Fps = 30f;

    private const float Tolerance = 0.0001f;
    private const int NameLength = 24;

    private readonly Quaternion[] rotations;

    private ClientLightCycleWheel136Z71(Quaternion[] rotations) => this.rotations = rotations;

    /// <summary>The wheel's rotation in each frame.</summary>
    public ReadOnlySpan<Quaternion> Rotations => rotations;

    /// <summary>The wheel clip selected by the third character of a name, with its bone count; null when none.</summary>
    public static (string Name, int Bones)? Known(char key) => key switch
    {
        '0' => ("cc09ddc65daddab48a319d25", 13),
        '5' => ("d05680da1fac71d85a046c2b", 13),
        '8' => ("b48bf83a039be3d08bf29568", 26),
        'a' => ("e7a49eed9eb2bd8a78daa209", 33),
        'b' => ("d2b958762f5255ca06c6c61e", 26),
        'd' => ("0cd66498d25214e3197911cf", 7),
        'f' => ("3af6d91b760c8aed871c6c57", 33),
        _ => null,
    };

    /// <summary>
    /// The wheel of a freshly decoded clip, or null when the clip is not one of the wheel clips or
    /// any frame's wheel bone is not a right-handed orthonormal frame.
    /// </summary>
    public static ClientLightCycleWheel136Z71? Create(string folder, string name, int bones, int frames, float fps, float[] values)
    {
        if (folder != Folder || fps != Fps || frames != Frames || name is not { Length: NameLength } || values is null
            || Known(name[2]) is not { } known || name != known.Name || bones != known.Bones || values.Length != bones * Frames * 12)
        {
            return null;
        }

        var rotations = new Quaternion[Frames];
        for (int f = 0; f < Frames; f++)
        {
            int o = ((f * bones) + WheelBone) * 12;
            var a = new Vector3(values[o], values[o + 1], values[o + 2]);
            var b = new Vector3(values[o + 3], values[o + 4], values[o + 5]);
            var c = new Vector3(values[o + 6], values[o + 7], values[o + 8]);
            if (!Unit(a) || !Unit(b) || !Unit(c) || MathF.Abs(Vector3.Dot(a, b)) >= Tolerance || MathF.Abs(Vector3.Dot(a, c)) >= Tolerance
                || MathF.Abs(Vector3.Dot(b, c)) >= Tolerance || !(Vector3.Dot(Vector3.Cross(a, b), c) > 1 - Tolerance))
            {
                return null;
            }

            rotations[f] = Engine.Scenes.Rotations.LookRotation(c, b);
        }

        return new ClientLightCycleWheel136Z71(rotations);

        static bool Unit(Vector3 v) => MathF.Abs(v.LengthSquared() - 1) < Tolerance;
    }

    /// <summary>
    /// Overwrites the wheel bone's rotation columns of a palette blended between frames
    /// <paramref name="first"/> and <paramref name="second"/> with the spherical blend of their
    /// rotations. Nothing changes at either end of the blend or for one frame; true when a value changed.
    /// </summary>
    public bool Apply(int first, int second, float fraction, float[] palette)
    {
        ArgumentNullException.ThrowIfNull(palette);
        if (first == second || !(fraction > 0) || fraction >= 1 || (uint)first >= (uint)rotations.Length || (uint)second >= (uint)rotations.Length
            || palette.Length < (WheelBone * 12) + 9)
        {
            return false;
        }

        var q = SlerpUnclamped(rotations[first], rotations[second], fraction);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        Span<float> m =
        [
            1 - (2 * ((y * y) + (z * z))), 2 * ((x * y) + (w * z)), 2 * ((x * z) - (w * y)),
            2 * ((x * y) - (w * z)), 1 - (2 * ((x * x) + (z * z))), 2 * ((y * z) + (w * x)),
            2 * ((x * z) + (w * y)), 2 * ((y * z) - (w * x)), 1 - (2 * ((x * x) + (y * y))),
        ];
        bool changed = false;
        int o = WheelBone * 12;
        for (int i = 0; i < 9; i++)
        {
            if (palette[o + i] != m[i])
            {
                palette[o + i] = m[i];
                changed = true;
            }
        }

        return changed;
    }

    /// <summary>The spherical blend along the shorter arc, not clamped to [0, 1].</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float dot = Quaternion.Dot(a, b);
        if (dot < 0)
        {
            b = Quaternion.Negate(b);
            dot = -dot;
        }

        if (dot > 0.9995f)
        {
            return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
        }

        float theta = MathF.Acos(Math.Min(dot, 1f));
        float sin = MathF.Sin(theta);
        float wa = MathF.Sin((1 - t) * theta) / sin, wb = MathF.Sin(t * theta) / sin;
        return Quaternion.Normalize(new Quaternion((a.X * wa) + (b.X * wb), (a.Y * wa) + (b.Y * wb), (a.Z * wa) + (b.Z * wb), (a.W * wa) + (b.W * wb)));
    }
}
