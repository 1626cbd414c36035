using System.Numerics;
using GameClient.Engine.Scenes;

namespace GameClient.Visuals.Actors.Npc;

/// <summary>
/// Where the NPC markers sit on a visual: a head anchor over the overhead point that keeps a
/// marker at its authored size on NPCs of any scale, and the service socket on its bone.
/// </summary>
public sealed partial class ClientNpcVisual11
{
    public const string QuestAnchorName = "NPC quest HUD anchor 18H124";

    private Transform? questAnchor18H124;

    /// <summary>The head anchor of the quest marker, made on first request and placed at once.</summary>
    public Transform QuestAnchor18H124()
    {
        if (questAnchor18H124 is null || questAnchor18H124.GameObject.IsDestroyed)
        {
            GameObject child = GameObject.CreateChild(QuestAnchorName);
            child.Layer = GameObject.Layer;
            questAnchor18H124 = child.Transform;
        }

        UpdateQuestAnchor18H124();
        return questAnchor18H124;
    }

    /// <summary>
    /// Puts the head anchor on the overhead point (else 0.5 under the label height over the
    /// anchor), turned as the NPC's anchor and scaled by the inverse of the visual's world scale.
    /// </summary>
    public void UpdateQuestAnchor18H124()
    {
        if (questAnchor18H124 is not { } head || head.GameObject.IsDestroyed || Anchor is not { } anchor)
        {
            return;
        }

        head.Position = OverheadWorld16Z7(out Vector3 overhead) ? overhead : anchor.Position + ((LabelHeight - 0.5f) * Vector3.UnitY);
        head.Rotation = anchor.Rotation;
        Vector3 s = Transform.LossyScale;
        head.LocalScale = new Vector3(1 / MathF.Max(s.X, 0.0001f), 1 / MathF.Max(s.Y, 0.0001f), 1 / MathF.Max(s.Z, 0.0001f));
    }

    /// <summary>The per-frame marker step: the head anchor, then the service socket on its bone at the frame (the socket frame left as it was).</summary>
    public void TickNpcMarkers18H124(float frame)
    {
        UpdateQuestAnchor18H124();
        if (serviceSocket18H124 is not { } socket || socket.GameObject.IsDestroyed || BoneClip is not { } clip)
        {
            return;
        }

        float kept = SocketFrame;
        SocketFrame = Math.Clamp(frame, 0, clip.Frames - 1);
        SampleSkillSocket(serviceBone18H124, socket);
        SocketFrame = kept;
    }
}
