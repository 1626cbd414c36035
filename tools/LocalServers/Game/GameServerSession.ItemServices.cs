using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The Quartermaster's item services: her links open the identify, combine, soul infusion and
/// guild creation pages; an identify, fuse or soul request changes the bags by the server's rules
/// and is answered, after the bag events, with its result (1, or 0 for items the rules refuse); a
/// guild creation is answered with its outcome. A test hook sends the quiz answer chime.
/// </summary>
public sealed partial class GameServerSession
{
    public const string IdentifyLink = "NpcDialog:uiqmidentify";
    public const string SmithingLink = "NpcDialog:uiqmsmith";
    public const string SoulLink = "NpcDialog:uiqmsoul";
    public const string GuildCreateLink = "NpcDialog:uiqmguild";

    /// <summary>A guild name the sample world already has; creating it again fails.</summary>
    private static readonly HashSet<string> TakenGuildNames = new(StringComparer.OrdinalIgnoreCase) { SampleGuildName };

    /// <summary>Answers the Quartermaster's item service links with the page each opens; false for any other URL.</summary>
    private async Task<bool> ItemServiceLinkAsync(string url)
    {
        string? page = url switch
        {
            IdentifyLink => ServerItemServiceEvents.IdentifyShow,
            SmithingLink => ServerItemServiceEvents.SmithingShow,
            SoulLink => ServerItemServiceEvents.EnchantShow,
            GuildCreateLink => ServerItemServiceEvents.GuildCreateShow,
            _ => null,
        };
        if (page is null)
        {
            return false;
        }

        Record(GameSessionEventKind.UiPostAnswered, url);
        await SendItemServiceAsync(page, new PayloadWriter().U32(QuartermasterObject)).ConfigureAwait(false);
        return true;
    }

    /// <summary>Identify, fuse, combine or soul infusion: the bags change by the rules, then the result follows.</summary>
    private async Task ItemServiceAsync(NativeRequest request)
    {
        ulong character = Character!.DatabaseId;
        ServerInventory before = server.InventoryOf(character);
        (ServerInventory? after, string result) = request.Verb switch
        {
            NativeVerb.Identify => (ServerItemServices.Identify(before, request.Cells[0], request.Cells[1]), ServerItemServiceEvents.IdentifyResult),
            NativeVerb.Fuse => (ServerItemServices.Fuse(before, request.Cells[0], request.Cells[1]), ServerItemServiceEvents.FuseResult),
            NativeVerb.Combine => (ServerItemServices.Combine(before, request.ObjectIds), ServerItemServiceEvents.SmithingResult),
            _ => (ServerItemServices.Soul(before, request.ObjectIds), ServerItemServiceEvents.EnchantResult),
        };
        if (after is not null)
        {
            server.SetInventory(character, after);
            foreach (WorldFrame frame in CellFrames(server.Options.EventTable, before, after))
            {
                await SendWorldFrameAsync(frame).ConfigureAwait(false);
            }
        }

        await SendItemServiceAsync(result, new PayloadWriter().U8((byte)(after is null ? 0 : 1))).ConfigureAwait(false);
        string verb = request.Verb.ToString().ToLowerInvariant();
        Record(after is null ? GameSessionEventKind.NativeRequestRefused : GameSessionEventKind.NativeRequestApplied, after is null ? verb + ": the items do not fit" : verb);
    }

    /// <summary>A guild is created under any name the sample world does not have yet.</summary>
    private async Task GuildCreateAsync(NativeRequest request)
    {
        bool created = request.Text.Length > 0 && !TakenGuildNames.Contains(request.Text);
        await SendItemServiceAsync(ServerItemServiceEvents.GuildCreated, new PayloadWriter().U8((byte)(created ? 1 : 0)).GameString(request.Text)).ConfigureAwait(false);
        Record(created ? GameSessionEventKind.NativeRequestApplied : GameSessionEventKind.NativeRequestRefused, "guild " + request.Text);
    }

    /// <summary>Sends the quiz answer chime: right or wrong (a test hook).</summary>
    public Task SendAnswerEndAsync(bool right) =>
        SendItemServiceAsync(ServerItemServiceEvents.AnswerEnd, new PayloadWriter().U8((byte)(right ? 1 : 0)));

    private Task SendItemServiceAsync(string name, PayloadWriter body)
    {
        (ushort id, byte system) = ServerItemServiceEvents.Event(name);
        return SendWorldFrameAsync(GameMessages.SystemEventFrame(system, server.Options.EventTable.IdOf(name, id) ?? id, body.ToArray()));
    }
}
