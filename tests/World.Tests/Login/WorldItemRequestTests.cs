using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Integration.Tests.Loader;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The bag window's item requests in the real world view against the play servers (hero, Aldric):
/// a split, a merge, a delete of part of a stack, a use that is cast, an equip and an unequip, and
/// an arrangement each end with their notice and leave the server's inventory equal to the
/// client's; an equip in battle ends with the server's notice, a swallowed request with the
/// unconfirmed text.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class WorldItemRequestTests : IDisposable
{
    private readonly WorldViewSetup setup = new();
    private readonly Func<string, string?> content = ClientCombatContent.TextSource;
    private readonly Func<ClientItemCatalog16A?> catalog = ClientTouchHud14.ItemCatalog16A;
    private readonly ClientItemCatalog16A parsed;

    public WorldItemRequestTests()
    {
        string root = InstalledRelease.ServeContentTables();
        parsed = InstalledRelease.ItemCatalog(root);
        ClientTouchHud14.ItemCatalog16A = () => parsed;
        ClientBagArrange16C.NextArrangeAt = 0;
    }

    public void Dispose()
    {
        ClientBagArrange16C.NextArrangeAt = 0;
        ClientTouchHud14.ItemCatalog16A = catalog;
        ClientCombatContent.TextSource = content;
        setup.Dispose();
    }

    /// <summary>The play world with the bag window open on the server's inventory.</summary>
    private sealed class Bag(FrontEndHarness h, ClientTouchHud14 hud, GameServerSession session)
    {
        public FrontEndHarness Harness => h;

        public ClientTouchHud14 Hud => hud;

        public GameServerSession Session => session;

        public ServerInventory Stored => h.Game.InventoryOf(session.Character!.DatabaseId);

        /// <summary>The first bag item of a table id in the window's inventory, or none.</summary>
        public ClientItem16A? Find(int table, Func<ClientItem16A, bool>? also = null) =>
            hud.BagInventory16A?.Bags.SelectMany(b => b.Items).FirstOrDefault(i => i is not null && i.TableId == table && (also?.Invoke(i) ?? true));

        public void Until(Func<bool> done, string what, TimeSpan? within = null) =>
            h.Screen.TickUntil(done, what, () => "notice \"" + hud.BagTexts16A.Notice + "\"; server: "
                + string.Join(", ", session.Events.TakeLast(6).Select(e => e.Kind + " " + e.Detail)), within ?? LoginScreenHarness.Wait);

        /// <summary>Ticks until the window shows <paramref name="notice"/> with no request pending and the same items as the server.</summary>
        public void Ends(string notice, string what, TimeSpan? within = null)
        {
            Until(() => hud.BagTexts16A.Notice == notice && !hud.Busy16B, what + " to end with \"" + notice + "\"", within);
            Until(() => Same(Stored, hud.BagInventory16A), what + ": the server's inventory in the window");
        }

        public void Select(ClientItem16A? item)
        {
            Assert.NotNull(item);
            hud.SelectItem16A(item);
        }

        public void Confirm() => hud.ItemDialogInputs16B.Confirm!.OnClick.Invoke();
    }

    /// <summary>Every bag cell and equipment slot holds the same object with the same count on both sides.</summary>
    private static bool Same(ServerInventory server, ClientInventory16A? client)
    {
        if (client is not { Fine: true } || client.Bags.Count != server.Bags.Count)
        {
            return false;
        }

        for (int b = 0; b < server.Bags.Count; b++)
        {
            for (int c = 0; c < server.Bags[b].Cells.Count; c++)
            {
                if (!Same(server.Bags[b].Cells[c], client.Bags[b].Items[c]))
                {
                    return false;
                }
            }
        }

        return Enumerable.Range(0, ServerInventory.Slots).All(s => Same(server.Equipped[s], client.Equipped[s]));
    }

    private static bool Same(ServerItem? server, ClientItem16A? client) =>
        (server, client) is (null, null) || (server is not null && client is not null && server.ObjectId == client.ObjectId && server.TableId == client.TableId && server.Count == client.Count);

    private Bag Open()
    {
        FrontEndHarness h = WorldViewSetup.EnteredInPlay(out ClientGameWorldPreview view);
        ClientGameWorldPreview shown = view;
        h.Screen.TickUntil(() => shown.InputController is not null && ClientTouchHud14.Active is { Built: true, Connected: true }, "the HUD to be built and connected");

        // The controller and the connection check requests against the release's catalog, as the game's loader hands it out.
        shown.InputController!.ItemCatalog16A = () => parsed;
        h.Screen.Manager.gameConnection!.ItemCatalog16A = () => parsed;
        ClientTouchHud14 hud = ClientTouchHud14.Active!;
        var bag = new Bag(h, hud, h.Game.Sessions[0]);
        hud.BagButton16B!.GameObject.GetComponentInChildren<Button>()!.OnClick.Invoke();
        Assert.True(hud.EquipmentOpen16A);
        bag.Until(() => Same(bag.Stored, hud.BagInventory16A) && bag.Find(ServerItemKinds.SpiritShardTableId) is not null, "the server's bags in the window");
        return bag;
    }

    [Fact]
    public void Split_merge_delete_use_equip_unequip_and_arrange_end_with_their_notices_and_the_servers_inventory()
    {
        Bag bag = Open();
        using FrontEndHarness h = bag.Harness;
        ClientTouchHud14 hud = bag.Hud;

        // Split 55 off the full stack of shards, then merge them back.
        bag.Select(bag.Find(ServerItemKinds.SpiritShardTableId));
        hud.SplitItem16B();
        Assert.Equal((1f, 254f, 127f), (hud.ItemDialogInputs16B.Quantity!.MinValue, hud.ItemDialogInputs16B.Quantity.MaxValue, hud.ItemDialogInputs16B.Quantity.Value));
        hud.ItemDialogInputs16B.Quantity.Value = 55;
        bag.Confirm();
        bag.Ends(ClientTouchHud14.ConfirmedText16B, "the split");
        Assert.NotNull(bag.Find(ServerItemKinds.SpiritShardTableId, i => i.Count == 55));
        Assert.NotNull(bag.Find(ServerItemKinds.SpiritShardTableId, i => i.Count == 200));

        bag.Select(bag.Find(ServerItemKinds.SpiritShardTableId, i => i.Count == 55));
        hud.MergeItem16C();
        Assert.Equal(55f, hud.ItemDialogInputs16B.Quantity.Value);
        bag.Confirm();
        bag.Ends(ClientTouchHud14.ConfirmedText16B, "the merge");
        Assert.NotNull(bag.Find(ServerItemKinds.SpiritShardTableId, i => i.Count == 255));

        // Delete one of the two rubies: the portion is split off first, then deleted.
        ClientItem16A rubies = bag.Find(3001, i => i.Count == 2 && !i.Locked)!;
        bag.Select(rubies);
        hud.DeleteItem16B();
        Assert.True(hud.QuantityShown18H17);
        hud.QuantitySlider18H17!.Value = 1;
        hud.ConfirmQuantity18H17();
        Assert.Equal("Permanently delete Rough Ruby × 1?", hud.ItemDialogTexts16B.Body);
        bag.Confirm();
        bag.Ends(ClientTouchHud14.ConfirmedText16B, "the delete");
        Assert.Equal(1, bag.Stored.Bags[rubies.Bag].Cells[(rubies.Row * bag.Stored.Bags[rubies.Bag].Columns) + rubies.Column]!.Count);

        // The scroll is read for 1.5 s: the use waits through the cast and ends with the server's result.
        bag.Select(bag.Find(ServerItemKinds.VigorScrollTableId));
        hud.UseItem16B();
        Assert.True(hud.ItemDialogOpen16B);
        bag.Confirm();
        bag.Until(() => hud.Busy16B && !hud.ItemDialogOpen16B, "the use to be pending");
        bag.Ends(ClientTouchHud14.ItemUsedText18H41, "the scroll");
        Assert.Equal(2, bag.Find(ServerItemKinds.VigorScrollTableId)!.Count);

        // The ring goes on, then comes off again.
        ClientItem16A ring = bag.Find(1209)!;
        bag.Select(ring);
        hud.SendEquipment16A();
        bag.Ends(ClientTouchHud14.EquipmentUpdatedText16A, "the equip");
        int slot = Array.FindIndex([.. bag.Stored.Equipped], e => e?.ObjectId == ring.ObjectId);
        Assert.True(slot is 9 or 10, "the ring in a ring slot");
        bag.Select(hud.BagInventory16A!.Equipped[slot]);
        hud.SendEquipment16A();
        bag.Ends(ClientTouchHud14.EquipmentUpdatedText16A, "the unequip");
        Assert.DoesNotContain(bag.Stored.Equipped, e => e?.ObjectId == ring.ObjectId);

        // Arranging combines and sorts the normal bags in batches, each confirmed.
        hud.StartArrange16B();
        bag.Ends(ClientTouchHud14.ArrangeCompleteText16C, "the arrangement", TimeSpan.FromSeconds(60));
        bag.Until(() => bag.Session.Events.Any(e => e.Kind == GameSessionEventKind.ItemActionApplied && e.Detail.StartsWith("Move", StringComparison.Ordinal)), "a move noted by the server");
    }

    [Fact]
    public void An_equip_in_battle_ends_with_the_servers_notice_and_a_swallowed_request_with_the_unconfirmed_text()
    {
        Bag bag = Open();
        using FrontEndHarness h = bag.Harness;
        ClientTouchHud14 hud = bag.Hud;

        bag.Session.HoldBattle(true);
        ServerInventory before = bag.Stored;
        bag.Select(bag.Find(1209));
        hud.SendEquipment16A();
        bag.Ends(ClientActionFeedback18H113.Text(GameServerSession.EquipInBattleNotice), "the equip in battle");
        Assert.Equal(before.Equipped, bag.Stored.Equipped);
        bag.Session.HoldBattle(false);

        bag.Session.SwallowNextItemRequest();
        bag.Select(bag.Find(ServerItemKinds.SpiritShardTableId));
        hud.SplitItem16B();
        bag.Confirm();
        bag.Ends(ClientTouchHud14.ChangeTimeoutText16B, "the swallowed split", TimeSpan.FromSeconds(30));
        Assert.Contains(bag.Session.Events, e => e.Kind == GameSessionEventKind.ItemRequestSwallowed);
    }

    /// <summary>Ticks until the world lets items be used (the play server turns attacks off for part of every cycle).</summary>
    private static void UntilUsable(Bag bag) =>
        bag.Until(() => bag.Harness.Screen.Manager.gameConnection?.RemotePlayers is GameClient.WorldMirror.ClientRemotePlayers { CanAttack18D2: true }, "item uses to be allowed", TimeSpan.FromSeconds(60));

    [Fact]
    public void A_gem_on_the_sample_blade_a_lantern_on_a_tapped_point_and_a_cosmetic_drug_reach_the_server_and_end_with_their_notices()
    {
        Bag bag = Open();
        using FrontEndHarness h = bag.Harness;
        ClientTouchHud14 hud = bag.Hud;
        ClientCombatInput13 controller = ((ClientGameWorldPreview)h.Screen.Manager.worldPreview!).InputController!;

        // The gem goes into the green blade at Kelvoran level 6: the bag asks for the target, then confirms.
        ClientItem16A blade = bag.Find(1001, i => i.Part < 0 && i.UpdateLevel == ServerInventory.PlayWeaponLevel)!;
        UntilUsable(bag);
        bag.Select(bag.Find(ServerItemKinds.SparkShardTableId));
        hud.UseItem16B();
        Assert.Equal("Select the BAG equipment to use Spark Shard on.", hud.BagTexts16A.Notice);
        bag.Select(blade);
        Assert.StartsWith("Apply gem · ", hud.ItemDialogTexts16B.Body, StringComparison.Ordinal);
        bag.Confirm();
        bag.Ends(ClientTouchHud14.ConfirmedText16B, "the gem");
        ServerItem stored = bag.Stored.Bags[blade.Bag].Cells[(blade.Row * bag.Stored.Bags[blade.Bag].Columns) + blade.Column]!;
        Assert.Equal((GameServerSession.SparkAttribute, blade.ObjectId), (stored.Magicstone1.Attribute, stored.ObjectId));
        Assert.Null(bag.Find(ServerItemKinds.SparkShardTableId));

        // The lantern: the bag closes for the ground pick, a tap chooses the point, the bag reopens to
        // confirm and closes again as the use goes out, so its light on the ground shows.
        var point = new System.Numerics.Vector2(LocalServers.PlayServersCommand.PlaySpawnX + 40, LocalServers.PlayServersCommand.PlaySpawnY);
        controller.PointerGround18F6 = _ => point;
        UntilUsable(bag);
        bag.Select(bag.Find(ServerItemKinds.SkyLanternTableId));
        hud.UseItem16B();
        Assert.False(hud.EquipmentOpen16A);
        Assert.True(controller.ItemGroundPicking18H19);
        controller.Enqueue13A(ClientCombatInput13.PressKind, new System.Numerics.Vector2(640, 300), ClientCombatInput13.PrimaryTouch);
        h.Screen.Tick(2);
        controller.Enqueue13A(ClientCombatInput13.ReleaseKind, new System.Numerics.Vector2(640, 300), ClientCombatInput13.PrimaryTouch);
        bag.Until(() => hud.ItemDialogOpen16B, "the lantern's confirmation after the tap");
        Assert.True(hud.EquipmentOpen16A);
        Assert.EndsWith(ClientTouchHud14.GroundTargetLine18H19 + ClientTouchHud14.OneOfStackLine18H19, hud.ItemDialogTexts16B.Body, StringComparison.Ordinal);
        bag.Confirm();
        Assert.False(hud.EquipmentOpen16A);
        // The bag events and the use's end race each other: whichever the hidden window sees first ends the use.
        bag.Until(() => !hud.Busy16B && hud.BagTexts16A.Notice is ClientTouchHud14.ItemUsedText18H41 or ClientTouchHud14.ConfirmedText16B, "the lantern to end");
        Assert.False(hud.EquipmentOpen16A);
        hud.OpenEquipment16A(true);
        bag.Until(() => bag.Find(ServerItemKinds.SkyLanternTableId)?.Count == 1 && Same(bag.Stored, hud.BagInventory16A), "one lantern left in the window");

        // The server sends the light after the bag's change and notes it once sent: the window can
        // show the bag before the note is there.
        bag.Until(() => bag.Session.Events.Any(e => e.Kind == GameSessionEventKind.ItemActionApplied && e.Detail == "ground light at " + point.X + " " + point.Y), "the light sent at the tapped point");

        // The cosmetic drug: one step of hair in the preview, then USE ONE · APPLY and the confirmation.
        hud.CaptureCosmetic18H30 = (_, _) => true; // the portrait needs a GPU; the choice does not
        UntilUsable(bag);
        bag.Select(bag.Find(7101));
        hud.UseItem16B();
        Assert.Equal("COSMETIC DRUG", hud.ItemChoicesView18H19.Title);
        int hair = bag.Session.Character!.Hair;
        hud.ChangeCosmetic18H30(true, hair < 7 ? 1 : -1);
        Assert.True(hud.CosmeticView18H30.Apply, hud.CosmeticView18H30.Note);
        var apply = new List<Button>();
        hud.itemChoices18H19!.GetComponentsInChildren(apply);
        apply.Single(b => b.GameObject.Name == "Apply appearance").OnClick.Invoke();
        Assert.True(hud.ItemDialogOpen16B, hud.BagTexts16A.Notice);
        Assert.StartsWith("Apply Hair ", hud.ItemDialogTexts16B.Body, StringComparison.Ordinal);
        bag.Confirm();
        bag.Ends(ClientTouchHud14.ConfirmedText16B, "the cosmetic drug");
        Assert.Equal(hair < 7 ? hair + 1 : hair - 1, bag.Session.Character!.Hair);
        Assert.Null(bag.Find(7101));
    }
}
