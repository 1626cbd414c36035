/*
 * Checks that auto-loot is recognised from an item's parameters alone. Pet builds the parameter
 * list, and CarriesAutoLoot must find 2060 in any of the ten skill slots, with a recent enough
 * data version and all slots present.
 */
using GameClient.Items;
using GameClient.Services.Pets;

namespace GameClient.Tests.Services.Pets;

/// <summary>The popup menu's auto-loot rows show for a pet item whose skills hold automatic looting.</summary>
public sealed class PetAutoLootTests
{
    private static ClientItem16A Pet(uint version, params uint[] skills)
    {
        // Nine values come before the skills, so these start at index 9.
        var p = new List<uint> { version, 10 << 8, 0, 0, 5, 1, 2, 3, 4 };
        p.AddRange(skills);
        return new ClientItem16A { TableId = 4001, ObjectId = 9, Parameters = p };
    }

    /// <summary>
    /// The old version and the cut-short list both hold 2060 in the first slot, so they fail for
    /// their version and length, not for a missing skill.
    /// </summary>
    public static TheoryData<string, ClientItem16A, bool> Items() => new()
    {
        { "looting in the first slot", Pet(5, [2060, 0, 0, 0, 0, 0, 0, 0, 0, 0]), true },
        { "looting in the last slot", Pet(5, [2061, 0, 0, 0, 0, 0, 0, 0, 0, 2060]), true },
        { "other skills", Pet(5, [2061, 2062, 0, 0, 0, 0, 0, 0, 0, 0]), false },
        { "an old data version", Pet(4, [2060, 0, 0, 0, 0, 0, 0, 0, 0, 0]), false },
        { "skills cut short", Pet(5, [2060, 0, 0]), false },
        { "no pet data", new ClientItem16A { TableId = 4001, ObjectId = 9 }, false },
    };

    [Theory]
    [MemberData(nameof(Items))]
    public void Only_a_pet_item_with_the_looting_skill_carries_it(string what, ClientItem16A item, bool carries) =>
        Assert.True(carries == ClientPetHooks.CarriesAutoLoot(item), what);
}
