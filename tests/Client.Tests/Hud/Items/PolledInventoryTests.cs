using GameClient.Combat;
using GameClient.Items;
using GameClient.Tests.Combat;
using GameClient.Tests.Hud.SocialWindows;

namespace GameClient.Tests.Hud.Items;

/// <summary>
/// The HUD's polls of the inventory (the teleport shortcut's bag here) read the revision first and
/// copy the inventory only when it moved on: an unchanged inventory is not copied again, a new
/// revision or a new session is.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class PolledInventoryTests : HubFixture
{
    [Fact]
    public void An_unchanged_inventory_is_copied_once_and_a_new_revision_or_session_copies_it_again()
    {
        ClientInventory16A first = Hud.TeleportBag18H49()!;
        Frames(5);
        Assert.Same(first, Hud.TeleportBag18H49());

        Source.Inventory.Bags[0].Items[1] = new ClientItem16A { ObjectId = 502, TableId = 2001, Count = 3 };
        Source.InventoryRevision16A++;
        ClientInventory16A changed = Hud.TeleportBag18H49()!;
        Assert.NotSame(first, changed);
        Assert.Equal(502u, changed.Bags[0].Items[1]!.ObjectId);
        Assert.Same(changed, Hud.TeleportBag18H49());

        ClientCombatSession06.ResetActors(Local);
        Assert.NotSame(changed, Hud.TeleportBag18H49());
    }
}
