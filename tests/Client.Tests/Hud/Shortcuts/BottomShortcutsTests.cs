/*
 * Checks the static layout rules of the bottom row: which slot stands at an index, and where that
 * index is placed for a given width.
 */
using GameClient.Hud.Shortcuts;
using Slot = GameClient.Hud.Shortcuts.ClientBottomShortcuts18H49.Slot;

namespace GameClient.Tests.Hud.Shortcuts;

/// <summary>The bottom row's slots: their order with and without the MP slot, and their spacing.</summary>
public sealed class BottomShortcutsTests
{
    [Fact]
    public void The_mp_slot_is_left_out_for_a_character_without_mana()
    {
        Assert.Equal([Slot.HP, Slot.MP, Slot.Mount, Slot.Pet, Slot.Menu, Slot.Act, Slot.Teleport],
            Enumerable.Range(0, ClientBottomShortcuts18H49.Count(true)).Select(i => ClientBottomShortcuts18H49.At(i, true)));
        Assert.Equal([Slot.HP, Slot.Mount, Slot.Pet, Slot.Menu, Slot.Act, Slot.Teleport],
            Enumerable.Range(0, ClientBottomShortcuts18H49.Count(false)).Select(i => ClientBottomShortcuts18H49.At(i, false)));
        // Without mana there are six slots, so 5 is the last valid index.
        Assert.Throws<ArgumentOutOfRangeException>(() => ClientBottomShortcuts18H49.At(6, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => ClientBottomShortcuts18H49.At(-1, true));
    }

    /// <summary>
    /// The step is (width − 88) / slot count, held to 1–80, and x is (index − 3) × step. Index 1 at
    /// width 400 without mana gives −2 × 52 = −104. The −3 stays the same without the MP slot, so
    /// the shorter row is not centred again.
    /// </summary>
    [Theory]
    [InlineData(true, 648, 0, -240)]    // (648 − 88) / 7 = 80
    [InlineData(true, 648, 6, 240)]
    [InlineData(false, 568, 0, -240)]   // (568 − 88) / 6 = 80
    [InlineData(false, 568, 5, 160)]
    [InlineData(true, 1280, 0, -240)]   // kept at 80 apart
    [InlineData(false, 400, 1, -104)]   // (400 − 88) / 6 = 52
    [InlineData(true, 60, 6, 3)]        // kept at least 1 apart
    public void Slots_are_spaced_evenly_within_1_to_80(bool mana, float width, int index, float x)
    {
        Assert.Equal(new System.Numerics.Vector2(x, ClientBottomShortcuts18H49.ShortcutY18H56), ClientBottomShortcuts18H49.Position(index, mana, width));
    }
}
