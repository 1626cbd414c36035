/*
 * Turns authored emitter data into live particles, sampling a per-frame matrix track to place
 * them. Emit draws a random position and velocity for each particle and takes one of three routes:
 * native motion starts from a world origin, bound emitters stay in the particle object's own
 * space, and the rest go through the matrices. State between frames lives on E:
 * PrepareNativeFrame18H94 has to set the current origin before Emit reads it for native motion,
 * and PlaceBound moves the object that bound particles are born in.
 */
using System.Numerics;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Visuals.Actors.Player;

public sealed partial class ClientCreationFx17
{
    /// <summary>Where frame f reads the placement matrices: the two matrices and the mix between them.</summary>
    public static (int I0, int I1, float T) Frames(Emitter d, double f)
    {
        // Needs at least one whole matrix (12 floats): with none, the clamp below gets a maximum
        // of -1 and throws.
        int n = d.Matrices.Length / 12;
        // Both results are float offsets, not matrix numbers. With 3 matrices, frame 1.25 gives
        // 12, 24 and 0.25; frame 5.5 gives 24 and 24, so past the end the last matrix holds
        // whatever the fraction.
        int i0 = 12 * Math.Clamp((int)f, 0, n - 1);
        int i1 = Math.Min(i0 + 12, 12 * (n - 1));
        float t = (float)Math.Clamp(f - Math.Floor(f), 0, 1);
        return (i0, i1, t);
    }

    /// <summary>A native point placed by the matrices at frame f (native units).</summary>
    public static Vector3 PlacePoint(Emitter d, double f, Vector3 p)
    {
        (int i0, int i1, float t) = Frames(d, f);
        return Vector3.Lerp(Apply(d.Matrices, i0, p, true), Apply(d.Matrices, i1, p, true), t);
    }

    /// <summary>A native direction turned by the matrices at frame f.</summary>
    public static Vector3 PlaceDirection(Emitter d, double f, Vector3 v)
    {
        (int i0, int i1, float t) = Frames(d, f);
        // The blend is not renormalised, so a direction shortens between two matrices that turn
        // sharply.
        return Vector3.Lerp(Apply(d.Matrices, i0, v, false), Apply(d.Matrices, i1, v, false), t);
    }

    private static Vector3 Apply(float[] m, int i, Vector3 p, bool point)
    {
        // Columns sit at offsets 0, 3 and 6 for the axes and 9 for the translation, which only
        // points receive.
        Vector3 r = (V(m, i) * p.X) + (V(m, i + 3) * p.Y) + (V(m, i + 6) * p.Z);
        return point ? r + V(m, i + 9) : r;
    }

    /// <summary>A placement column mixed between the two matrices of frame f.</summary>
    private static Vector3 Column(Emitter d, int i0, int i1, float t, int column) =>
        Vector3.Lerp(V(d.Matrices, i0 + (column * 3)), V(d.Matrices, i1 + (column * 3)), t);

    /// <summary>
    /// Changes axes only, (1, 2, 3) to (-1, 3, -2); the division by 40 is left to the caller.
    /// </summary>
    private static Vector3 Swap(Vector3 v) => new(-v.X, v.Z, -v.Y);

    /// <summary>
    /// Orders the bounds first, so an authored minimum above its maximum still gives a valid range.
    /// </summary>
    private static float Range(RandomSource random, float a, float b) => random.Range(Math.Min(a, b), Math.Max(a, b));

    private static Vector3 RandomBetween(RandomSource random, float[] min, float[] max) =>
        new(Range(random, min[0], max[0]), Range(random, min[1], max[1]), Range(random, min[2], max[2]));

    /// <summary>Emits up to 32 particles of an emitter at clip frame f.</summary>
    internal void Emit(E e, int count, double f)
    {
        Emitter d = e.Data;
        RandomSource random = RandomSource.For(Loop);
        Vector3 s = Transform.LossyScale;
        float life = Math.Clamp(d.Life, 0.02f, 30f);
        // Anything above MaxPerCall is dropped here, not carried over; a count of zero or less
        // emits nothing.
        int n = Math.Min(count, MaxPerCall);
        bool motion = d.NativeMotion;
        for (int i = 0; i < n; i++)
        {
            Vector3 pos = RandomBetween(random, d.PositionMin, d.PositionMax);
            Vector3 vel = RandomBetween(random, d.VelocityMin, d.VelocityMax);
            Vector3 position, velocity;
            if (motion)
            {
                Vector3 origin = e.CurrentOrigin18H94;
                if (!d.Follow && e.OriginReady18H94)
                {
                    // Spreads one call's births along the origin's path since the previous frame,
                    // so a fast emitter leaves no clumps. For n = 4 the fractions are 0.75, 0.5,
                    // 0.25 and 0, the last being the previous origin.
                    float k = Math.Clamp(1f - ((i + 1f) / n), 0f, 1f);
                    origin = e.PreviousOrigin18H94 + ((e.CurrentOrigin18H94 - e.PreviousOrigin18H94) * k);
                }

                // The offset takes the owner's scale but not its rotation, so it lies along world
                // axes.
                var o = new Vector3(pos.X / -40f * s.X, pos.Z / 40f * s.Y, pos.Y / -40f * s.Z);
                position = origin + o;
                if (d.Motion18H104 == 1)
                {
                    // Aims the particle back at its origin and ignores the drawn velocity. The
                    // random part is a percentage: a draw of 30 gives k = 0.7, so 70% of the way
                    // is covered in the given seconds.
                    float k = d.DestinationRandom18H104 < 1 ? 1f : 1f - (random.Range(0, d.DestinationRandom18H104) / 100f);
                    float seconds = MathF.Max(d.DestinationSeconds18H104, 0.001f);
                    velocity = -o * k / seconds;
                }
                else
                {
                    (int i0, int i1, float t) = Frames(d, f);
                    velocity = NativeVelocity18H94(d, i0, i1, vel, t);
                }
            }
            else if (d.Bound)
            {
                // No matrix here: PlaceBound already puts the placement on the particle object,
                // and applying it again would place the particle twice.
                position = NativeDirection(pos);
                velocity = NativeDirection(vel);
            }
            else
            {
                position = NativePosition(PlacePoint(d, f, pos));
                velocity = NativeDirection(PlaceDirection(d, f, vel));
                if (!d.Follow)
                {
                    position = Transform.TransformPoint(position);
                    velocity = Transform.TransformDirection(velocity);
                }
            }

            var values = new EmitParams { Position = position, Velocity = velocity, StartLifetime = life, StartColor = Color32.White };
            if (e.Boarded)
            {
                // A board reads size, turn, colour and tile off the particle's age and seed each frame.
                values.RandomSeed = 1 + (random.NextUInt() % 16_777_215u);
            }
            else
            {
                // One draw serves all three axes, so a particle's size stays on the line between
                // the two authored sizes.
                float u = random.Value;
                Vector3 size = Vector3.Lerp(V(d.SizeMin), V(d.SizeMax), u) * 0.05f;
                size = e.Mesh ? new Vector3(size.X, size.Z, size.Y) : size;
                if (motion)
                {
                    // A non-mesh size is still in native order, so the owner's y and z scales are
                    // swapped to match it.
                    size *= e.Mesh ? s : new Vector3(s.X, s.Z, s.Y);
                }
                else if (!d.Bound && !d.Follow)
                {
                    size *= s;
                }

                values.StartSize3D = size;
                Vector3 rotation = Vector3.Zero;
                if (d.NativeRoll)
                {
                    rotation = new Vector3(0, 0, d.Angles[2] * -Rad2Deg);
                }
                else if (d.HasAngles)
                {
                    rotation = new Vector3(d.Angles[0], -d.Angles[2], d.Angles[1]) * Rad2Deg;
                }

                if (e.Mesh && !d.Bound)
                {
                    Quaternion turn = Transform.Rotation;
                    // Near-zero velocity keeps the owner's rotation, since normalising it would
                    // give no usable direction.
                    if (d.Orient.StartsWith("Speed", StringComparison.Ordinal) && velocity.LengthSquared() > 0.000001f)
                    {
                        // These are the native x, y and z axes after Swap; "Speed" and "SpeedZ"
                        // both use z.
                        Vector3 from = d.Orient == "SpeedX" ? -Vector3.UnitX : d.Orient == "SpeedY" ? -Vector3.UnitZ : Vector3.UnitY;
                        turn = FromTo(from, Vector3.Normalize(velocity));
                    }

                    // Concatenate applies the authored angles first, then the turn towards the
                    // owner or velocity.
                    rotation = Rotations.ToEuler(Quaternion.Concatenate(Rotations.Euler(rotation), turn));
                }

                values.Rotation3D = rotation;
            }

            e.PS.Emit(values, 1);
        }
    }

    /// <summary>The start velocity of native motion: in the placement's axes turned with the owner, or converted plainly.</summary>
    internal Vector3 NativeVelocity18H94(Emitter d, int i0, int i1, Vector3 vel, float t)
    {
        Vector3 s = Transform.LossyScale;
        if (!d.RotateVelocity18H94 || d.Bound)
        {
            return NativeDirection(vel) * s;
        }

        // Unit axes keep any scale in the matrix from changing the speed.
        Vector3 x = Unit(Column(d, i0, i1, t, 0)), y = Unit(Column(d, i0, i1, t, 1)), z = Unit(Column(d, i0, i1, t, 2));
        Vector3 w = (x * vel.X) + (y * vel.Y) + (z * vel.Z);
        return Vector3.Transform(Swap(w), Transform.Rotation) / 40f * s;
    }

    /// <summary>Moves a bound emitter's particle object along its placement at frame f.</summary>
    internal void PlaceBound(E e, double f)
    {
        Emitter d = e.Data;
        (int i0, int i1, float t) = Frames(d, f);
        Transform target = e.PS.Transform;
        target.LocalPosition = NativePosition(Column(d, i0, i1, t, 3));
        // Identity axes give forward +Z and up +Y, hence no rotation. A vanishing forward leaves
        // the last rotation in place.
        Vector3 forward = Swap(-Column(d, i0, i1, t, 1)), up = Swap(Column(d, i0, i1, t, 2));
        if (forward.LengthSquared() > 1e-12f)
        {
            target.LocalRotation = Rotations.LookRotation(forward, up.LengthSquared() > 1e-12f ? up : Vector3.UnitY);
        }
    }

    /// <summary>Native motion: the world origin at frame f, carried particles when following, and the owner-scaled force.</summary>
    internal void PrepareNativeFrame18H94(E e, double f)
    {
        Emitter d = e.Data;
        (int i0, int i1, float t) = Frames(d, f);
        Vector3 origin = Transform.TransformPoint(NativePosition(Column(d, i0, i1, t, 3)));
        e.CurrentOrigin18H94 = origin;
        if (d.Follow && e.OriginReady18H94)
        {
            // PreviousOrigin18H94 is only read here; a second call before it advances would shift
            // the particles again.
            Vector3 moved = origin - e.PreviousOrigin18H94;
            if (moved != Vector3.Zero)
            {
                if (e.FollowParticles18H94.Length < e.PS.Main.MaxParticles)
                {
                    e.FollowParticles18H94 = new Particle[e.PS.Main.MaxParticles];
                }

                int n = e.PS.GetParticles(e.FollowParticles18H94);
                for (int i = 0; i < n; i++)
                {
                    e.FollowParticles18H94[i].Position += moved;
                }

                e.PS.SetParticles(e.FollowParticles18H94.AsSpan(0, n));
            }
        }

        Vector3 s = Transform.LossyScale;
        // The force is rebuilt only on the first call or when the owner's scale changes.
        if (!e.ForceReady18H94 || (s - e.ForceScale18H94).LengthSquared() >= 1e-10f)
        {
            Vector3 lo = NativeDirection(V(d.AccelMin)) * s, hi = NativeDirection(V(d.AccelMax)) * s;
            ForceOverLifetimeModule force = e.PS.ForceOverLifetime;
            force.Space = ParticleSimulationSpace.World;
            force.Randomized = false;
            // Negated axes reverse a range, 1 to 3 becoming -1 to -3, so each pair is ordered
            // again.
            force.X = new MinMaxCurve(Math.Min(lo.X, hi.X), Math.Max(lo.X, hi.X));
            force.Y = new MinMaxCurve(Math.Min(lo.Y, hi.Y), Math.Max(lo.Y, hi.Y));
            force.Z = new MinMaxCurve(Math.Min(lo.Z, hi.Z), Math.Max(lo.Z, hi.Z));
            force.Enabled = lo != Vector3.Zero || hi != Vector3.Zero;
            e.ForceScale18H94 = s;
            e.ForceReady18H94 = true;
        }
    }

    private static Vector3 Unit(Vector3 v) => v.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(v);

    /// <summary>The shortest rotation turning direction a onto direction b (both unit length).</summary>
    internal static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }

        // Opposite directions have no usable cross product, so any perpendicular axis serves for
        // the half turn. UnitY steps in when a lies along X, as it does for "SpeedX".
        if (dot < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(a, Vector3.UnitX);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(a, Vector3.UnitY);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(a, b)), MathF.Acos(dot));
    }
}
