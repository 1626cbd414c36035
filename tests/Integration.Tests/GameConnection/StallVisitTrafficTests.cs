using System.Numerics;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.Social;
using GameClient.Social.Views;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

// Another player's stall as the player meets it: seen in the mirrored scene with its sign, hovered
// with the mouse, visited through the social sender; the visit marks the sign as visited.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed class StallVisitTrafficTests
{
    private const uint Mira = GameServerSession.MiraObject;

    /// <summary>A stall sign over a button on a headless canvas, with the mouse hover the HUD gives it.</summary>
    private static (ClientStallSign18H72 Sign, ClientStallHover18H5 Hover, EventSystem Events) Sign(GameLoop loop)
    {
        GameObject root = loop.CreateObject("Canvas");
        root.AddComponent<RectTransform>();
        Canvas canvas = root.AddComponent<Canvas>();
        GameObject signObject = canvas.RectTransform.GameObject.CreateChild("Sign");
        signObject.AddComponent<RectTransform>().SizeDelta = new Vector2(196, 40);
        Button button = signObject.AddComponent<Button>();
        button.TargetGraphic = signObject.AddComponent<Image>();
        GameObject captionObject = signObject.CreateChild("Caption");
        captionObject.AddComponent<RectTransform>().SizeDelta = new Vector2(300, 30);
        TextGraphic caption = captionObject.AddComponent<TextGraphic>();
        ClientStallHover18H5 hover = signObject.AddComponent<ClientStallHover18H5>();
        return (ClientStallSign18H72.Attach(button, caption)!, hover, loop.CreateObject("Events").AddComponent<EventSystem>());
    }

    [Fact]
    public Task Miras_stall_is_seen_hovered_and_visited_through_the_mirror_and_its_sign_turns_visited() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(HarnessOptions.Items with
        {
            SendSocialAfterEntry = true,
            SendEntryInventory = true,
            SendSceneAfterEntry = true,
            SceneTick = null,
        });
        (ClientGameConnection connection, GameServerSession session, _, SocialTrafficTests.Client client) = await SocialTrafficTests.EnteredAsync(h, worldMirror: true);
        using (connection)
        {
            var mirror = (ClientRemotePlayers)connection.RemotePlayers;
            await EventuallyAsync(() => mirror.Target13(Mira) is not null, "Mira in the scene");
            ClientSocialActorMeta16R.Data seen = ClientSocialActorMeta16R.Get(mirror.Target13(Mira)!);
            Assert.Equal((true, GameServerSession.MiraStallTitles[0]), (seen.Stall, seen.StallName16X));

            // Not visited yet: the sign shows her title in the warm colours; the mouse hovers it.
            var loop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
            (ClientStallSign18H72 sign, ClientStallHover18H5 hover, EventSystem events) = Sign(loop);
            bool Visited() => mirror.SocialSnapshot16R().Visits18H5.Contains(Mira, ClientCombatSession06.Now);
            int hovered = 0;
            hover.Enter = () =>
            {
                hovered++;
                sign.Present(seen.StallName16X, Visited());
            };
            hover.OnPointerEnter(new PointerEventData(events) { PointerId = PointerEventData.MouseLeftId });
            Assert.Equal((1, "Fine cloth", ClientStallSign18H72.Paper), (hovered, sign.Label!.Text, sign.Label.Color));

            // The visit reads her rows and marks her stall as visited for an hour.
            Assert.True(await client.SendAsync("cev_view_other_stall", r => r.Actor = Mira));
            await EventuallyAsync(() => mirror.SocialSnapshot16R() is { StallActor: Mira, Stall.Count: > 0 }, "Mira's stall rows");
            ClientSocialState16R social = mirror.SocialSnapshot16R();
            Assert.Equal(session.Stall.Select(e => (e.Id, e.Item.ObjectId, e.Price)), social.Stall.Select(r => (r.Id, r.Item!.ObjectId, r.Price)));
            Assert.True(Visited());
            Assert.Same(social.Visits18H5, mirror.SocialSnapshot16R().Visits18H5);

            hover.OnPointerEnter(new PointerEventData(events) { PointerId = PointerEventData.MouseLeftId });
            Assert.Equal((2, ClientStallSign18H72.VisitedPaper, ClientStallSign18H72.VisitedFill), (hovered, sign.Label.Color, sign.Fill!.Color));

            // The cloak, bought as the review's Confirm sends it: it lands in the bags, its price
            // leaves the purse, and her stall lists it no more.
            ClientStallItem16R cloak = social.Stall.Single(r => r!.Item!.TableId == GameServerSession.SampleStall()[1].Item.TableId)!;
            uint purse = session.Purse;
            Assert.True(await client.SendAsync(new ClientSocialRequest16R
            {
                Event = "cev_buy_stall_item", Actor = Mira, Value = cloak.Id, Amount = 1, Item = cloak.Item!.Copy(), StallVersion = social.StallRevision,
            }));
            await EventuallyAsync(() => mirror.SocialSnapshot16R().Stall.All(r => r!.Id != cloak.Id), "the cloak off her stall");
            Assert.Equal(purse - cloak.Price, session.Purse);
            Assert.Contains(h.Game.InventoryOf(session.Character!.DatabaseId).Bags.SelectMany(b => b.Cells), c => c?.TableId == cloak.Item.TableId);
        }
    });
}
