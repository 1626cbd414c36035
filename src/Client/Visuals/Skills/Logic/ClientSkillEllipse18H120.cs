using System.Globalization;
using System.Numerics;
using GameClient.Engine.Scenes;

namespace GameClient.Visuals.Skills.Logic;

/// <summary>
/// The flight of an elliptic missile: half an ellipse in the horizontal plane from the launch to
/// the target point while the height changes evenly, and, when it returns, the other half back
/// over the launch point toward the caster. The spawner advances it while the effect loads; the
/// instance that shows the effect then carries it and lets it place and orient its node.
/// </summary>
public sealed class ClientSkillEllipse18H120
{
    public const string Revision = "18H120";
    public const string BasisName = "Native missile basis";
    public const string ContentName = "Native missile content";

    private readonly Vector3 center, radial, tangent;
    private readonly float radius, aspect, sign;
    private readonly Func<Vector3?>? returnSource;
    private readonly double duration;
    private double last, elapsed, phase;
    private float climb;
    private bool returns;
    private Transform? outer, inner;

    /// <summary>A flight of <paramref name="seconds"/> a leg from <paramref name="from"/> to <paramref name="to"/>, bending by <paramref name="aspect"/> to the side of <paramref name="side"/>'s sign.</summary>
    public ClientSkillEllipse18H120(Vector3 from, Vector3 to, double seconds, float aspect, bool back, float side, double now, Func<Vector3?>? returnSource)
    {
        Position = from;
        Destination = to;
        returns = back;
        sign = side;
        this.aspect = aspect;
        duration = seconds;
        last = now;
        this.returnSource = returnSource;
        center = (from + to) / 2;
        float dx = from.X - center.X, dz = from.Z - center.Z;
        radius = MathF.Sqrt((dx * dx) + (dz * dz));
        radial = radius > 0 ? new Vector3(dx / radius, 0, dz / radius) : Vector3.Zero;
        tangent = new Vector3(-radial.Z, 0, radial.X);
        climb = (float)((to.Y - from.Y) / seconds);
    }

    /// <summary>The missile's current point.</summary>
    public Vector3 Position { get; set; }

    /// <summary>The point it flies to on the current leg.</summary>
    public Vector3 Destination { get; set; }

    public bool Finished { get; set; }

    /// <summary>An instance carries the flight.</summary>
    public bool Attached { get; set; }

    /// <summary>0 on the way out, 1 on the way back.</summary>
    public int Leg { get; set; }

    /// <summary>Seconds of one leg: when the missile reaches its target.</summary>
    public float ImpactSeconds => (float)duration;

    /// <summary>Missile types whose flight this client draws: straight (1) and elliptic (3).</summary>
    public static bool Supported(int missileType) => missileType is 1 or 3;

    /// <summary>The piece at <paramref name="index"/> as a finite number; false when it is missing or is not one.</summary>
    public static bool Number(string[] pieces, int index, out float value)
    {
        ArgumentNullException.ThrowIfNull(pieces);
        value = 0;
        return index >= 0 && index < pieces.Length
            && float.TryParse(pieces[index], NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    /// <summary>
    /// The flight a missile's parameters give ("speed;launch;aim;aspect;return;side", speed in
    /// server units a second), timed in whole milliseconds; null without a speed above 0 and
    /// numbers for the aspect, the return flag and the side, or when the time does not fit 32 bits.
    /// </summary>
    public static ClientSkillEllipse18H120? Create(Vector3 from, Vector3 to, string? parameters, double now, Func<Vector3?>? source)
    {
        string[] pieces = (parameters ?? "").Split(';');
        if (!Number(pieces, 0, out float speed) || speed <= 0 || !Number(pieces, 3, out float aspect)
            || !Number(pieces, 4, out float back) || !Number(pieces, 5, out float side))
        {
            return null;
        }

        double dx = ((double)to.X - from.X) * 40, dy = ((double)to.Y - from.Y) * 40, dz = ((double)to.Z - from.Z) * 40;
        double ms = Math.Floor(Math.Sqrt((dx * dx) + (dy * dy) + (dz * dz)) / (speed / 1000.0));
        if (!double.IsFinite(ms) || ms > uint.MaxValue)
        {
            return null;
        }

        return new ClientSkillEllipse18H120(from, to, Math.Max(1, ms) / 1000, aspect, back != 0, side == 0 ? -1 : 1, now, source);
    }

    /// <summary>Flies on to the session time <paramref name="now"/>; at the end of a leg it turns back when it returns and has somewhere to go, else it is finished.</summary>
    public void AdvanceTo(double now)
    {
        if (Finished || !double.IsFinite(now) || now <= last)
        {
            return;
        }

        double dt = now - last;
        last = now;
        elapsed += dt;
        if (elapsed < duration)
        {
            double angle = sign * Math.PI * (elapsed + phase) / duration;
            float cos = (float)Math.Cos(angle), sin = (float)Math.Sin(angle);
            Position = new Vector3(
                center.X + (radial.X * radius * cos) + (tangent.X * aspect * radius * sin),
                Position.Y + (float)(climb * dt),
                center.Z + (radial.Z * radius * cos) + (tangent.Z * aspect * radius * sin));
            return;
        }

        if (returns && returnSource?.Invoke() is { } home)
        {
            Destination = home;
            phase = elapsed;
            elapsed = 0;
            returns = false;
            Leg = 1;
            climb = (float)((home.Y - Position.Y) / duration);
            return;
        }

        Finished = true;
    }

    /// <summary>Hangs two nodes under <paramref name="root"/> that lean the content with the flight, places it, and gives the node the effect hangs under.</summary>
    public Transform Attach(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Attached = true;
        outer = root.GameObject.CreateChild(BasisName).Transform;
        inner = outer.GameObject.CreateChild(ContentName).Transform;
        Apply(root);
        return inner;
    }

    /// <summary>
    /// Puts <paramref name="root"/> on the missile, facing along the flight's horizontal direction;
    /// when attached, the two nodes below map the content's forward onto the flight's pitch while
    /// its up stays upright.
    /// </summary>
    public void Apply(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.Position = Position;
        Vector3 dir = Destination - Position;
        if (dir.LengthSquared() < 1e-12f)
        {
            root.Rotation = Quaternion.Identity;
            if (outer is not null && inner is not null)
            {
                outer.LocalRotation = Quaternion.Identity;
                outer.LocalScale = Vector3.One;
                inner.LocalRotation = Quaternion.Identity;
            }

            return;
        }

        float length = dir.Length();
        Vector3 d = length > 1e-5f ? dir / length : Vector3.Zero;
        float h2 = (d.X * d.X) + (d.Z * d.Z);
        root.Rotation = h2 > 1e-12f
            ? Rotations.LookRotation(new Vector3(d.X, 0, d.Z), Vector3.UnitY)
            : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        if (outer is null || inner is null)
        {
            return;
        }

        float half = MathF.Atan2(d.Y, MathF.Sqrt(h2)) / 2;
        outer.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (MathF.PI / 4) - half);
        outer.LocalScale = new Vector3(1, MathF.Cos(half) + MathF.Sin(half), MathF.Cos(half) - MathF.Sin(half));
        inner.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 4);
    }

    /// <summary>Ends the flight (its owner may no longer show it, or its effect could not be built).</summary>
    public void Cancel() => Finished = true;
}
