using GameClient.Combat;
using GameClient.Hud.Frame;
using GameClient.Items.Actions;
using GameClient.Social;
using GameClient.Items.Loot;

namespace GameClient.WorldMirror;

public sealed partial class ClientRemotePlayers
{
    /// <summary>
    /// One object the game server reports near the local character: player, NPC, monster, pet,
    /// door, chest, command flag or war tower. The mirror keeps the live record under its lock;
    /// everybody else only ever gets a <see cref="Copy"/>.
    /// </summary>
    public sealed partial class Player : IClientCharacterLooks18H30
    {
        public const int PlayerClass = 1005;
        public const int NpcClass = 1006;

        /// <summary>Shared by copies, new for a re-created record: tells the same object from a new one with the same id.</summary>
        internal readonly object PowerIdentity18H127V;

        public uint Id;
        public bool HasTowline18H127J;
        public uint Binder18H127J;
        public uint[]? Bound18H127J;
        public int ObjectClass;
        public int CreatureKind;
        public int Party = -1;
        public int Sex = -1;
        public int Head;
        public int Hair;
        public int ModelId;
        public byte Direction;

        uint IClientCharacterLooks18H30.Id => Id;

        int IClientCharacterLooks18H30.ObjectClass => ObjectClass;

        int IClientCharacterLooks18H30.Hair => Hair;

        int IClientCharacterLooks18H30.Head => Head;

        int IClientCharacterLooks18H30.Party => Party;

        int IClientCharacterLooks18H30.Sex => Sex;

        int IClientCharacterLooks18H30.ModelId => ModelId;
        public int[]? VisualEffects10C;
        public bool InBattle;
        public bool HasBattleSnapshot;
        public bool HasMountSnapshot;
        public int MountItem;
        public int MountLevel;
        public int MountEffect;
        public ClientCombatSession06.Action? CombatAction;
        public int DirectionRevision;
        public ushort[]? EquippedIds;
        public byte[]? EquippedUpgrades;
        internal bool HasGridEntries18D3;
        internal bool HasDefaultTalk18D3;
        public bool NpcInteractionLocked18D;
        public bool NpcAttackKnown18F1;
        public uint NpcAttackFlag18F1;
        public uint NpcDuelTarget18D;
        public bool CommandFlagKnown18H45;
        public bool CommandFlagEnemy18H45;
        public ulong CommandFlagGuild18H45;
        public string? CommandFlagGuildName18H45;
        public uint CommandFlagArea18H45;
        public uint CommandFlagViewer18H45;
        public bool HasInteraction;
        public bool IsUserPet15B;
        public int PetId15B;
        public uint PetMaster15B;
        public bool Dead12C;
        public bool DoorOpen12C;
        public ClientLootBody18F1? LootBody18F1;
        public bool LootEmpty18F1;
        internal int ChestEpoch136Z30 = -1;
        internal int ChestScene136Z30 = -1;
        internal bool ChestOpened136Z30;
        internal bool ChestListKnown136Z30;
        public int HpPercent13 = -1;
        public int HpRevision13;
        public float Scale12C = 1f;
        public string? Name;
        public float X;
        public float Y;
        public float TargetX;
        public float TargetY;
        public float Speed;
        public int Revision;
        public int MovementRevision18H127K;
        public int MovementKind18H127K;
        public bool FacingKnown18H127M;
        public float FacingX18H127M;
        public float FacingY18H127M;
        public int FacingRevision18H127M;

        public Player()
        {
            PowerIdentity18H127V = new object();
        }

        public bool IsNpc => ObjectClass == NpcClass;

        /// <summary>
        /// A creature the local player fights: an NPC-class fighter that is no user pet, judged by
        /// its duel target first, then the server's attack flag, then its kind and interaction.
        /// </summary>
        public bool IsMonster
        {
            get
            {
                if (ObjectClass != NpcClass || IsUserPet15B || CreatureKind is not (1 or 2))
                {
                    return false;
                }

                if (NpcDuelTarget18D != 0)
                {
                    return NpcDuelTarget18D == ClientCombatSession06.LocalId;
                }

                if (NpcAttackKnown18F1)
                {
                    return NpcAttackFlag18F1 == 1;
                }

                return CreatureKind == 2 && !HasInteraction;
            }
        }

        /// <summary>
        /// A member-wise copy whose equipment arrays are its own; the other arrays, the action,
        /// the loot body and the identity are shared. The HUD and social side records travel with
        /// it; the mirror's own decode-time side records do not.
        /// </summary>
        public Player Copy()
        {
            var c = (Player)MemberwiseClone();
            c.EquippedIds = (ushort[]?)EquippedIds?.Clone();
            c.EquippedUpgrades = (byte[]?)EquippedUpgrades?.Clone();
            ClientHudMeta15E.Copy(this, c);
            ClientSocialActorMeta16R.Copy(this, c);
            return c;
        }

        /// <summary>Whether the local player can talk to this object now.</summary>
        public void RefreshInteraction()
        {
            if (HasGridEntries18D3)
            {
                HasInteraction = true;
                return;
            }

            HasInteraction = IsNpc
                && HasDefaultTalk18D3
                && !IsUserPet15B
                && !InBattle
                && !NpcInteractionLocked18D
                && NpcDuelTarget18D == 0;
        }

        /// <summary>Death and door poses of an NPC-class object; nothing is ever cleared here.</summary>
        public void ApplyActionMarks(ClientCombatSession06.Action? action)
        {
            if (!IsNpc || action is not { Type: 3 })
            {
                return;
            }

            if (action.Id is 46 or 47)
            {
                Dead12C = true;
            }
            else if (action.Id == 43 && CreatureKind == 4)
            {
                DoorOpen12C = true;
            }
        }

        /// <summary>Turns the facing toward a target when the two points are apart.</summary>
        internal void UpdateFacing(float x, float y, float targetX, float targetY)
        {
            double dx = (double)targetX - x;
            double dy = (double)targetY - y;
            double d = Math.Sqrt(dx * dx + dy * dy);
            if (d > 1e-6 && double.IsFinite(d))
            {
                FacingKnown18H127M = true;
                FacingRevision18H127M++;
                FacingX18H127M = (float)(dx / d);
                FacingY18H127M = (float)(dy / d);
            }
        }
    }

    /// <summary>The records one grid snapshot decoded, in wire order.</summary>
    public sealed class GridResult
    {
        internal readonly List<Player> players = [];

        public IReadOnlyList<Player> Players => players;

        /// <summary>Records the snapshot declared (read), whether kept or not.</summary>
        public int ObjectCount { get; internal set; }

        /// <summary>Every record carried the native action trailer.</summary>
        public bool Trailer { get; internal init; }
    }
}
