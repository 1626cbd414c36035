using GameClient.Combat;
using GameClient.Content.Boot;
using GameClient.Engine.Render;
using GameClient.Social;
using GameClient.WorldMirror;
using GameClient.WorldMirror.Rules;

namespace GameClient.Hud.Overhead;

/// <summary>
/// Whether an actor's plate and bar read as friend, enemy or neutral to the viewer, and the name
/// colour of each. NPCs without a mirrored attack flag take theirs from the rows of
/// "ClientGameplay18H127/overhead_npcs18H127U". Plates ask ten times a second, so a missing or
/// broken table is logged once and answered as for NPCs without a row until the content changes
/// (<see cref="Reset"/>).
/// </summary>
public static class ClientOverheadStyle18H127U
{
    public const string Asset = "ClientGameplay18H127/overhead_npcs18H127U";
    public const string MissingText = "Missing overhead NPC data. Install the complete Gameplay 18H127U update.";
    public const string IncompleteText = "Incomplete overhead NPC data.";

    private static readonly ClientNpcRowTable<Entry> Rows = new("Overhead styles", () => Read(ClientCombatContent.Text(Asset) ?? throw new InvalidOperationException(MissingText)));

    public enum Style
    {
        Friend = 0,
        Enemy = 1,
        Neutral = 2,
    }

    /// <summary>The JSON shape of the table.</summary>
    public sealed class Table
    {
        public List<Entry?>? Npcs { get; set; }
    }

    /// <summary>One NPC table id's overhead rule.</summary>
    public sealed class Entry
    {
        public uint Id { get; set; }

        /// <summary>0 or 2 friendly, 1 hostile, anything else unknown.</summary>
        public int Attack { get; set; }

        public bool Rebirth { get; set; }

        public bool Active { get; set; }
    }

    /// <summary>The last load failure's sentence, or null.</summary>
    public static string? Issue => Rows.Issue;

    /// <summary>
    /// The style of an actor for a viewer: none is neutral; a player is a friend to itself and an
    /// enemy to others; a player's pet is a friend; a command flag is neutral when it is an enemy
    /// flag, else a friend. Other NPCs go by their relation (<see cref="FromRelation"/>): hostile
    /// when their duel target is the viewer or their attack flag is 1, friendly for flags 0 and 2.
    /// </summary>
    public static Style For(ClientRemotePlayers.Player? actor, uint viewer, bool flagEnemy)
    {
        if (actor is null)
        {
            return Style.Neutral;
        }

        if (!actor.IsNpc)
        {
            return actor.Id == viewer ? Style.Friend : Style.Enemy;
        }

        if (actor.IsUserPet15B)
        {
            return Style.Friend;
        }

        if (ClientCommandFlag18H45.IsFlag(actor))
        {
            return flagEnemy ? Style.Neutral : Style.Friend;
        }

        Entry? entry = Find(ClientSocialActorMeta16R.Get(actor).NpcTable16X);
        int attack = actor.NpcAttackKnown18F1 ? (actor.NpcAttackFlag18F1 <= 2 ? (int)actor.NpcAttackFlag18F1 : -1) : entry?.Attack ?? -1;
        int relation = actor.NpcDuelTarget18D != 0 && actor.NpcDuelTarget18D == viewer ? 1 : attack is 0 or 2 ? 2 : attack == 1 ? 1 : 0;
        return FromRelation(relation, entry is { Rebirth: true, Active: true });
    }

    /// <summary>Relation 2 is a friend; relation 1 an enemy when the NPC's rebirth rule is active; anything else neutral.</summary>
    public static Style FromRelation(int relation, bool activeRebirth) => relation switch
    {
        2 => Style.Friend,
        1 when activeRebirth => Style.Enemy,
        _ => Style.Neutral,
    };

    public static Color NameColor(Style style) => style switch
    {
        Style.Friend => new Color(0.102f, 0.945f, 0.102f, 1),
        Style.Enemy => new Color(0.765f, 0, 0, 1),
        _ => new Color(1, 1, 0, 1),
    };

    /// <summary>Start-up action: waits for content, then reads the rows (at once when it cannot wait).</summary>
    public static void Warm()
    {
        if (!ClientContentBoot18H136.Defer(Warm, afterScene: false))
        {
            _ = Find(0);
        }
    }

    /// <summary>Forgets the rows and any failure (process start and a content change).</summary>
    public static void Reset() => Rows.Reset();

    /// <summary>The row of an NPC table id, or null (also while the table cannot be read).</summary>
    public static Entry? Find(uint id) => Rows.Find(id);

    /// <summary>Reads the table's rows by NPC table id.</summary>
    /// <exception cref="FormatException">The text is not JSON of the table's shape.</exception>
    /// <exception cref="InvalidOperationException">The text has no "npcs" list, or names an id twice.</exception>
    public static Dictionary<uint, Entry> Read(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        Table table = ClientTableJson.Parse<Table>(json, IncompleteText) ?? throw new InvalidOperationException(IncompleteText);
        return ClientNpcRowTable<Entry>.Index(table.Npcs, e => e.Id, IncompleteText, id => "The overhead NPC data names table id " + id + " twice.");
    }
}
