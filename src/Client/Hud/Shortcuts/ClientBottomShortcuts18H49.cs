using System.Numerics;

namespace GameClient.Hud.Shortcuts;

/// <summary>
/// The bottom shortcut row: its heights above the bottom edge and the order of its slots, HP, MP,
/// mount, pet, menu, act and teleport, the MP slot left out for a character without mana.
/// </summary>
public static class ClientBottomShortcuts18H49
{
    /// <summary>Height of the bottom shortcut row.</summary>
    public const float ShortcutY18H56 = 95;

    /// <summary>Height of the frame-rate read-out.</summary>
    public const float FpsY18H56 = 29;

    /// <summary>Height of the selected-chat feed above the bottom edge.</summary>
    public const float ChatY18H56 = 185;

    /// <summary>Space kept free at the row's two ends together.</summary>
    private const float Margin = 88;

    public enum Slot
    {
        HP = 0,
        MP = 1,
        Mount = 2,
        Pet = 3,
        Menu = 4,
        Act = 5,
        Teleport = 6,
    }

    /// <summary>How many slots the row has: 7 with the MP slot, 6 without.</summary>
    public static int Count(bool usesMana) => usesMana ? 7 : 6;

    /// <summary>The slot at a place of the row, from 0.</summary>
    public static Slot At(int index, bool usesMana)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count(usesMana));
        return (Slot)(usesMana || index == 0 ? index : index + 1);
    }

    /// <summary>
    /// The centre of the slot at a place of the row on a canvas <paramref name="width"/> wide: the
    /// slots (width − 88) / count apart, but at least 1 and at most 80, around the middle; y is the row's height.
    /// </summary>
    public static Vector2 Position(int index, bool usesMana, float width)
    {
        int count = Count(usesMana);
        float spacing = Math.Clamp((width - Margin) / count, 1, 80);
        return new Vector2((index - (count / 2)) * spacing, ShortcutY18H56);
    }
}
