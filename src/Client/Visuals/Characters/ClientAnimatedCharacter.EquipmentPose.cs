using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters.Weapons;

namespace GameClient.Visuals.Characters;

/// <summary>
/// Posing of equipment portrait copies: copies of a character's meshes skinned from its idle clip
/// (now and then its waiting clip), held weapons in their rest place, with the character's
/// equipment effect sockets placed at their bones.
/// </summary>
public sealed partial class ClientAnimatedCharacter
{
    /// <summary>The layer of equipment portrait stages and their sockets.</summary>
    public const int PortraitLayer = 31;

    public const string PreviewMeshName = "Equipment idle preview";

    /// <summary>Seconds the idle clip plays in each cycle before the waiting clip.</summary>
    public const float PreviewIdleSeconds = 8f;

    /// <summary>The pose of this character's portrait copies, or null until it is ready with an idle clip.</summary>
    public EquipmentPose16Q? CreateEquipmentPose16Q() =>
        Ready && idle is not null ? new EquipmentPose16Q(this, idle, waitingCount > 0 ? waiting : null, SnapshotEquipmentFx18H103(false)) : null;

    /// <summary>The posing of portrait copies of one character's parts.</summary>
    public sealed class EquipmentPose16Q
    {
        private readonly ClientAnimatedCharacter owner;
        private readonly Clip wait;
        private readonly Clip? specialWait17T;
        private readonly List<Part> source;
        private readonly List<CopyPart> copies = [];
        private readonly List<EquipmentPreviewSocket18H103> equipmentFx18H103;

        internal EquipmentPose16Q(ClientAnimatedCharacter owner, Clip wait, Clip? specialWait, List<EquipmentPreviewSocket18H103> sockets)
        {
            this.owner = owner;
            this.wait = wait;
            specialWait17T = specialWait;
            source = [.. owner.Parts];
            equipmentFx18H103 = sockets;
            Renderers = [.. source.Where(p => p.Renderer is not null).Select(p => p.Renderer!)];
        }

        /// <summary>The renderers of the parts that have one (each has its mesh).</summary>
        public IReadOnlyList<MeshRenderer> Renderers { get; }

        public IReadOnlyList<CopyPart> Copies => copies;

        public IReadOnlyList<EquipmentPreviewSocket18H103> EquipmentFx18H103 => equipmentFx18H103;

        /// <summary>
        /// Copies the mesh of the part drawn by <paramref name="renderer"/> as a dynamic "Equipment
        /// idle preview" mesh posed at time 0; false when no part has that renderer.
        /// </summary>
        public bool Copy(Renderer renderer, out Mesh? mesh)
        {
            mesh = null;
            Part? part = source.Find(p => ReferenceEquals(p.Renderer, renderer));
            if (part is null)
            {
                return false;
            }

            mesh = part.Mesh.Copy(PreviewMeshName);
            mesh.MarkDynamic();
            copies.Add(new CopyPart(part, mesh));
            Sample(0);
            return true;
        }

        /// <summary>Makes the equipment sockets under <paramref name="parent"/> on the portrait layer.</summary>
        public void AttachEffects18H103(Transform parent) => CreateEquipmentPreviewSockets18H103(equipmentFx18H103, parent, PortraitLayer);

        /// <summary>
        /// Poses the sockets and copies for <paramref name="seconds"/> since posing began: the idle
        /// clip, except that with a usable waiting clip every cycle plays 8 s of idle and then the
        /// waiting clip once from its start.
        /// </summary>
        public void Sample(float seconds)
        {
            float b = MathF.Max(0, seconds);
            Clip stage = wait;
            float stageTime = b;
            if (specialWait17T is { } special && special.Bones == wait.Bones && special.Frames >= 2 && special.Fps > 0)
            {
                float cycle = b % (((special.Frames - 1) / special.Fps) + PreviewIdleSeconds);
                if (cycle >= PreviewIdleSeconds)
                {
                    stage = special;
                    stageTime = cycle - PreviewIdleSeconds;
                }
                else
                {
                    stageTime = cycle;
                }
            }

            foreach (EquipmentPreviewSocket18H103 socket in equipmentFx18H103)
            {
                if (socket.Node is not { } node)
                {
                    continue;
                }

                Clip clip = socket.Source ?? stage;
                float frame = LoopFrame((socket.Source is null ? stageTime : b) * clip.Fps, clip.Frames);
                PlaceEquipmentPreviewSocket18H103(node, clip, frame, socket.Bone, socket.Scale);
                if (socket.Embedded)
                {
                    ClientScimitarPose17D.ApplyEffect(node, socket.Name, false);
                }
            }

            foreach (CopyPart copy in copies)
            {
                Clip clip = copy.Clip ?? stage;
                float time = copy.Clip is null ? stageTime : b;
                ClientScimitarPose17D.SampleMotion18H103(copy.Scimitar, copy.Mesh);
                float frame = LoopFrame(time * clip.Fps, clip.Frames);
                int h = (int)MathF.Floor(frame);
                owner.SkinGeneral(copy.Skin, clip, h, Math.Min(h + 1, clip.Frames - 1), frame - h, 1f, false, copy.Scimitar, false, copy.RestBone, selection: true);
            }
        }

        private static float LoopFrame(float frame, int frames) => frame % Math.Max(1, frames - 1);
    }

    /// <summary>One copied part: its mesh, the clip and influences that pose it, and where a held weapon rests.</summary>
    public sealed class CopyPart
    {
        internal CopyPart(Part part, Mesh mesh)
        {
            Mesh = mesh;
            Clip = part.Source;
            Weights = part.Weights;
            RestBone = part.HeldBone >= 0 ? part.RestBone : -1;
            Scimitar = ClientScimitarPose17D.Find(part.Mesh);
            Skin = new Part(part.Name, part.Weights, mesh);
        }

        public Mesh Mesh { get; }

        public Clip? Clip { get; }

        public Weight[][] Weights { get; }

        /// <summary>The bone every influence follows (a held weapon in its rest place), or −1 for each influence's own.</summary>
        public int RestBone { get; }

        public System.Numerics.Vector3[] Positions => Skin.Positions;

        public System.Numerics.Vector3[] Normals => Skin.Normals;

        public ClientScimitarPose17D.Pose? Scimitar { get; }

        /// <summary>The skinning target: the influences over the copied mesh's own position and normal arrays.</summary>
        internal Part Skin { get; }
    }
}
