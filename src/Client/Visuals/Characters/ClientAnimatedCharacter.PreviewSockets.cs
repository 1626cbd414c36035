using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters.Weapons;
using GameClient.Visuals.Previews;
using System.Numerics;

namespace GameClient.Visuals.Characters;

/// <summary>
/// Equipment effect sockets of previews: the weapon effects of a character copied as sockets (an
/// effect name, the bone and clip that carry it, a scale), made as objects that play the effect,
/// and placed at their bone of a clip frame by the selection stage or the equipment portrait.
/// </summary>
public sealed partial class ClientAnimatedCharacter
{
    public const string PreviewSocketPrefix = "Equipment preview socket ";

    private List<EquipmentPreviewSocket18H103>? selectionEquipment18H103;

    /// <summary>One equipment effect of a preview: the effect actor, where it sits, and its object once made.</summary>
    public sealed class EquipmentPreviewSocket18H103
    {
        public string Name { get; init; } = "";

        /// <summary>The bone of the clip that carries the socket, or −1.</summary>
        public int Bone { get; init; } = -1;

        /// <summary>The clip of the weapon part that carries it; null for the character's stage clip.</summary>
        public Clip? Source { get; init; }

        public float Scale { get; init; } = 1f;

        /// <summary>The effect belongs to a held weapon.</summary>
        public bool Embedded { get; init; }

        public Transform? Node { get; set; }
    }

    /// <summary>The selection stage's sockets once made, else null.</summary>
    public IReadOnlyList<EquipmentPreviewSocket18H103>? SelectionEquipment18H103 => selectionEquipment18H103;

    /// <summary>
    /// A socket per weapon effect, in order, from the first effect link that moves the effect's link
    /// transform: its rest bone, or its held bone when the rest bone is negative.
    /// </summary>
    public List<EquipmentPreviewSocket18H103> SnapshotEquipmentFx18H103(bool includeCharacterAuras)
    {
        var sockets = new List<EquipmentPreviewSocket18H103>();
        foreach (WeaponFx10 effect in weaponFx10)
        {
            EffectLink10? link = effectLinks10.Find(l => ReferenceEquals(l.Node, effect.Link));
            if (link is null)
            {
                continue;
            }

            sockets.Add(new EquipmentPreviewSocket18H103
            {
                Name = effect.Name,
                Embedded = true,
                Bone = link.Rest >= 0 ? link.Rest : link.Held,
                Source = link.Source,
                Scale = link.Scale,
            });
        }

        return sockets;
    }

    /// <summary>Makes each socket's object under <paramref name="parent"/> on <paramref name="layer"/> and starts its effect.</summary>
    public static void CreateEquipmentPreviewSockets18H103(IEnumerable<EquipmentPreviewSocket18H103> sockets, Transform parent, int layer)
    {
        ArgumentNullException.ThrowIfNull(sockets);
        ArgumentNullException.ThrowIfNull(parent);
        foreach (EquipmentPreviewSocket18H103 socket in sockets)
        {
            GameObject node = parent.GameObject.CreateChild(PreviewSocketPrefix + socket.Name);
            node.Layer = layer;
            socket.Node = node.Transform;
            ClientEquipmentFxPreview18H103.Attach(node.Transform, socket.Name, socket.Embedded);
        }
    }

    /// <summary>Once per character: the selection stage's sockets, made under the character on its layer.</summary>
    public void EnsureSelectionEquipment18H103()
    {
        if (selectionEquipment18H103 is not null)
        {
            return;
        }

        selectionEquipment18H103 = SnapshotEquipmentFx18H103(false);
        CreateEquipmentPreviewSockets18H103(selectionEquipment18H103, Transform, GameObject.Layer);
    }

    /// <summary>
    /// Puts <paramref name="node"/> at <paramref name="bone"/> of <paramref name="clip"/> at a
    /// fractional frame: position and the bone's −y (forward) and z (up) directions blended between
    /// the two whole frames, in world axes, positions divided by 40. Without a clip, or for a bone
    /// outside it, the node sits at its parent's origin.
    /// </summary>
    public static void PlaceEquipmentPreviewSocket18H103(Transform? node, Clip? clip, float frame, int bone, float scale)
    {
        if (node is null)
        {
            return;
        }

        node.LocalScale = new Vector3(scale);
        if (clip is null || clip.Frames < 1 || bone < 0 || bone >= clip.Bones)
        {
            node.LocalPosition = Vector3.Zero;
            node.LocalRotation = Quaternion.Identity;
            return;
        }

        int last = clip.Frames - 1;
        int f0 = Math.Clamp(float.IsFinite(frame) ? (int)frame : 0, 0, last);
        int f1 = Math.Min(f0 + 1, last);
        float t = float.IsFinite(frame) ? frame - MathF.Floor(frame) : 0;
        ReadOnlySpan<float> values = clip.Values;
        int a = ((f0 * clip.Bones) + bone) * 12;
        int b = ((f1 * clip.Bones) + bone) * 12;
        Vector3 position = Vector3.Lerp(Native(values, a, true, 0, 0, 0), Native(values, b, true, 0, 0, 0), t);
        Vector3 d = Vector3.Lerp(Native(values, a, false, 0, -1, 0), Native(values, b, false, 0, -1, 0), t);
        Vector3 u = Vector3.Lerp(Native(values, a, false, 0, 0, 1), Native(values, b, false, 0, 0, 1), t);
        node.LocalPosition = WorldAxes(position.X, position.Y, position.Z) / Units;
        Vector3 forward = WorldAxes(d.X, d.Y, d.Z);
        Vector3 up = WorldAxes(u.X, u.Y, u.Z);
        if (Vector3.Cross(forward, up).LengthSquared() > 0.000001f)
        {
            node.LocalRotation = Rotations.LookRotation(forward, up);
        }
    }

    /// <summary>Places the held-weapon socket <paramref name="index"/> at a bone and shows its held-weapon effect.</summary>
    public void SampleSelectionWeapon18H103(int index, Clip clip, float frame, int bone, bool drawn)
    {
        EnsureSelectionEquipment18H103();
        if (index >= 0 && index < selectionEquipment18H103!.Count && selectionEquipment18H103[index] is { Embedded: true, Node: { } node } socket)
        {
            PlaceEquipmentPreviewSocket18H103(node, clip, frame, bone, socket.Scale);
            ClientScimitarPose17D.ApplyEffect(node, socket.Name, drawn);
        }
    }

    /// <summary>Places every socket that is not a held weapon's at its bone of the stage clip, scale 1.</summary>
    public void SampleSelectionAuras18H103(Clip clip, float frame)
    {
        EnsureSelectionEquipment18H103();
        foreach (EquipmentPreviewSocket18H103 socket in selectionEquipment18H103!)
        {
            if (!socket.Embedded && socket.Node is { } node)
            {
                PlaceEquipmentPreviewSocket18H103(node, clip, frame, socket.Bone, 1f);
            }
        }
    }
}
