using GameClient.Combat;
using GameClient.Items;
using GameClient.Services.Pets;
using GameClient.Tests.Combat;

namespace GameClient.Tests.WorldMirror;

/// <summary>The mirror's companion state: the summoned pet's item from its header, or else from the pet's looks.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class CompanionSnapshotTests : MirrorEventTest
{
    private const uint Pet = 41001, Charm = 21, OtherCharm = 22;

    public CompanionSnapshotTests()
    {
        ClientCombatContent.TextSource = key => key == ClientCompanionModels16H.Asset ? """{ "pets": [ { "item": 4001, "model": 7002 } ] }""" : null;
        ClientCompanionModels16H.Reset();
        Mirror.SetSmallPet16G(Local, new ClientSmallPet16G(Local, Pet, 7002, "Pip", 10, 7102));
    }

    protected override void OnDispose() => ClientCompanionModels16H.Reset();

    /// <summary>A pet entering view: the header naming its item, then <paramref name="body"/> bytes of the rest.</summary>
    private static GameClient.Net.ClientTransportCodec.Frame Header(uint item, int body = 3) => new WorldFrameBuilder()
        .U16(1).U8(6).U16(205).U32(Pet).U32(Pet).Raw(new byte[22]).U16(4).Raw("Pip\0"u8.ToArray())
        .Raw(new byte[6]).U32(item).Raw(new byte[69]).U32(Pet).Raw(new byte[body]).Build();

    /// <summary>A resting pet item of level 10 with pet data, in the second bag.</summary>
    private void Rest(int cell, uint objectId) =>
        Mirror.inventory.Bags[1].Items[cell] = new ClientItem16A { TableId = 4001, ObjectId = objectId, Parameters = [5, 10 << 8, 0], Bag = 1, Row = cell / 3, Column = cell % 3 };

    [Fact]
    public void The_header_names_the_pet_item_and_a_header_without_body_is_forgotten()
    {
        Rest(0, OtherCharm);
        Observe(Header(Charm));
        ClientCompanionState16H state = Mirror.CompanionSnapshot16H();
        Assert.Equal((Pet, Charm, 7002, true, 0), (state.Pet, state.PetItem, state.PetModel, state.Ready, state.Mount));

        Observe(Header(Charm, body: 2));
        Assert.Equal(OtherCharm, Mirror.CompanionSnapshot16H().PetItem); // back to the pet's looks
    }

    [Fact]
    public void Without_a_header_one_look_alike_item_is_the_pet_item_and_two_are_none()
    {
        Assert.Equal(0u, Mirror.CompanionSnapshot16H().PetItem);
        Rest(0, Charm);
        Mirror.inventory.Revision++;
        Assert.Equal(Charm, Mirror.CompanionSnapshot16H().PetItem);
        Rest(1, OtherCharm);
        Assert.Equal(Charm, Mirror.CompanionSnapshot16H().PetItem); // kept until the inventory changes
        Mirror.inventory.Revision++;
        Assert.Equal(0u, Mirror.CompanionSnapshot16H().PetItem);
    }

    [Fact]
    public void No_pet_no_pet_item_and_an_unready_inventory_is_not_ready()
    {
        Observe(Header(Charm));
        Mirror.SetSmallPet16G(Local, null);
        Assert.Equal((0u, 0u), (Mirror.CompanionSnapshot16H().Pet, Mirror.CompanionSnapshot16H().PetItem));
        Mirror.inventory.Issue = "bag events out of order";
        Assert.False(Mirror.CompanionSnapshot16H().Ready);
    }
}
