/*
 * Checks what an attached HUD reports about its panels, how it words notices after AUTO is
 * cancelled, and how it lays out the options menu. Each test attaches a HUD to a minimal
 * always-connected Source on the class's own game loop and steps that loop at 60 frames a second.
 * Panels are plain objects put straight into the HUD's fields, so a predicate can be tried against
 * one exact arrangement. The HUD's static state is cleared before and after each test, because one
 * of the predicates is static.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Input.Sources;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.Combat;

/// <summary>The open-panel predicates and the AUTO-cancelled prefix on an attached HUD.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class HudStateTests : CombatSessionTest
{
    private readonly GameLoop loop = new() { ScreenWidth = 1280, ScreenHeight = 720 };

    public HudStateTests()
    {
        ClientTouchHud14.ResetStatic();
        ClientTouchHud14.FeatureBuilders = null;
        ClientTouchHud14.MapBuilders = null;
        loop.CreateObject("Event system").AddComponent<EventSystem>();
    }

    protected override void OnDispose() => ClientTouchHud14.ResetStatic();

    /// <summary>
    /// Creates a new controller at each call, so a test can attach a second HUD after changing the
    /// loop's facts. The frames let the HUD build itself.
    /// </summary>
    private (ClientTouchHud14 Hud, Source Source) Attach()
    {
        Source source = loop.CreateObject("Controller").AddComponent<Source>();
        ClientTouchHud14 hud = ClientTouchHud14.Attach(source, source)!;
        Frames(3);
        return (hud, source);
    }

    /// <summary>
    /// Steps of 1/60 s, so 60 frames are one second of loop time.
    /// </summary>
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            loop.Tick(1 / 60.0);
        }
    }

    /// <summary>
    /// The text selects the arrangement in the switch below, so the two must match exactly. A case
    /// without a branch there runs on the default arrangement.
    /// </summary>
    public static TheoryData<string, bool> ChatCases => new()
    {
        { "chat shown in the social window", true },
        { "invitation over the chat", false },
        { "invitation built but hidden", true },
        { "text prompt waiting", false },
        { "chat panel hidden", false },
        { "social window under a hidden layer", false },
        { "no chat panel", false },
    };

    [Theory]
    [MemberData(nameof(ChatCases))]
    public void Chat_has_the_keyboard_only_when_shown_with_nothing_over_it(string situation, bool open)
    {
        (ClientTouchHud14 hud, _) = Attach();
        // Builds layer > social > chat and invitation. The extra layer lets a case hide the social
        // window through its parent while its own active flag stays set.
        GameObject layer = loop.CreateObject("Layer");
        GameObject social = loop.CreateObject("Social");
        social.SetParent(layer);
        GameObject chat = loop.CreateObject("Chat");
        chat.SetParent(social);
        GameObject invite = loop.CreateObject("Invite");
        invite.SetParent(social);
        RectTransform Rect(GameObject o) => o.AddComponent<RectTransform>();
        // The invitation starts hidden, so the default arrangement is an open chat with nothing
        // over it.
        invite.SetActive(false);
        hud.socialRoot16R = Rect(social);
        hud.chatPanel16R = Rect(chat);
        hud.invitePanel16R = Rect(invite);
        switch (situation)
        {
            case "invitation over the chat": invite.SetActive(true); break;
            case "invitation built but hidden": break;
            // A waiting accept callback alone marks a text prompt as open; no prompt object is
            // needed.
            case "text prompt waiting": hud.socialTextAccept16R = static _ => { }; break;
            case "chat panel hidden": chat.SetActive(false); break;
            case "social window under a hidden layer": layer.SetActive(false); break;
            case "no chat panel": hud.chatPanel16R = null; break;
        }

        Assert.Equal(open, hud.ChatOpen16X);
        Assert.Equal(open, ClientTouchHud14.ChatKeyboardCaptured136Z40);
        // The social window stays open when only the chat is covered, hidden or missing. It reads
        // closed just for the hidden parent, so the check must look past the window's own flag.
        Assert.Equal(situation != "social window under a hidden layer", hud.SocialOpen16R);
    }

    [Fact]
    public void Panels_not_built_read_closed()
    {
        (ClientTouchHud14 hud, _) = Attach();
        // None of the panel fields is set here, so each predicate must read a missing panel as
        // closed and not fail on it.
        Assert.Equal((false, false, false, false, false, false, false),
            (hud.LayoutOpen15N, hud.SocialOpen16R, hud.NpcOpen16T, hud.TradeActive16R, hud.PotionPickerOpen16K, hud.ChatOpen16X, ClientTouchHud14.ChatKeyboardCaptured136Z40));
        Assert.False(((IClientInputHost14)hud).NpcOpen16T);
        Assert.Null(hud.ItemBag16X);
    }

    [Fact]
    public void Auto_cancelled_prefixes_the_notices_of_the_next_two_seconds_and_only_for_the_own_controller()
    {
        (ClientTouchHud14 hud, Source source) = Attach();
        IClientInputHost14 host = hud;
        // A cancellation from a controller this HUD isn't attached to is ignored: the next notice
        // comes out without the prefix.
        host.AutoCancelled136Z36(loop.CreateObject("Other").AddComponent<Source>());
        hud.CompanionMessage16H("Picked up 2 herbs.");
        Assert.Equal("Picked up 2 herbs.", hud.CompanionMessage);

        host.AutoCancelled136Z36(source);
        Assert.Equal("Auto cancelled.", hud.CompanionMessage);
        hud.CompanionMessage16H("Picked up 2 herbs.");
        Assert.Equal("Auto cancelled.\nPicked up 2 herbs.", hud.CompanionMessage);
        // An empty notice gives the prefix alone, without a line break, and a notice that already
        // is the prefix isn't doubled.
        Assert.Equal("Auto cancelled.", hud.KeepAutoCancellation136Z36(""));
        Assert.Equal("Auto cancelled.", hud.KeepAutoCancellation136Z36("Auto cancelled."));

        // 180 frames are three seconds, past the two for which the prefix is kept.
        Frames(60 * 3);
        hud.CompanionMessage16H("Picked up 2 herbs.");
        Assert.Equal("Picked up 2 herbs.", hud.CompanionMessage);
    }

    [Fact]
    public void Options_column_becomes_a_two_column_menu_window_in_its_order_with_the_last_odd_entry_centred()
    {
        (ClientTouchHud14 hud, _) = Attach();
        Frames(2);
        Assert.Equal(488, hud.MainMenuHeight136Z38);
        IReadOnlyList<Engine.Ui.Button> buttons = hud.MainMenuButtons136Z38;
        Assert.Equal(10, buttons.Count);
        Assert.Equal(["Arrange skills", "Controls size / position", "Key bindings", "Top HUD size"], buttons.Take(4).Select(b => b.GameObject.Name));
        Vector2 Place(int i) => buttons[i].GameObject.GetComponent<RectTransform>()!.AnchoredPosition;
        // Columns start at 28 and 384, and rows step down by 76 from -96. Entry 9 is row 4, column
        // 1: x = 384, y = -96 - 4 × 76 = -400.
        Assert.Equal([new Vector2(28, -96), new Vector2(384, -96), new Vector2(28, -172), new Vector2(384, -400)], new[] { Place(0), Place(1), Place(2), Place(9) });

        // A phone has no key bindings: its nine entries end on a centred odd one.
        loop.Facts = loop.Facts with { IsMobile = true };
        (ClientTouchHud14 phone, _) = Attach();
        Frames(2);
        Assert.Equal(9, phone.MainMenuButtons136Z38.Count);
        // Entry 8 is alone in row 4, so it sits halfway between the columns: (28 + 384) / 2 = 206.
        // Nine entries still need five rows.
        Assert.Equal(new Vector2(206, -400), phone.MainMenuButtons136Z38[8].GameObject.GetComponent<RectTransform>()!.AnchoredPosition);
        // The width agrees with the columns: a centred entry at 206 in 748 is 336 wide, and 384 +
        // 336 leaves the same 28 margin on the right.
        Assert.Equal(new Vector2(748, 488), buttons[0].GameObject.Parent!.GetComponent<RectTransform>()!.SizeDelta);
    }

    /// <summary>
    /// The least a HUD can be attached to: it reports a connection and leaves the rest of the touch
    /// state at its defaults.
    /// </summary>
    private sealed class Source : Component, IClientTouchSource14
    {
        public ClientTouchState14 ReadTouch14() => new() { Connected = true };

        public void AttackTouch14()
        {
        }

        public void StopTouch14()
        {
        }

        public void NextTouch14()
        {
        }
    }
}
