using System.Numerics;
using GameClient.Effects.Audio;
using GameClient.Effects.World;
using GameClient.Engine.Render;
using GameClient.Graphics.Quality;
using GameClient.Visuals.Actors.Npc;
using GameClient.Visuals.Crowd;

namespace GameClient.Visuals.Actors.Pets;

/// <summary>
/// The pet's per-frame step once revealed: it faces like its anchor, walks or waits as the pet
/// world says, now and then plays a waiting pose, drives its pose sounds, native surfaces and
/// world effects every frame, and re-poses its mesh only when the crowd scheduler (or, without
/// it, a throttle by camera distance) allows and someone can see it.
/// </summary>
public sealed partial class ClientPetVisual16G
{
    /// <summary>Re-pose intervals by camera distance: near (under 20 units), middle (under 40) and far.</summary>
    public const float NearRepose = 1f / 30f, MiddleRepose = 1f / 15f, FarRepose = 0.2f;

    private readonly ClientNativeSoundClock18H112 poseSound18H112 = new();
    private ClientWorldFx17R? worldFx17R;
    private ClientModelPose? shownPose;
    private float phase;
    private float idleTime;
    private bool nextWaitAlternate17T;
    private double nextPose;

    /// <summary>The pet walked in the pet world's last step.</summary>
    public bool Moving { get; set; }

    /// <summary>The camera of the remote actor view: the re-pose throttle measures from it.</summary>
    public Camera? ViewCamera { get; set; }

    /// <summary>The pose chosen in the last step, and the frame shown with it.</summary>
    public ClientModelPose? ShownPose => shownPose;

    public float ShownFrame { get; private set; }

    /// <summary>Seconds the pet has stood still (reset by each waiting turn).</summary>
    public float IdleTime => idleTime;

    /// <summary>How many times the mesh was posed and skinned.</summary>
    public int PoseCount { get; private set; }

    /// <summary>Unscaled time before which a throttled pet is not re-posed.</summary>
    public double NextPose => nextPose;

    /// <summary>Seconds of standing still before a pet's waiting turn: 6 to 10 by its id.</summary>
    public static float IdleDelay(uint objectId) => (objectId % 5) + 6;

    protected override void LateUpdate()
    {
        if (!Ready || Anchor is not { } anchor || Rig is not { } rig || BoneClip is not { } clip)
        {
            return;
        }

        Transform.Rotation = anchor.Rotation;
        Place();
        float e = ClientFrameStep18H136K.Elapsed(Clock.UnscaledDeltaTime);
        phase += e;
        idleTime = Moving ? 0 : idleTime + e;
        ClientModelPose? pose = rig.Find(Moving ? "walk" : "wait") ?? FirstPose(rig);
        if (pose is null)
        {
            return;
        }

        if (!Moving && idleTime > IdleDelay(ObjectId))
        {
            pose = Waiting(rig, pose);
        }

        float p = pose == shownPose ? phase * FramesPerSecond : 0;
        float frame = pose.Start + (p % Math.Max(1, pose.End - pose.Start));
        TickNativeSurfaces18H99(frame);
        ClientNativeAudio18H112.PoseTick(Loop, poseSound18H112, Model!.Actor, pose.Name, p, true, Transform.Position, ObjectId != 0);
        if (pose != shownPose)
        {
            phase = 0;
        }

        shownPose = pose;
        ShownFrame = frame;
        if (ClientWorldFx17R.Setting(Loop) != 0 || worldFx17R is not null)
        {
            float fxFrame = pose.Start + (phase * FramesPerSecond % Math.Max(1, pose.End - pose.Start));
            ClientWorldFx17R.Draw(ref worldFx17R, 1, Model.Actor, this, Parts.Count > 0 ? Parts[0].Renderer : null, clip.Values, clip.Bones, false, fxFrame, false, null, 0);
        }

        if (Hidden || !Repose())
        {
            return;
        }

        Evaluate(frame);
        PoseCount++;
    }

    protected override void OnRetire() => ClientWorldFx17R.Stop(ref worldFx17R);

    /// <summary>Hidden by <see cref="SetVisible"/>: its sounds and effects go on, its mesh is not posed.</summary>
    private bool Hidden => visibilitySet17N && !visible17N;

    private static ClientModelPose? FirstPose(ClientPetModelCatalog16G.Actor rig) => rig.Poses is { Length: > 0 } poses ? poses[0] : null;

    /// <summary>
    /// The waiting turn: "waiting01" when its turn has come, else the first of "waiting",
    /// "waiting01" and "waitint" the rig has; once played through, back to "wait" and the count
    /// starts again. A rig without any keeps <paramref name="pose"/>.
    /// </summary>
    private ClientModelPose Waiting(ClientPetModelCatalog16G.Actor rig, ClientModelPose pose)
    {
        ClientModelPose? alternate = rig.Find("waiting01");
        ClientModelPose? wait = (nextWaitAlternate17T ? alternate : null) ?? rig.Find("waiting") ?? alternate ?? rig.Find("waitint");
        if (wait is null)
        {
            return pose;
        }

        if (wait != shownPose)
        {
            phase = 0;
        }

        if (phase * FramesPerSecond < Math.Max(1, wait.End - wait.Start))
        {
            return wait;
        }

        nextWaitAlternate17T = wait.Name == "waiting" && alternate is not null;
        idleTime = 0;
        return rig.Find("wait") ?? wait;
    }

    /// <summary>Whether to pose this frame: the crowd scheduler's word, else the distance throttle and a renderer someone saw.</summary>
    private bool Repose()
    {
        if (ClientCrowdPerformance17N.Enabled)
        {
            return CrowdShouldPose(false, false);
        }

        double now = Clock.UnscaledTime;
        if (now < nextPose)
        {
            return false;
        }

        float interval = NearRepose;
        if (ViewCamera is { } camera)
        {
            float d = Vector3.Distance(camera.Transform.Position, Transform.Position);
            interval = d < 20 ? NearRepose : d < 40 ? MiddleRepose : FarRepose;
        }

        nextPose = now + interval;
        foreach (Part part in Parts)
        {
            if (part.Renderer is { ForceRenderingOff: false, IsVisible: true })
            {
                return true;
            }
        }

        return false;
    }
}
