using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Visuals.Crowd;

namespace GameClient.Visuals.Characters;

public sealed partial class ClientAnimatedCharacter
{
    private ClientCrowdPerformance17N.Ticket crowdTicket17N;
    private Clip? crowdClip17N;
    private bool crowdMoving17N;

    /// <summary>The crowd scheduler's ticket of this character.</summary>
    public ClientCrowdPerformance17N.Ticket CrowdTicket17N => crowdTicket17N;

    /// <summary>
    /// Whether the body is re-posed this frame: the local character anchors the crowd scheduler and
    /// always poses; a remote one asks the scheduler, forced when its clip or motion changed or its
    /// combat blend runs.
    /// </summary>
    public bool CrowdPose17N(Clip clip, bool moving, bool mounted)
    {
        if (!remote)
        {
            ClientCrowdPerformance17N.SetFocus(anchor ?? Transform);
            return true;
        }

        if (!ClientCrowdPerformance17N.Enabled)
        {
            crowdClip17N = null;
            return true;
        }

        bool unchanged = ReferenceEquals(clip, crowdClip17N) && moving == crowdMoving17N;
        crowdClip17N = clip;
        crowdMoving17N = moving;
        Bounds box = CrowdBounds17N();
        bool force = !unchanged || combatBlend07E.Active || displayedRelease07E;
        bool resting = moving || mounted ? !moving : ReferenceEquals(clip, idle);
        return ClientCrowdPerformance17N.ShouldPose(
            ref crowdTicket17N, box, ObjectId, mounted ? ClientCrowdPerformance17N.Kind.Mount : ClientCrowdPerformance17N.Kind.Player, force, false, resting);
    }

    /// <summary>The world box round the character's root, from the scheduler's cache or its skin parts' renderers.</summary>
    public Bounds CrowdBounds17N()
    {
        Vector3 root = (anchor ?? Transform).Position;
        if (ClientCrowdPerformance17N.CachedBounds(ref crowdTicket17N, root, out Bounds cached))
        {
            return cached;
        }

        var box = new Bounds(root, Vector3.One);
        foreach (Part part in Parts)
        {
            if (part.Renderer is { } renderer)
            {
                box = box.Encapsulate(renderer.Bounds);
            }
        }

        return ClientCrowdPerformance17N.SaveBounds(ref crowdTicket17N, root, box, ObjectId, ClientCrowdPerformance17N.Kind.Player);
    }
}
