using GameClient.Engine.Input;
using GameClient.Hud.Frame;
using GameClient.Items;

namespace GameClient.Tests.Hud.Items.Character;

/// <summary>
/// Escape over the character window and what opens on top of it (the talents page, the workbench,
/// an item's details): each press closes the topmost of them only, and the menu opens only once all are gone.
/// </summary>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)]
public sealed class CharacterEscapeTests : CharacterWindowTest
{
    private static readonly string[] Windows = ["item info", "craft", "talents", "character", ClientTouchHud14.EscapeMenu];

    private static bool IsOpen(ClientTouchHud14 hud, string window) => window switch
    {
        "item info" => hud.ItemInfoShown16O,
        "craft" => hud.CraftOpen16N,
        "talents" => hud.TalentsOpen16L,
        "character" => hud.CharacterOpen16M,
        _ => hud.MenuOpen,
    };

    private void PressEscape()
    {
        Loop.Input.SetKey(Key.Escape, true);
        Frames(1);
        Loop.Input.SetKey(Key.Escape, false);
        Frames(1);
    }

    /// <summary>The windows open, listed as Escape should close them, top first.</summary>
    [Theory]
    [InlineData(0, 0, false, "character")]
    [InlineData(1, 0, false, "talents,character")]
    [InlineData(4, 7, false, "craft,character")]
    [InlineData(4, 10, true, "item info,craft,character")]
    [InlineData(0, 0, true, "item info,character")]
    public void Each_escape_closes_the_topmost_window_of_the_character_sheet_and_then_the_menu_opens(int tab, int workbench, bool details, string order)
    {
        ClientItem16A sword = Stack(Blade, 1);
        (ClientTouchHud14 hud, _) = Window(tab, Sheet(), sword);
        if (workbench != 0)
        {
            hud.OpenCraft16N(workbench);
        }

        if (details)
        {
            hud.ShowItemInfo16O(sword, null, null, null, null);
        }

        Frames(2);
        List<string> open = [.. order.Split(',')];
        Assert.Equal(open, Windows.Where(w => IsOpen(hud, w)));

        while (open.Count > 0)
        {
            PressEscape();
            open.RemoveAt(0);
            Assert.Equal(open, Windows.Where(w => IsOpen(hud, w)));
        }

        PressEscape();
        Assert.Equal([ClientTouchHud14.EscapeMenu], Windows.Where(w => IsOpen(hud, w)));
    }
}
