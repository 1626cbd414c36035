using System.Buffers.Binary;
using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// Talking to NPCs (1040 requests of the fixed talk and close ids): talk to the Quartermaster is
/// answered with her first page, talk to anyone else ends the dialogue at once. Her page links
/// open the shop, the limited shop and the sale window, offer the marsh quest, and her farewell
/// link ends the dialogue ("EV_S2C_Cancel_Interactive"). A request that breaks its layout is
/// refused like any other.
/// </summary>
public sealed partial class GameServerSession
{
    public const string ShopLink = "NpcDialog:uiqmshop";
    public const string LimitedShopLink = "NpcDialog:uiqmlimit";
    public const string SaleLink = "NpcDialog:uiqmsell";
    public const string FarewellLink = "NpcDialog:uiqmbye";

    /// <summary>What the Quartermaster's window shows on the server's side; purchases and sales must fit it.</summary>
    private enum NpcPage
    {
        None,
        Dialogue,
        Shop,
        LimitedShop,
        SaleWindow,
    }

    private NpcPage npcPage;

    private async Task<bool> NpcTalkAsync(byte[] app)
    {
        if (WithheldNpcAnswer("talk"))
        {
            return true;
        }

        bool talk = EventId(app, 2) == ServerNpcEvents.TalkId;
        if (app.Length != 8)
        {
            return await RefuseRequestAsync("A talk request of " + app.Length.ToString(CultureInfo.InvariantCulture) + " bytes.").ConfigureAwait(false);
        }

        uint actor = BinaryPrimitives.ReadUInt32LittleEndian(app.AsSpan(4));
        string detail = actor.ToString(CultureInfo.InvariantCulture);
        if (!talk)
        {
            SetNpcPage(NpcPage.None);
            SetDemesnePage(DemesnePage.None);
            Record(GameSessionEventKind.NpcClosed, detail);
            return true;
        }

        Record(GameSessionEventKind.NpcTalked, detail);
        await CountQuestTalkAsync(actor).ConfigureAwait(false);
        SetDemesnePage(DemesnePage.None);
        if (actor == StewardObject)
        {
            await StewardTalkAsync().ConfigureAwait(false);
            return true;
        }

        if (await LivingTalkAsync(actor).ConfigureAwait(false) || await SmithTalkAsync(actor).ConfigureAwait(false))
        {
            return true;
        }

        if (await EconomyTalkAsync(actor).ConfigureAwait(false))
        {
            SetNpcPage(NpcPage.None);
            return true;
        }

        if (actor != QuartermasterObject)
        {
            SetNpcPage(NpcPage.None);
            await SendWorldFrameAsync(CancelFrame(actor)).ConfigureAwait(false);
            return true;
        }

        SetNpcPage(NpcPage.Dialogue);
        await SendWorldFrameAsync(WorldFrame.From(UiMessageWriter.Data(QuartermasterObject, QuartermasterPages[FirstPage]))).ConfigureAwait(false);
        return true;
    }

    /// <summary>"EV_S2C_Cancel_Interactive": the NPC ended the dialogue.</summary>
    public static WorldFrame CancelFrame(uint actor) =>
        GameMessages.NamedEventFrame(ServerNpcEvents.CancelId, new PayloadWriter().U32(actor).ToArray());

    /// <summary>Whether a UI post was one of the Quartermaster's shop, quest or farewell links, answered here.</summary>
    private async Task<bool> NpcLinkAsync(string url)
    {
        switch (url)
        {
            case ShopLink:
                await OpenShopAsync(NpcPage.Shop, ServerNpcEvents.ShopId, QuartermasterShop.OpeningBody(QuartermasterObject, points: true, PvpBalance)).ConfigureAwait(false);
                return true;
            case LimitedShopLink:
                byte[] blob = QuartermasterShop.LimitedBlob(LimitedStock(), (uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds());
                PayloadWriter body = QuartermasterShop.OpeningBody(QuartermasterObject, points: true, PvpBalance).U16(checked((ushort)blob.Length)).Raw(blob);
                await OpenShopAsync(NpcPage.LimitedShop, ServerNpcEvents.LimitShopId, body).ConfigureAwait(false);
                return true;
            case SaleLink:
                await OpenShopAsync(NpcPage.SaleWindow, ServerNpcEvents.SaleWindowId, QuartermasterShop.OpeningBody(QuartermasterObject, points: false)).ConfigureAwait(false);
                return true;
            case FarewellLink:
                SetNpcPage(NpcPage.None);
                Record(GameSessionEventKind.UiPostAnswered, url);
                await SendWorldFrameAsync(CancelFrame(QuartermasterObject)).ConfigureAwait(false);
                return true;
            default:
                if (ServerQuests.ByLink(url) is { } quest)
                {
                    SetNpcPage(NpcPage.Dialogue);
                    Record(GameSessionEventKind.UiPostAnswered, url);
                    await SendQuestDialogueAsync(quest).ConfigureAwait(false);
                    return true;
                }

                return false;
        }
    }

    private async Task OpenShopAsync(NpcPage page, ushort eventId, PayloadWriter body)
    {
        SetNpcPage(page);
        await SendWorldFrameAsync(GameMessages.SystemEventFrame(ServerNpcEvents.ShopSystem, eventId, body.ToArray())).ConfigureAwait(false);
        Record(GameSessionEventKind.ShopOpened, page.ToString());
    }

    private void SetNpcPage(NpcPage page)
    {
        lock (gate)
        {
            npcPage = page;
        }
    }

    private NpcPage CurrentNpcPage()
    {
        lock (gate)
        {
            return npcPage;
        }
    }

    /// <summary>A plain system notice in the chat ("s2c_system_chat": one ignored byte, the text).</summary>
    public static WorldFrame NoticeFrame(string text) =>
        GameMessages.NamedEventFrame(ServerNpcEvents.SystemNoticeId, new PayloadWriter().U8(0).GameString(text).ToArray());
}
