using System.Globalization;
using System.Numerics;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Actors.Npc;

/// <summary>
/// Sockets: child objects of the visual that follow a bone of the rig, sampled from the bone
/// palette at <see cref="SocketFrame"/>. Skill, loot and stun effects share one socket per bone;
/// the overhead stun fallback and the service socket are made once.
/// </summary>
public sealed partial class ClientNpcVisual11
{
    /// <summary>How far below the overhead point the stun fallback sits, per unit of the visual's height scale.</summary>
    public const float StunRise18H124B = 0.81909657f;

    public const string SkillSocketPrefix = "NPC effect socket ";
    public const string StunFallbackName = "NPC stun overhead fallback 18H124B";
    public const string LootSocketName = "NPC loot root bone 136Z29";
    public const string ServiceSocketPrefix = "NPC service socket 18H124 ";

    private readonly Dictionary<int, Transform> skillSockets = [];
    private Transform? stunFallback18H124B;
    private Transform? serviceSocket18H124;
    private int serviceBone18H124 = -1;

    /// <summary>The absolute clip frame at which sockets are sampled.</summary>
    public float SocketFrame { get; set; }

    /// <summary>Sockets by bone index (tests and diagnostics).</summary>
    public IReadOnlyDictionary<int, Transform> SkillSockets => skillSockets;

    public Transform? StunFallback18H124B => stunFallback18H124B;

    public int ServiceBone18H124 => serviceBone18H124;

    /// <summary>
    /// Places a socket on a bone at <see cref="SocketFrame"/>, blended between the two palette
    /// frames round it: its position from the bone's origin, its rotation looking along the bone's
    /// −y with the bone's z up (kept when the two are parallel).
    /// </summary>
    public void SampleSkillSocket(int bone, Transform socket)
    {
        ArgumentNullException.ThrowIfNull(socket);
        if (BoneClip is not { } clip || bone < 0 || bone >= clip.Bones)
        {
            return;
        }

        float f = float.IsFinite(SocketFrame) ? Math.Clamp(SocketFrame, 0, clip.Frames - 1) : 0;
        int i0 = (int)f;
        int i1 = Math.Min(i0 + 1, clip.Frames - 1);
        float t = Math.Clamp(f - i0, 0, 1);
        float[] v = clip.Values;
        int a = ((i0 * clip.Bones) + bone) * 12, b = ((i1 * clip.Bones) + bone) * 12;
        Vector3 p = Vector3.Lerp(Column(v, a + 9), Column(v, b + 9), t);
        socket.LocalPosition = new Vector3(-p.X, p.Z, -p.Y) / ClientModelAxes.UnitsPerWorldUnit;
        Vector3 look = Vector3.Lerp(-Column(v, a + 3), -Column(v, b + 3), t);
        Vector3 up = Vector3.Lerp(Column(v, a + 6), Column(v, b + 6), t);
        if (Vector3.Cross(look, up).LengthSquared() <= 1e-6f)
        {
            return;
        }

        socket.LocalRotation = Rotations.LookRotation(new Vector3(-look.X, look.Z, -look.Y), new Vector3(-up.X, up.Z, -up.Y));
    }

    /// <summary>
    /// The socket of a named bone (any case), made and sampled on first request; the visual
    /// itself for an empty name, "root", "ground" or a bone the rig or clip lacks.
    /// </summary>
    public Transform SkillSocket(string? name)
    {
        if (string.IsNullOrEmpty(name) || name is "root" or "ground")
        {
            return Transform;
        }

        int bone = BoneIndex(name, StringComparison.OrdinalIgnoreCase);
        return bone >= 0 ? BoneSocket(bone, SkillSocketPrefix + name) : Transform;
    }

    /// <summary>The skill playback's socket lookup: as <see cref="SkillSocket"/>, but a bone the rig lacks warns once and gives none.</summary>
    public Transform? SkillSocket18H110(string? name)
    {
        if (string.IsNullOrEmpty(name) || name is "root" or "ground")
        {
            return Transform;
        }

        if (Rig?.BoneNames is not null && BoneClip is not null && BoneIndex(name, StringComparison.OrdinalIgnoreCase) >= 0)
        {
            return SkillSocket(name);
        }

        ClientSkillData18H110.Warn("Missing NPC skill socket " + name);
        return null;
    }

    /// <summary>
    /// Where a stun effect hangs: the link (else the model's default status link) as a bone
    /// socket, the visual for "root" and "ground", else the overhead fallback.
    /// </summary>
    public Transform StunSocket18H124B(string? link)
    {
        string? resolved = ClientStatusLinks18H106.Resolve(link, Model?.Id ?? 0);
        if (resolved is "root" or "ground")
        {
            return Transform;
        }

        if (!string.IsNullOrEmpty(resolved) && BoneIndex(resolved, StringComparison.OrdinalIgnoreCase) >= 0)
        {
            return SkillSocket(resolved);
        }

        if (stunFallback18H124B is null || stunFallback18H124B.GameObject.IsDestroyed)
        {
            GameObject fallback = GameObject.CreateChild(StunFallbackName);
            fallback.Layer = GameObject.Layer;
            stunFallback18H124B = fallback.Transform;
            TickNpcStunAnchor18H124B();
        }

        return stunFallback18H124B;
    }

    /// <summary>The socket on the rig's "root" bone for loot cues (a destroyed one is made again); the visual without one.</summary>
    public Transform LootSocket136Z29()
    {
        if (Rig?.BoneNames is null || BoneClip is not { } clip)
        {
            return Transform;
        }

        int bone = BoneIndex("root", StringComparison.OrdinalIgnoreCase);
        if (bone < 0 || bone >= clip.Bones)
        {
            return Transform;
        }

        return BoneSocket(bone, LootSocketName);
    }

    /// <summary>
    /// The one service socket of the visual, on the first bone asked for; later names get the
    /// same socket. None (with one warning) for a bone the rig or clip lacks.
    /// </summary>
    public Transform? ServiceSocket18H124(string? name)
    {
        if (serviceSocket18H124 is { } existing)
        {
            return existing;
        }

        if (Rig?.BoneNames is null || BoneClip is null)
        {
            return null;
        }

        int bone = string.IsNullOrEmpty(name) ? -1 : BoneIndex(name, StringComparison.OrdinalIgnoreCase);
        if (bone < 0)
        {
            ClientSkillData18H110.Warn("18H124 NPC service bone missing: model " + (Model?.Id ?? 0).ToString(CultureInfo.InvariantCulture) + " / " + name);
            return null;
        }

        GameObject child = GameObject.CreateChild(ServiceSocketPrefix + name);
        child.Layer = GameObject.Layer;
        serviceSocket18H124 = child.Transform;
        serviceBone18H124 = bone;
        SampleSkillSocket(bone, serviceSocket18H124);
        return serviceSocket18H124;
    }

    /// <summary>
    /// Puts the overhead stun fallback below the overhead point (else 0.5 under the label height
    /// over the anchor), lowered by <see cref="StunRise18H124B"/> times the visual's height scale.
    /// </summary>
    public void TickNpcStunAnchor18H124B()
    {
        if (stunFallback18H124B is not { } fallback || fallback.GameObject.IsDestroyed || Anchor is not { } anchor)
        {
            return;
        }

        Vector3 point = OverheadWorld16Z7(out Vector3 overhead) ? overhead : anchor.Position + ((LabelHeight - 0.5f) * Vector3.UnitY);
        fallback.Position = point - (StunRise18H124B * MathF.Abs(Transform.LossyScale.Y) * Vector3.UnitY);
        fallback.Rotation = Quaternion.Identity;
        fallback.LocalScale = Vector3.One;
    }

    /// <summary>The first rig bone of that name below the clip's bone count, or −1.</summary>
    private int BoneIndex(string name, StringComparison comparison)
    {
        if (Rig?.BoneNames is not { } names || BoneClip is not { } clip)
        {
            return -1;
        }

        int found = Array.FindIndex(names, n => string.Equals(n, name, comparison));
        return found < clip.Bones ? found : -1;
    }

    /// <summary>The live socket of a bone, or a new one of that name, sampled at once.</summary>
    private Transform BoneSocket(int bone, string name)
    {
        if (skillSockets.TryGetValue(bone, out Transform? socket) && !socket.GameObject.IsDestroyed)
        {
            return socket;
        }

        GameObject child = GameObject.CreateChild(name);
        child.Layer = GameObject.Layer;
        socket = child.Transform;
        skillSockets[bone] = socket;
        SampleSkillSocket(bone, socket);
        return socket;
    }

    private static Vector3 Column(float[] values, int at) => new(values[at], values[at + 1], values[at + 2]);
}
