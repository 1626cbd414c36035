using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Tests.Combat;
using GameClient.UiKit;

namespace GameClient.Tests.Hud.ServiceWindows;

/// <summary>
/// Windows that open from one another leave none behind: the living skills page, which the NPC
/// window draws, takes the place of the character window, and a workbench the smith opened
/// closes with the character window that carries it.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class StackedWindowTests : NpcFixture
{
    // The living skills page drew over the character page it came from, which showed through it.
    [Fact]
    public void The_living_skills_tab_closes_the_character_window_it_was_pressed_in()
    {
        Hud.OpenCharacter16M(0);
        Frames(1);
        Assert.True(Hud.CharacterOpen16M);

        Hud.SelectCharacter16M(ClientTouchHud14.LivingTab16M);
        Frames(1);
        Assert.True(Hud.NpcOpen16T);
        Assert.False(Hud.CharacterOpen16M);
    }

    // The smith's "Inlay a gem" opens the workbench over the character window's Act page; closing
    // the workbench left that page open behind it, a window the player never asked for.
    [Theory]
    [InlineData("escape")]
    [InlineData("back")]
    public void A_workbench_the_smith_opened_closes_with_its_character_window(string close)
    {
        const string link = "NpcDialog:uigeminlay?npc=30040";
        Open(1, "<Item text=\"Inlay a gem\" hlink=\"String:" + link + "\"/>");
        Assert.True(Hud.NpcOpen16T);
        Hud.NpcChoice16T(Quartermaster, State.Page, link);
        Frames(1);
        Assert.True(Hud.CraftOpen16N);

        if (close == "escape")
        {
            Hud.CloseTop16W();
        }
        else
        {
            Press(Hud.GameObject.FindDescendant("Act details")!.FindChild("Back")!);
        }

        Frames(1);
        Assert.False(Hud.CraftOpen16N);
        Assert.False(Hud.CharacterOpen16M);
    }

    [Fact]
    public void A_workbench_opened_from_the_act_page_goes_back_to_it()
    {
        Hud.OpenCharacter16M(4);
        Hud.OpenCraft16N(7);
        Frames(1);
        Hud.CloseTop16W();
        Frames(1);
        Assert.False(Hud.CraftOpen16N);
        Assert.True(Hud.CharacterOpen16M);
    }

    // The workbench lies over the character page inside the same window; its panel read as a main
    // window frame, painted nine tenths black, and the CHARACTER title and tabs showed through.
    [Fact]
    public void The_workbench_backs_the_page_it_lies_on_with_a_solid_panel()
    {
        Hud.OpenCharacter16M(4);
        Hud.OpenCraft16N(10);
        Frames(1);
        GameObject craft = Hud.GameObject.FindDescendant("Act details")!;
        Image back = craft.FindChild("Backing")!.GetComponent<Image>()!;
        Assert.Same(craft.Children[0], back.GameObject);
        Assert.True(ClientBlackSurface18H.WindowCandidate18H71(back), "it keeps the window's frame, title plate and close");
        Assert.Equal(1, ClientBlackSurface18H.FrameOpacity18H35(back));
    }

    // The stall panes lie over the bag window; backed nine tenths black, its rows and the
    // character's name showed through them.
    [Fact]
    public void The_stall_panes_are_backed_solid()
    {
        Frames(1);
        ClientTouchHud14.StallPane18H4 pane = Hud.MakePane18H4(false);
        foreach (RectTransform frame in (ReadOnlySpan<RectTransform>)[pane.Main!, pane.Chat!])
        {
            ClientUiPanel17D panel = frame.GameObject.GetComponent<ClientUiPanel17D>()!;
            Assert.Equal(1, ClientBlackSurface18H.FrameOpacity18H35(panel));
        }
    }
}
