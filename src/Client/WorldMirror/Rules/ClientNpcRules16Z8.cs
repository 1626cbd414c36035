using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Feedback;
using GameClient.Content.Boot;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Services;
using GameClient.Social;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;
using GameClient.Services.Npc;
using GameClient.Services.Quests;

namespace GameClient.WorldMirror.Rules;

/// <summary>
/// How a mirrored NPC takes part in combat and what the HUD shows over it: the rows of
/// "ClientNpc16T/rules16Z8" (hit and select bits, quest lists). The callers run every frame, so a
/// missing or broken table is logged once and answered as for NPCs without a row; it is read again
/// when the content changes (<see cref="Reset"/>).
/// </summary>
public static class ClientNpcRules16Z8
{
    public const string Asset = "ClientNpc16T/rules16Z8";
    public const string MissingText = "Missing NPC rules16Z8. Import the complete 16Z8 update.";
    public const string IncompleteText = "Incomplete NPC rules16Z8.";

    private static readonly ClientNpcRowTable<Entry> Rows = new("NPC rules", Read);

    public sealed class Data
    {
        public List<Entry>? Npcs { get; set; }
    }

    public sealed class Entry
    {
        public uint Id { get; set; }

        public int Type { get; set; }

        public int Select { get; set; }

        public int Attack { get; set; }

        public List<int> Accept { get; set; } = [];

        public List<int> Finish { get; set; } = [];
    }

    public static Func<string, string?> TextSource { get; set; } = ClientCombatContent.Text;

    /// <summary>The last load failure's sentence, or null.</summary>
    public static string? Issue => Rows.Issue;

    /// <summary>Start-up action: waits for content, then reads the rows.</summary>
    public static void Warm()
    {
        if (!ClientContentBoot18H136.Defer(Warm, afterScene: false))
        {
            _ = Find(0);
        }
    }

    /// <summary>Forgets the rows (process start and a content change); the next lookup reads them again.</summary>
    public static void Reset() => Rows.Reset();

    /// <summary>The row of an NPC table id, or null (also while the table cannot be read).</summary>
    public static Entry? Find(uint tableId) => Rows.Find(tableId);

    private static Dictionary<uint, Entry> Read()
    {
        string json = TextSource(Asset) ?? throw new InvalidOperationException(MissingText);
        Data data = ClientTableJson.Parse<Data>(json, IncompleteText) ?? throw new InvalidOperationException(IncompleteText);
        return ClientNpcRowTable<Entry>.Index(data.Npcs, e => e.Id, IncompleteText, id => "NPC rules16Z8 names table id " + id + " twice.");
    }

    private static uint TableOf(Player p) => ClientSocialActorMeta16R.Get(p).NpcTable16X;

    /// <summary>The select bits of the object's row; without one 0 for creature kind 6 and 3 otherwise.</summary>
    public static int Selection(Player? p) =>
        p is null ? 0 : Find(TableOf(p)) is { } row ? row.Select : p.CreatureKind == 6 ? 0 : 3;

    private static bool OpenDoor(Player p) => p.CreatureKind == 4 && p.DoorOpen12C;

    public static bool CanHit(Player? p) => p is not null && (!p.IsNpc || (!OpenDoor(p) && (Selection(p) & 1) != 0));

    public static bool CanSelect(Player? p) => p is not null && (!p.IsNpc || (!OpenDoor(p) && (Selection(p) & 2) != 0));

    public static bool ShowHud(Player? p) =>
        p is not null && (!p.IsNpc || p.IsUserPet15B || p.CreatureKind is not (4 or 5 or 6 or 8));

    /// <summary>The quest marker kind over an NPC: the quest rules' answer for its accept and finish lists.</summary>
    public static int Marker(Player? p, ClientNpcState16T? dialogue, ClientHudActor15E? hudActor, ClientInventory16A? inventory)
    {
        if (p is null || !p.IsNpc || p.IsUserPet15B || p.Dead12C || !ShowHud(p))
        {
            return 0;
        }

        uint table = TableOf(p);
        if (table == 0)
        {
            return ClientQuest16V.Marker(ClientQuest16V.ActorLocation(p), dialogue, hudActor, inventory);
        }

        return Find(table) is { } row ? ClientQuest16V.MarkerIds16Z8(row.Accept, row.Finish, dialogue, hudActor, inventory) : 0;
    }
}

/// <summary>The NPCs whose health is not shown, and when a health of 0 means death.</summary>
public static class ClientNpcHealth136Z31
{
    private static readonly HashSet<uint> NoHealthTables = [4349, 4638, 4639, 4849, 4850, 5036];

    public static bool NoHealth(Player? p) =>
        p is { IsNpc: true, IsUserPet15B: false, IsMonster: false, NpcDuelTarget18D: 0 }
        && NoHealthTables.Contains(ClientSocialActorMeta16R.Get(p).NpcTable16X);

    /// <summary>False above 0; at 0 true unless a no-health NPC that is not already dead reports it.</summary>
    public static bool DeadAfterVitals(Player? p, int health) =>
        health <= 0 && !(p is not null && NoHealth(p) && !p.Dead12C);
}

/// <summary>What an NPC's overhead plate shows: its name, its bar and where it floats.</summary>
public static class ClientNpcOverhead16Z7
{
    private static int catalogFailures;

    private static bool Usable(string? name) => !string.IsNullOrWhiteSpace(name) && !name.Contains("$L:", StringComparison.Ordinal);

    /// <summary>
    /// The grid's name when it is usable, else that name in the dialogue language, else the catalog's
    /// name of the NPC's table id; empty when none is known. A catalog that cannot load is logged once
    /// and then leaves names as the grid sends them, since plates ask every frame.
    /// </summary>
    public static string Name(Player? p)
    {
        if (p is null)
        {
            return "";
        }

        if (Usable(p.Name))
        {
            return p.Name!;
        }

        try
        {
            if (p.Name is not null && ClientNpcCatalog16T.Localize(p.Name) is { } local && Usable(local))
            {
                return local;
            }

            uint table = ClientSocialActorMeta16R.Get(p).NpcTable16X;
            return table is > 0 and <= int.MaxValue && ClientNpcCatalog16T.TryNpcName16Z7((int)table, out string? name) ? name ?? "" : "";
        }
        catch (InvalidOperationException e)
        {
            if (Interlocked.Increment(ref catalogFailures) == 1)
            {
                Log.Warning("NPC names", e.Message);
            }

            return "";
        }
    }

    /// <summary>-1 for no bar; else the shown health of the feedback queue, 0 when dead.</summary>
    public static int Health(Player? p)
    {
        if (p is null || (ClientNpcHealth136Z31.NoHealth(p) && p.HpPercent13 == 0))
        {
            return -1;
        }

        return p.Dead12C ? 0 : ClientCombatFeedback16K.DisplayHp18H127(p.Id, p.HpPercent13);
    }

    /// <summary>x and z of the anchor, y lifted from the foot by the authored offset and the larger scaled reference.</summary>
    public static Vector3 Point(Vector3 anchor, float footOffset, float authoredOffset, float referenceMin, float referenceMax, float scale) =>
        new(anchor.X, anchor.Y - footOffset + authoredOffset + Math.Max(referenceMin * scale, referenceMax * scale), anchor.Z);
}

/// <summary>The NPCs that guilds plant in war areas.</summary>
public static class ClientCommandFlag18H45
{
    public static bool IsFlag(Player? record) =>
        record is { IsNpc: true, IsUserPet15B: false, CreatureKind: 7 };

    /// <summary>An enemy flag for a viewer of the given guild, area and side.</summary>
    public static bool Enemy(Player? flag, ulong guild, uint area, uint side) =>
        IsFlag(flag) && flag is { CommandFlagKnown18H45: true, Dead12C: false }
        && flag.HpPercent13 > 0
        && flag.CommandFlagArea18H45 != 0
        && flag.CommandFlagArea18H45 == area
        && side == 2
        && (guild == 0 || guild != flag.CommandFlagGuild18H45);

    public static Color32 Color(bool enemy) => enemy ? new Color32(255, 255, 0, 255) : new Color32(26, 241, 26, 255);

    public static string Name(Player? p)
    {
        string name = ClientNpcOverhead16Z7.Name(p);
        return !string.IsNullOrWhiteSpace(name) ? name : IsFlag(p) ? "Command Flag" : "";
    }

    public static string GuildLabel(Player? p) =>
        IsFlag(p) && p is { CommandFlagKnown18H45: true } && !string.IsNullOrWhiteSpace(p.CommandFlagGuildName18H45)
            ? "‹ " + p.CommandFlagGuildName18H45 + " ›"
            : "";
}
