using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The native service requests (1032 on systems 1, 2, 20 and 22 under the native events): each is
/// read with its layout and recorded. Signing and removing a signature flip the bag item's
/// signature and answer with its cell; learning, forgetting and composing go to the living
/// skills; identifying, fusing, soul infusion and guild creation to the item services; the rest
/// is only recorded. A request that breaks its layout is refused like any
/// other.
/// </summary>
public sealed partial class GameServerSession
{
    /// <summary>
    /// The URLs the native panels post: living skills and cooking, and the fishing steps. Their
    /// answers belong to those services; here they are recorded, so a panel's post is known.
    /// </summary>
    public static IReadOnlyList<string> NativePosts { get; } =
        ["NpcDialog:uilifeskills", "NpcDialog:uifishingskill", "NpcDialog:uiconfirmfishingskill", "NpcDialog:uiefishing", "NpcDialog:uicfishing"];

    /// <summary>The cast names bait, pole and the pole's bag, row and column after this.</summary>
    public const string FishingCast = "NpcDialog:uisfishing";

    /// <summary>Records a native panel's post; false for any other URL.</summary>
    private bool NativePost(string url)
    {
        if (!NativePosts.Contains(url) && !(url.StartsWith(FishingCast, StringComparison.Ordinal) && CastHolds(url[FishingCast.Length..])))
        {
            return false;
        }

        Record(GameSessionEventKind.NativeRequestReceived, "post " + url);
        return true;
    }

    // Five numbers: bait and pole table ids, then the pole's cell.
    private static bool CastHolds(string numbers)
    {
        string[] parts = numbers.Split(',');
        return parts.Length == 5 && parts.All(p => int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out _));
    }

    /// <summary>The native request events the entry's table names, with their system.</summary>
    private NativeEvent? NativeEventOf(byte[] app) => NativeRequest.Of(server.Options.EventTable, app[2], EventId(app, 3));

    private async Task<bool> NativeRequestAsync(byte[] app, NativeEvent native)
    {
        NativeRequest request;
        try
        {
            request = NativeRequest.Read(app, native);
        }
        catch (InvalidDataException e)
        {
            return await RefuseRequestAsync(e.Message).ConfigureAwait(false);
        }

        Record(GameSessionEventKind.NativeRequestReceived, request.Describe());
        if (await RefuseRiddenServiceAsync(request.Verb).ConfigureAwait(false))
        {
            return true;
        }

        switch (request.Verb)
        {
            case NativeVerb.Sign or NativeVerb.Unsign:
                await SignatureAsync(request.ObjectIds[0], request.Verb == NativeVerb.Sign).ConfigureAwait(false);
                break;
            case NativeVerb.Study:
                await StudyAsync(request.Id).ConfigureAwait(false);
                break;
            case NativeVerb.Forget:
                await ForgetAsync(request.Id).ConfigureAwait(false);
                break;
            case NativeVerb.Compose:
                await ComposeAsync(request.Id).ConfigureAwait(false);
                break;
            case NativeVerb.Identify or NativeVerb.Fuse or NativeVerb.Soul or NativeVerb.Combine:
                await ItemServiceAsync(request).ConfigureAwait(false);
                break;
            case NativeVerb.GuildCreate:
                await GuildCreateAsync(request).ConfigureAwait(false);
                break;
            case NativeVerb.Decompose:
                await DecomposeAsync(request).ConfigureAwait(false);
                break;
            case NativeVerb.StopCompose:
                await StopComposeAsync().ConfigureAwait(false);
                break;
            case NativeVerb.Masters or NativeVerb.MasterRequest or NativeVerb.RegisterMaster or NativeVerb.UnregisterMaster:
                await HubSchoolAsync(request).ConfigureAwait(false);
                break;
        }

        return true;
    }

    /// <summary>Signs or unsigns the bag item of that object id and sends its cell; an item in no bag, or one already so, changes nothing.</summary>
    private async Task SignatureAsync(uint objectId, bool sign)
    {
        ulong character = Character!.DatabaseId;
        ServerInventory before = server.InventoryOf(character);
        for (int b = 0; b < before.Bags.Count; b++)
        {
            for (int c = 0; c < before.Bags[b].Cells.Count; c++)
            {
                if (before.Bags[b].Cells[c] is not { } item || item.ObjectId != objectId)
                {
                    continue;
                }

                if (item.Signed == sign)
                {
                    Record(GameSessionEventKind.NativeRequestRefused, sign ? "the item is signed already" : "the item is not signed");
                    return;
                }

                ServerInventory after = before.WithCell(b, c, item with { Signed = sign, CancelSignatureAt = 0 });
                server.SetInventory(character, after);
                foreach (WorldFrame frame in CellFrames(server.Options.EventTable, before, after))
                {
                    await SendWorldFrameAsync(frame).ConfigureAwait(false);
                }

                Record(GameSessionEventKind.NativeRequestApplied, (sign ? "signed " : "unsigned ") + objectId.ToString(CultureInfo.InvariantCulture));
                return;
            }
        }

        Record(GameSessionEventKind.NativeRequestRefused, "no bag item " + objectId.ToString(CultureInfo.InvariantCulture));
    }

    private async Task SystemNoticeAsync(string text)
    {
        await SendWorldFrameAsync(NoticeFrame(text)).ConfigureAwait(false);
        Record(GameSessionEventKind.NativeRequestApplied, text);
    }
}
