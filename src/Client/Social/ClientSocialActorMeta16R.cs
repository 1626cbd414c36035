using System.Runtime.CompilerServices;

namespace GameClient.Social;

/// <summary>
/// The social side of each mirrored player (guild, title, stall sign, PK value, war side,
/// displayed privilege), attached to the player object through a weak table so the object
/// itself stays narrow: an entry lives exactly as long as its player object and never keeps it
/// alive. Keyed by object, since the mirror's player type sits above the social model.
/// </summary>
public static class ClientSocialActorMeta16R
{
    private static readonly ConditionalWeakTable<object, Data> Table = new();

    /// <summary>The social record of one player; the world mirror alone writes it.</summary>
    public sealed class Data
    {
        /// <summary>The player's name is on the mirror's retaliation list.</summary>
        public bool Retaliation18H127 { get; set; }

        /// <summary>The player's guild is the local player's enemy guild.</summary>
        public bool EnemyGuild18H127 { get; set; }

        /// <summary>The player has an open stall.</summary>
        public bool Stall { get; set; }

        public bool WarLeader16X { get; set; }

        /// <summary>The player carries a bounty.</summary>
        public bool Murder16X { get; set; }

        /// <summary>The guild fields have been received.</summary>
        public bool GuildIdentityKnown16X { get; set; }

        public string Guild { get; set; } = "";

        public string Title { get; set; } = "";

        /// <summary>The stall's caption.</summary>
        public string StallName16X { get; set; } = "";

        public int PkValue18H38 { get; set; }

        /// <summary>Displayed privilege 0..15 when known; -1 otherwise.</summary>
        public int DisplayPrivilege16Y { get; set; } = -1;

        /// <summary>Guild official rank.</summary>
        public int Official16X { get; set; }

        public int TitleId16X { get; set; }

        public int TitleNoBuff16X { get; set; }

        /// <summary>NPC table id of an NPC actor.</summary>
        public uint NpcTable16X { get; set; }

        public uint WarArea16X { get; set; }

        public uint WarSide16X { get; set; }

        public ulong GuildId16X { get; set; }

        internal void CopyTo(Data to)
        {
            to.Retaliation18H127 = Retaliation18H127;
            to.EnemyGuild18H127 = EnemyGuild18H127;
            to.Stall = Stall;
            to.WarLeader16X = WarLeader16X;
            to.Murder16X = Murder16X;
            to.GuildIdentityKnown16X = GuildIdentityKnown16X;
            to.Guild = Guild;
            to.Title = Title;
            to.StallName16X = StallName16X;
            to.PkValue18H38 = PkValue18H38;
            to.DisplayPrivilege16Y = DisplayPrivilege16Y;
            to.Official16X = Official16X;
            to.TitleId16X = TitleId16X;
            to.TitleNoBuff16X = TitleNoBuff16X;
            to.NpcTable16X = NpcTable16X;
            to.WarArea16X = WarArea16X;
            to.WarSide16X = WarSide16X;
            to.GuildId16X = GuildId16X;
        }
    }

    /// <summary>The player's record, made with its defaults on first use. Safe from any thread.</summary>
    public static Data Get(object player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return Table.GetValue(player, static _ => new Data());
    }

    /// <summary>Gives a replacing copy of a player the same social record values (its own record, not a shared one).</summary>
    public static void Copy(object from, object to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        if (!ReferenceEquals(from, to))
        {
            Get(from).CopyTo(Get(to));
        }
    }
}
