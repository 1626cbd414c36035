using GameClient.Items.Loot;
using GameClient.Combat;
using GameClient.Items;
using GameClient.Net;
using GameClient.Tests.Combat;
using GameClient.Tests.Items;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.WorldMirror;

/// <summary>
/// A private mirror with a local character, a session registry that names the feature events, a
/// ready two-bag inventory and a session clock the test moves by hand.
/// </summary>
public abstract class MirrorEventTest : CombatSessionTest
{
    protected const uint Local = 0x100001;
    protected const ulong LocalAccount = 7001;
    protected const uint Monster = 30101;
    protected const int PotionTable = 2001;
    protected const int RubyTable = 3001;

    /// <summary>Every event name the tests send, under its id; one id (999) is left unnamed.</summary>
    protected static readonly string[] Names =
    [
        "sev_bag_item_added", "sev_bag_item_update", "sev_bag_item_removed", "sev_bag_item_exchange_grid",
        "sev_equipment_unequiped", "sev_equipment_changed", "sev_equipment_equiped",
        "sev_item_refresh_container", "sev_item_refresh_equipment",
        "sev_cre_die", "EV_S2C_DropItem", "EV_S2C_ViewDropItem", "EV_S2C_LootBody_One", "EV_S2C_LootBody_All", "EV_S2C_Roll",
        "sev_skill_added", "sev_skill_update", "sev_skill_removed", "sev_skill_use_begin", "sev_skill_use_end",
        "sev_item_use_begin", "sev_item_use_end", "sev_item_compose_begin", "sev_item_compose_end",
        "sev_release_preact_begin", "sev_release_loading_begin", "sev_release_preplayback", "sev_release_preact_end",
        "sev_release_loading_end", "sev_release_launch_begin", "sev_release_launch_end", "sev_release_unknown",
    ];

    protected const int UnnamedId = 999;

    protected MirrorEventTest()
    {
        ClientCombatSession06.Initialize(RegistryTests.Block(1, Names.Length, Names.Select((n, i) => (n, 100 + i))), 0);
        Mirror = new ClientRemotePlayers(feedsSharedStores: false, keepsDiagnostics: false) { SessionClock = () => Time };
        Mirror.Reset(Local);
        Mirror.socialState = new GameClient.Social.ClientSocialState16R { Self = LocalAccount };
        Mirror.inventory = SampleInventory();
        ClientLootTrace18F1.ResetPlay18F3();
    }

    protected ClientRemotePlayers Mirror { get; }

    /// <summary>The session clock, in seconds.</summary>
    protected double Time { get; set; } = 100;

    protected static int Id(string name) => 100 + Array.IndexOf(Names, name);

    /// <summary>Two normal 2 × 3 bags: a potion stack at (0, 0, 0), a ruby at (0, 1, 2); a weapon worn.</summary>
    protected static ClientInventory16A SampleInventory()
    {
        var first = new ClientBag16A(2, 3);
        first.Items[0] = new ClientItem16A { TableId = PotionTable, Count = 10, ObjectId = 11, Bag = 0, Row = 0, Column = 0 };
        first.Items[5] = new ClientItem16A { TableId = RubyTable, Count = 1, ObjectId = 12, Bag = 0, Row = 1, Column = 2 };
        var inventory = new ClientInventory16A { Ready = true, Revision = 5, Bags = [first, new ClientBag16A(2, 3)] };
        inventory.Equipped[0] = new ClientItem16A { TableId = 1001, ObjectId = 13, Part = 0 };
        return inventory;
    }

    protected static ClientTransportCodec.Frame Event(string name, byte[] body) =>
        new WorldFrameBuilder().U16(1023).U16(Id(name)).Raw(body).Build();

    protected static ClientTransportCodec.Frame SystemEvent(int system, string name, byte[] body) =>
        new WorldFrameBuilder().U16(1026).U8(system).U16(Id(name)).Raw(body).Build();

    /// <summary>A u16 length and the blob behind it, as a world frame carries a memory record.</summary>
    protected static byte[] Blob(ItemBlob blob) => Blob(blob.Memory());

    protected static byte[] Blob(byte[] memory) => [(byte)memory.Length, (byte)(memory.Length >> 8), .. memory];

    protected static Bytes Body() => new();

    protected void Observe(ClientTransportCodec.Frame frame) => Mirror.Observe(frame);

    protected Player AddNpc(uint id, bool userPet = false)
    {
        var p = new Player { ObjectClass = Player.NpcClass, Id = id, IsUserPet15B = userPet, HpPercent13 = 100 };
        Mirror.players[id] = p;
        return p;
    }
}
