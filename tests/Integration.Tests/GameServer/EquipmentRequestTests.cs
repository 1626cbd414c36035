/*
 * Takes equip and unequip requests through two stages: EquipmentRequest.Read parses the plain
 * body, then ApplyTo makes a changed inventory or gives a refusal. The bodies in the first two
 * tests come from the client's own rules, so they also hold both sides to one layout. Malformed
 * bodies throw in Read, while well-formed requests that do not match the inventory return null
 * with a reason from ApplyTo.
 */
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;

namespace GameClient.Integration.Tests.GameServer;

/// <summary>The client's equip and unequip bodies, read and applied by the game server's own reader.</summary>
public sealed class EquipmentRequestTests
{
    /// <summary>
    /// Both ids stand low byte first after the three leading bytes of a body: 172 is AC 00 and 284
    /// is 1C 01.
    /// </summary>
    private const ushort EquipId = 172;
    private const ushort UnequipId = 284;

    [Fact]
    public void An_equip_request_of_the_client_moves_the_named_item_into_its_slot()
    {
        ServerInventory inventory = ServerInventory.Sample(7);
        // Cell 3 of the first bag is row 0, column 3, the position given to the held item below.
        ServerItem assistant = inventory.Bags[0].Cells[3]!;
        var held = new ClientItem16A { TableId = assistant.TableId, ObjectId = assistant.ObjectId, Bag = 0, Row = 0, Column = 3 };

        EquipmentRequest request = EquipmentRequest.Read(ClientEquipmentRules16A.Plain(EquipId, held, 1, remove: false), EquipId, UnequipId);
        ServerInventory? after = request.ApplyTo(inventory, out string? refusal);

        Assert.Null(refusal);
        Assert.Equal((false, 0, 0, 3, 1, assistant.ObjectId), (request.Unequip, request.Bag, request.Row, request.Column, request.Slot, request.ObjectId));
        // The same instance must move, so the item is neither rebuilt nor copied on the way to the
        // slot.
        Assert.Same(assistant, after!.Equipped[1]);
        Assert.Null(after.Bags[0].Cells[3]);
        Assert.Same(assistant, inventory.Bags[0].Cells[3]); // the stored inventory itself is not changed
    }

    [Fact]
    public void An_unequip_request_of_the_client_moves_the_worn_item_to_the_first_free_normal_cell()
    {
        ServerInventory inventory = ServerInventory.Sample(7);
        ServerItem weapon = inventory.Equipped[0]!;
        var worn = new ClientItem16A { TableId = weapon.TableId, ObjectId = weapon.ObjectId, Part = 0 };

        EquipmentRequest request = EquipmentRequest.Read(ClientEquipmentRules16A.Plain(UnequipId, worn, 0, remove: true), EquipId, UnequipId);
        ServerInventory? after = request.ApplyTo(inventory, out string? refusal);

        Assert.Null(refusal);
        Assert.True(request.Unequip);
        Assert.Null(after!.Equipped[0]);
        // Cell 3 still holds the assistant item in this sample, so the first free cell is 4.
        Assert.Same(weapon, after.Bags[0].Cells[4]);
    }

    /// <summary>
    /// Each row breaks one rule: a length of 8 bytes; a third byte of 3 instead of 2; the equip id
    /// in the 9 byte unequip form; slot 0x12, which is 18 and one past the last; FF FF FF where an
    /// equip needs a bag cell; an object id of 0.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x08, 0x04, 0x02, 0xAC, 0x00, 0x00, 0x00, 0x03 }, "An equipment request is a 9 or 13 byte item-system request.")]
    [InlineData(new byte[] { 0x08, 0x04, 0x03, 0x1C, 0x01, 0x00, 0xFF, 0xFF, 0xFF }, "An equipment request is a 9 or 13 byte item-system request.")]
    [InlineData(new byte[] { 0x08, 0x04, 0x02, 0xAC, 0x00, 0x00, 0xFF, 0xFF, 0xFF }, "An unequip request names its event, a slot 0..17 and FF FF FF.")]
    [InlineData(new byte[] { 0x08, 0x04, 0x02, 0x1C, 0x01, 0x12, 0xFF, 0xFF, 0xFF }, "An unequip request names its event, a slot 0..17 and FF FF FF.")]
    [InlineData(new byte[] { 0x08, 0x04, 0x02, 0xAC, 0x00, 0xFF, 0xFF, 0xFF, 0x00, 0x01, 0x00, 0x00, 0x00 }, "An equip request names its event, a bag cell, a slot 0..17 and an object id.")]
    [InlineData(new byte[] { 0x08, 0x04, 0x02, 0xAC, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00 }, "An equip request names its event, a bag cell, a slot 0..17 and an object id.")]
    public void Bodies_that_break_the_layout_are_refused(byte[] plain, string error) =>
        Assert.Equal(error, Assert.Throws<InvalidDataException>(() => EquipmentRequest.Read(plain, EquipId, UnequipId)).Message);

    [Fact]
    public void Requests_that_do_not_fit_the_inventory_are_refused_with_a_reason()
    {
        ServerInventory inventory = ServerInventory.Sample(7);
        // Cell 3 is occupied, so the id 12345 is what fails to match.
        Assert.Null(new EquipmentRequest(false, EquipId, 0, 0, 3, 1, 12345).ApplyTo(inventory, out string? wrongObject));
        Assert.Equal("the cell does not hold object 12345", wrongObject);
        Assert.Null(new EquipmentRequest(false, EquipId, 5, 0, 0, 1, 1).ApplyTo(inventory, out string? noCell));
        Assert.Equal("no such bag cell", noCell);
        // An unequip has no source cell, hence the -1 values and object id 0. Slot 5 is within
        // range and is refused because the sample wears nothing there.
        Assert.Null(new EquipmentRequest(true, UnequipId, -1, -1, -1, 5, 0).ApplyTo(inventory, out string? empty));
        Assert.Equal("slot 5 is empty", empty);
    }
}
