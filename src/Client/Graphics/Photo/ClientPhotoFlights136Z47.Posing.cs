using System.Numerics;
using GameClient.Engine.Scenes;
using GameClient.World.View;

namespace GameClient.Graphics.Photo;

public sealed partial class ClientPhotoFlights136Z47
{
    public const float CollisionSmoothing = 0.1f;
    public const float CollisionMaxSpeed = 100f;

    // The seconds since the last pose, on the shots' clock.
    private float poseStep;

    /// <summary>The share of a little-planet shot spent climbing; the rest captures and shows the planet.</summary>
    public const float PlanetClimbShare = 0.72f;

    /// <summary>The planet blends in over this share of the shot once its faces are captured.</summary>
    public const float PlanetBlendShare = 0.16f;

    /// <summary>The planet is held this share of the shot after its faces are captured before the return.</summary>
    public const float PlanetHoldShare = 0.28f;

    /// <summary>The share of the shot over which the camera turns from its start rotation to the shot's look.</summary>
    public const float TurnShare = 0.12f;

    /// <summary>The late step, after the controls placed the normal camera: the shot's pose for this frame.</summary>
    private void Pose()
    {
        Transform camera = view!.Transform;
        normalPosition = camera.Position;
        normalRotation = camera.Rotation;
        poseStep = Math.Max(Now - lastApplied, 0f);
        lastApplied = Now;
        if (!SameWorld())
        {
            Finish();
            return;
        }

        if (returning)
        {
            PoseReturn();
            return;
        }

        float a = Math.Clamp((Now - started) / duration, 0f, 1f);
        bool planetShot = mode == ClientPhotoFlightPath136Z47.ShotCount - 1;
        float progress = planetShot ? Math.Clamp(a / PlanetClimbShare, 0f, 1f) : a;
        if (planetShot && progress >= 1)
        {
            PosePlanet(a);
            return;
        }

        Vector3 point = pivot + ClientPhotoFlightPath136Z47.Offset(mode, startOffset, progress);
        SetPoseWithCollision(point, ShotRotation(point, a));
        if (!planetShot && a >= 1)
        {
            BeginReturn(cancelled: false);
        }
    }

    /// <summary>The little planet: hold the pose reached, capture a face a frame, then blend the planet in and hold it.</summary>
    private void PosePlanet(float a)
    {
        if (!captureStarted)
        {
            Vector3 point = pivot + ClientPhotoFlightPath136Z47.Offset(mode, startOffset, 1f);
            SetPoseWithCollision(point, ShotRotation(point, a));
            capturePosition = lastPosition;
            captureRotation = lastRotation;
            captureStarted = true;
        }
        else
        {
            SetPose(capturePosition, captureRotation);
        }

        if (planet is null)
        {
            BeginReturn(cancelled: false);
            return;
        }

        if (!planetReady)
        {
            if (!planet.Capture(capturePosition, captureRotation, out string reason))
            {
                if (reason.Length > 0)
                {
                    LastError = reason;
                    BeginReturn(cancelled: true);
                }

                return;
            }

            planetReady = true;
            planetStarted = Now;
        }

        planetAmount = ClientPhotoFlightPath136Z47.Ease(Math.Clamp((Now - planetStarted) / (duration * PlanetBlendShare), 0f, 1f));
        planet.Blend(planetAmount);
        if (Now - planetStarted >= duration * PlanetHoldShare)
        {
            BeginReturn(cancelled: false);
        }
    }

    /// <summary>The return: an arc from where the shot left the camera to where the normal camera is now, pulled in by walls.</summary>
    private void PoseReturn()
    {
        float t = ClientPhotoFlightPath136Z47.Ease(Math.Clamp((Now - returnStarted) / ReturnSeconds, 0f, 1f));
        Vector3 focus = subject!.Position + (pivot - subjectStart);
        Vector3 point = focus + ClientPhotoFlightPath136Z47.ReturnArc(returnPosition - focus, normalPosition - focus, t);
        point = PulledIn(focus, point, ClientPhotoFlightPath136Z47.AllowedDistance(subject, focus, point));
        Quaternion rotation = Quaternion.Slerp(returnRotation, normalRotation, t);
        planet?.Blend((1 - t) * returnPlanetAmount);
        planet?.Fade(1 - t);
        SetPose(point, rotation);
        if (t >= 1)
        {
            Finish();
        }
    }

    /// <summary>Looking at the pivot, the up hint turning as the view nears straight down, eased in from the start rotation.</summary>
    private Quaternion ShotRotation(Vector3 point, float a)
    {
        Vector3 look = pivot - point;
        look = look.LengthSquared() > 1e-8f ? Vector3.Normalize(look) : Vector3.Transform(Vector3.UnitZ, startRotation);
        Quaternion aim = Rotations.LookRotation(look, ClientPhotoFlightPath136Z47.UpHint(pivot, point, startOffset));
        return Quaternion.Slerp(startRotation, aim, ClientPhotoFlightPath136Z47.Ease(Math.Clamp(a / TurnShare, 0f, 1f)));
    }

    /// <summary>
    /// Walls take the camera in at once and let it out smoothly (0.1 s, at most 100 a second), so
    /// a shot never pops through a wall and never jumps back out behind one.
    /// </summary>
    private void SetPoseWithCollision(Vector3 point, Quaternion rotation)
    {
        float allowed = ClientPhotoFlightPath136Z47.AllowedDistance(subject!, pivot, point);
        if (allowed < collisionDistance)
        {
            collisionDistance = allowed;
            collisionVelocity = 0;
        }
        else
        {
            collisionDistance = Damping.Smooth(collisionDistance, allowed, ref collisionVelocity, CollisionSmoothing, CollisionMaxSpeed, poseStep);
        }

        SetPose(PulledIn(pivot, point, collisionDistance), rotation);
    }

    private static Vector3 PulledIn(Vector3 focus, Vector3 point, float allowed)
    {
        Vector3 offset = point - focus;
        float length = offset.Length();
        return length > allowed && length > 0 ? focus + (offset * (allowed / length)) : point;
    }

    private void SetPose(Vector3 point, Quaternion rotation)
    {
        Transform camera = view!.Transform;
        camera.Position = point;
        camera.Rotation = rotation;
        lastPosition = point;
        lastRotation = rotation;
    }

    /// <summary>Starts the flight back; a user's cancel brings the HUD back at once.</summary>
    private void BeginReturn(bool cancelled)
    {
        if (!running)
        {
            return;
        }

        if (cancelled)
        {
            RestoreUi();
        }

        if (returning)
        {
            return;
        }

        returning = true;
        returnStarted = Now;
        returnPosition = lastPosition;
        returnRotation = lastRotation;
        returnPlanetAmount = planetAmount;
        releaseOrbit = orbit;
        releaseLatch = true;
        releaseFrame = Frame(Loop) + 1;
    }

    /// <summary>Ends the shot: the camera back to the normal pose when the world is unchanged, the planet gone, the HUD back.</summary>
    private void Finish()
    {
        if (!running)
        {
            return;
        }

        running = false;
        bool wasReturning = returning;
        if (SameWorld())
        {
            view!.Transform.Position = normalPosition;
            view.Transform.Rotation = normalRotation;
        }

        planet?.Dispose();
        planet = null;
        RestoreUi();
        if (ReferenceEquals(active, this))
        {
            active = null;
        }

        releaseOrbit = orbit;
        if (!wasReturning)
        {
            releaseLatch = true;
        }

        releaseFrame = Frame(Loop) + 1;
        if (LastError.Length > 0)
        {
            Notice(LastError);
        }
    }

    private void RestoreUi()
    {
        if (!uiRestored)
        {
            uiRestored = true;
            ClientCleanView07D.SetHidden(priorHidden, Loop);
        }
    }
}
