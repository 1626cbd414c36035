using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Social;
using GameClient.Social.Chat;
using GameClient.Social.Views;

namespace GameClient.App;

/// <summary>
/// The chat window on the HUD demo, offline over the social demo's scripted source (a game master here): the skinned panel in
/// the lower left with a log of every channel's colour, a line with two item links, a line with a
/// face, the whisper bar to Rowan on the whisper channel, the channel chooser open and the feed.
/// Requests are kept, never written; faces step by the frame count, so a screenshot after a given
/// number of frames is always the same.
/// </summary>
internal static class ChatWindowSceneView
{
    public const string SceneName = "ChatWindow";

    /// <summary>The frame the chat opens on.</summary>
    public const int OpenFrame = 10;

    private const uint Rowan = SocialSceneView.Rowan;
    private const uint Mira = SocialSceneView.Mira;

    public static void Build(GameLoop loop)
    {
        ClientTouchHud14.ItemCatalog16A = static () => Catalog;
        ClientChatFace18H67.Seconds = static f => f.Clock.FrameCount / 60.0;
        ClientTouchHud14 hud = HudSceneView.Build<SocialSceneView.SocialSource>(loop);
        loop.CreateObject("Chat window demo").AddComponent<Driver>().Hud = hud;
    }

    private static readonly ClientItemCatalog16A Catalog = ClientItemCatalog16A.Parse("""
        { "items": [
          { "id": 7101, "type": 71, "name": "Bounty Writ", "icon": "" },
          { "id": 5901, "type": 59, "name": "Friend Horn", "icon": "" } ] }
        """);

    /// <summary>One line on every channel, in an order that puts each colour on screen.</summary>
    private static readonly (int Channel, string From, string Text)[] Lines =
    [
        (7, "", "The marsh ferry runs again from Reed Camp."),
        (1, "Rowan", "Anyone heading to the gate?"),
        (2, "Mira", "Team: regroup at the bridge."),
        (3, "Rowan", "Guild hall is open tonight."),
        (4, "Mira", "Shouting across the camp!"),
        (8, "Rowan", "Alliance muster at dusk."),
        (10, "Mira", "World: selling fresh reeds."),
        (11, "Ferryman", "Mind the gap, traveller."),
        (12, "Mira", "Apprentice asks for a lesson."),
        (13, "Rowan", "Master says: practise daily."),
        (14, "Rowan", "Rumor has it the tower stirs."),
        (15, "Mira", "Calling on everyone nearby."),
        (16, "Rowan", "Friends: who is online?"),
        (5, "Rowan", "Heard you. Meet me by the gate."),
    ];

    /// <summary>Opens the chat once the HUD is built: whisper to Rowan, the channel chooser open.</summary>
    private sealed class Driver : HudDemoDriver
    {
        private bool opened;

        protected override void Step(ClientTouchHud14 hud, long frame)
        {
            if (opened || frame < OpenFrame)
            {
                return;
            }

            opened = true;
            ClientSocialState16R state = SocialSceneView.SocialSource.State;
            state.Privilege = 3;
            foreach ((int channel, string from, string text) in Lines)
            {
                uint actor = from == "Rowan" ? Rowan : from == "Mira" ? Mira : 0;
                state.AddChat16W(channel, from, text, null, actor, false);
            }

            ClientItem16A writ = new() { ObjectId = 501, TableId = 7101, Count = 1 };
            ClientItem16A horn = new() { ObjectId = 502, TableId = 5901, Count = 1 };
            state.AddChat16W(1, "Mira", "Trading [Bounty Writ] for [Friend Horn], anyone?", [writ, horn], Mira, false);
            state.AddChat16W(1, "Rowan", "Deal #12", null, Rowan, false);
            state.Revision++;
            hud.OpenChat16R("Rowan", ClientChat16W.WhisperChannel);
            hud.ChatInput16R = "See you there";
            hud.ChooseChatChannel16W();
        }
    }
}
