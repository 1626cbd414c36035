using System.Numerics;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Actors;
using PlayableMap = GameClient.World.Map.ClientPlayableMap;

namespace GameClient.Visuals.Characters;

/// <summary>
/// The mount's tilt on the ground: the ground normal under the mount is sampled now and then
/// (often while moving, staggered by rider id, rarely when standing) and the mount's up turns
/// smoothly towards it; a jump or the first good sample after a bad one snaps.
/// </summary>
public sealed partial class ClientAnimatedCharacter
{
    public const int SlopeHitCount17U = 32;

    private const float SlopeRayLift = 1.25f;
    private const float SlopeMinNormalY = 0.45f;
    private const float SurfaceMinNormalY = 0.2f;
    private const float SlopeJumpSquared = 16f;
    private const float SlopeMovingSquared = 0.0004f;

    private static readonly RaycastHit[] slopeHits17U = new RaycastHit[SlopeHitCount17U];

    private ClientRemotePlayerView? slopeView17U;
    private PlayableMap? slopeMap17U;
    private Vector3 slopePoint17U;
    private Vector3 slopeTarget17U = Vector3.UnitY;
    private Vector3 slopeUp17U = Vector3.UnitY;
    private bool slopeSampled17U;
    private bool slopeValid17U;
    private float slopeTime17U;

    /// <summary>The mount's smoothed up direction and the normal it turns towards.</summary>
    public Vector3 SlopeUp17U => slopeUp17U;

    public Vector3 SlopeTarget17U => slopeTarget17U;

    /// <summary>
    /// The ground normal under <paramref name="point"/> on the rider's map: the loaded native
    /// terrain's moving-surface answer when it has one, else a short ray straight down that keeps
    /// only the map's own walkable hits (normal y above 0.45) nearest the point's height.
    /// </summary>
    public bool ReadMountNormal17U(Transform owner, Vector3 point, out Vector3 up)
    {
        ArgumentNullException.ThrowIfNull(owner);
        up = Vector3.UnitY;
        if (SlopeMap17U(owner) is not { } map || !map.IsActiveAndEnabled)
        {
            return false;
        }

        if (map.FullMap12 is { NativeSurfaces12B: true } native)
        {
            return native.TryLoadedMountSurface17U(point, out up) && up.Y > SurfaceMinNormalY;
        }

        int count = Physics.For(map.Loop).RaycastNonAlloc(new Ray(point + (Vector3.UnitY * SlopeRayLift), -Vector3.UnitY), slopeHits17U,
            SlopeRayLift * 2, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        float best = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            ref readonly RaycastHit hit = ref slopeHits17U[i];
            if (hit.Normal.Y <= SlopeMinNormalY || !map.Owns(hit.Collider))
            {
                continue;
            }

            float gap = MathF.Abs(hit.Point.Y + 0.02f - point.Y);
            if (gap < best)
            {
                best = gap;
                up = hit.Normal;
            }
        }

        Array.Clear(slopeHits17U, 0, count);
        if (best < SlopeRayLift)
        {
            return true;
        }

        up = Vector3.UnitY;
        return false;
    }

    /// <summary>
    /// The mount's rotation at <paramref name="point"/>: the owner's heading tilted onto the
    /// smoothed ground normal, or the owner's own rotation on flat ground.
    /// </summary>
    public Quaternion MountRotation17U(Transform owner, bool remoteRider, uint id, Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(owner);
        float now = (float)Clock.UnscaledTime;
        float d2 = Vector3.DistanceSquared(point, slopePoint17U);
        bool jump = d2 > SlopeJumpSquared;
        float interval = d2 > SlopeMovingSquared ? (remoteRider ? 0.1f : 0.04f) : slopeValid17U ? 0.75f : 0.18f;
        if (remoteRider)
        {
            interval += id % 11 * 0.003f;
        }

        if (!slopeSampled17U || jump || now - slopeTime17U >= interval)
        {
            bool read = ReadMountNormal17U(owner, point, out Vector3 normal);
            slopeTarget17U = read ? Vector3.Normalize(normal) : Vector3.UnitY;
            if (!slopeSampled17U || jump || (read && !slopeValid17U))
            {
                slopeUp17U = slopeTarget17U;
            }

            slopeSampled17U = true;
            slopeValid17U = read;
            slopeTime17U = now;
            slopePoint17U = point;
        }

        float k = 1 - MathF.Exp(-18f * Clock.UnscaledDeltaTime);
        slopeUp17U = Slerp(slopeUp17U, slopeTarget17U, k);
        if (Vector3.Distance(slopeUp17U, slopeTarget17U) <= 0.001f)
        {
            slopeUp17U = slopeTarget17U;
        }

        Quaternion rotation = owner.Rotation;
        Vector3 f = owner.Forward;
        Vector3 u = slopeUp17U;
        if (u.Y > 0.999999f || (f.X * f.X) + (f.Z * f.Z) < 0.000001f)
        {
            return rotation;
        }

        var tilted = new Vector3(f.X, -((f.X * u.X) + (f.Z * u.Z)) / u.Y, f.Z);
        return Rotations.LookRotation(tilted, u);
    }

    /// <summary>The playable map the rider stands on: its remote view's (kept), the kept one, else one under the rider's root.</summary>
    private PlayableMap? SlopeMap17U(Transform owner)
    {
        slopeView17U ??= owner.GameObject.GetComponentInParent<ClientRemotePlayerView>();
        if (slopeView17U is { IsDestroyed: false, Map: ClientPlayableActorMap { Map: { IsDestroyed: false } viewMap } })
        {
            slopeMap17U = viewMap;
            return viewMap;
        }

        if (slopeMap17U is { IsDestroyed: false })
        {
            return slopeMap17U;
        }

        slopeMap17U = owner.GameObject.Root.GetComponentInChildren<PlayableMap>();
        return slopeMap17U;
    }

    private static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        float theta = MathF.Acos(dot) * t;
        Vector3 other = to - (from * dot);
        if (other.LengthSquared() < 1e-12f)
        {
            return Vector3.Normalize(Vector3.Lerp(from, to, t));
        }

        return Vector3.Normalize((from * MathF.Cos(theta)) + (Vector3.Normalize(other) * MathF.Sin(theta)));
    }
}
