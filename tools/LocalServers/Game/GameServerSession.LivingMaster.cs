using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The living-skills master near the spawn and the fisher at the pond. The master's page offers
/// the living-skill services: Cooking and Fishing study, the master list, guild creation, fusion,
/// disintegration and the living skills panel; the fisher's page opens the fishing window.
/// Disintegrating takes the item out of the bag and says so; learning fishing answers with the
/// fishing record.
/// </summary>
public sealed partial class GameServerSession
{
    public const uint LivingMasterObject = 30070;
    public const uint FisherObject = 30071;
    public const uint LivingMasterTable = 4701;
    public const uint FisherTable = 4702;
    public const string FishStudyLink = "NpcDialog:uilmfishstudy";
    public const string MasterGuildLink = "NpcDialog:uilmguild";
    public const string MasterFarewellLink = "NpcDialog:uilmbye";
    public const string FisherFarewellLink = "NpcDialog:uifisherbye";
    public const string FishLearnPost = "NpcDialog:uiconfirmfishingskill";
    public const string DisintegratedText = "Disintegration successful.";

    /// <summary>The master a few steps west of the spawn, the fisher on the pond's south bank.</summary>
    public static IEnumerable<SceneObject> LivingMasterRecords(float x, float y) =>
    [
        new() { Class = SceneWriter.NpcClass, Id = LivingMasterObject, NpcTable = LivingMasterTable, Visibility = 2, AttackFlag = 0, GridEntries = true, Name = "Living Skills Master", X = x - 100, Y = y - 60, Direction = 2, Model = 650 },
        new() { Class = SceneWriter.NpcClass, Id = FisherObject, NpcTable = FisherTable, Visibility = 2, AttackFlag = 0, GridEntries = true, Name = "Old Fisher", X = ServerLiving.PondX + 160, Y = ServerLiving.PondY - 420, Direction = 0, Model = 650 },
    ];

    /// <summary>The master's page: a greeting and one link per service.</summary>
    public static string LivingMasterPage { get; } =
        "<Line/><Item text=\"Living Skills Master: \" color=\"#80FFD37A\"/><Item text=\"Every trade starts with a first lesson.\"/>"
        + MasterLine("ic_skill_cook", "Learn Cooking", StudyLink + "19")
        + MasterLine("ic_skill_fish", "Learn Fishing", FishStudyLink)
        + MasterLine("ItemIcons/scroll", "Browse the master list", "rtl:masters")
        + MasterLine("ItemIcons/flag", "Found a guild", MasterGuildLink)
        + MasterLine("ItemIcons/weapon", "Fuse two kelvorans", "local:fuse?npc=" + LivingMasterObject.ToString(CultureInfo.InvariantCulture))
        + MasterLine("ic_skill_break", "Disintegrate equipment", "local:decompose?npc=" + LivingMasterObject.ToString(CultureInfo.InvariantCulture))
        + MasterLine("ic_skill_herb", "Show my living skills", "local:living?npc=" + LivingMasterObject.ToString(CultureInfo.InvariantCulture))
        + "<Line/><Item text=\"Farewell\" color=\"#80A8D8FF\" hlink=\"String:" + MasterFarewellLink + "\"/>";

    /// <summary>The fisher's page: a greeting, the fishing link and farewell.</summary>
    public static string FisherPage { get; } =
        "<Line/><Item text=\"Old Fisher: \" color=\"#80FFD37A\"/><Item text=\"The carp bite at dawn. Keep a slot free for the catch.\"/>"
        + MasterLine("ic_skill_fish", "Go fishing", "local:fishing?npc=" + FisherObject.ToString(CultureInfo.InvariantCulture))
        + "<Line/><Item text=\"Farewell\" color=\"#80A8D8FF\" hlink=\"String:" + FisherFarewellLink + "\"/>";

    private static string MasterLine(string icon, string text, string url) =>
        "<Line/><Image File=\"" + icon + "\"/><Item text=\"" + text + "\" color=\"#80A8D8FF\" hlink=\"String:" + url + "\"/>";

    /// <summary>Answers a talk to the master or the fisher with the page; false for any other actor.</summary>
    private async Task<bool> LivingTalkAsync(uint actor)
    {
        string? page = actor switch
        {
            LivingMasterObject => LivingMasterPage,
            FisherObject => FisherPage,
            _ => null,
        };
        if (page is null)
        {
            return false;
        }

        SetNpcPage(NpcPage.None);
        await SendWorldFrameAsync(WorldFrame.From(UiMessageWriter.Data(actor, page))).ConfigureAwait(false);
        return true;
    }

    /// <summary>The master's and the fisher's own links: fishing study, guild creation, farewell; false for any other URL.</summary>
    private async Task<bool> LivingMasterPostAsync(string url)
    {
        switch (url)
        {
            case FishStudyLink:
                Record(GameSessionEventKind.UiPostAnswered, url);
                await SendWorldFrameAsync(WorldFrame.From(UiMessageWriter.Data(LivingMasterObject, "<!--table::LifeSkillFishing::--><Line/><Item text=\"Learn to fish?\"/>", url))).ConfigureAwait(false);
                return true;
            case MasterGuildLink:
                Record(GameSessionEventKind.UiPostAnswered, url);
                await SendItemServiceAsync(ServerItemServiceEvents.GuildCreateShow, new PayloadWriter().U32(LivingMasterObject)).ConfigureAwait(false);
                return true;
            case MasterFarewellLink or FisherFarewellLink:
                Record(GameSessionEventKind.UiPostAnswered, url);
                await SendWorldFrameAsync(CancelFrame(url == MasterFarewellLink ? LivingMasterObject : FisherObject)).ConfigureAwait(false);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Learning fishing is answered with the fishing record, which shows the skill learned.</summary>
    private async Task FishLearnAsync()
    {
        string record;
        lock (gate)
        {
            record = ServerLiving.FishingRecord(fishingLevel, fishingExperience, fishingCasts);
        }

        await SendWorldFrameAsync(WorldFrame.From(UiMessageWriter.Data(0, "<!--table::FishingSkill," + record + "::-->", FishLearnPost))).ConfigureAwait(false);
        Record(GameSessionEventKind.NativeRequestApplied, "fishing learned");
    }

    /// <summary>Disintegration: the item at the cell (of the named object) leaves the bag, then the notice says it worked.</summary>
    private async Task DecomposeAsync(NativeRequest request)
    {
        ulong character = Character!.DatabaseId;
        ServerInventory before = server.InventoryOf(character);
        (int bag, int row, int column) = request.Cells[0];
        ServerBag? held = bag < before.Bags.Count ? before.Bags[bag] : null;
        int cell = held is null ? -1 : (row * held.Columns) + column;
        if (held is null || row >= held.Rows || column >= held.Columns || held.Cells[cell] is not { } item || item.ObjectId != request.ObjectIds[0])
        {
            Record(GameSessionEventKind.NativeRequestRefused, "decompose: no such item");
            await SystemNoticeAsync("Disintegration failed: the item is not there.").ConfigureAwait(false);
            return;
        }

        ServerInventory after = before.WithCell(bag, cell, null);
        server.SetInventory(character, after);
        foreach (WorldFrame frame in CellFrames(server.Options.EventTable, before, after))
        {
            await SendWorldFrameAsync(frame).ConfigureAwait(false);
        }

        await SystemNoticeAsync(DisintegratedText).ConfigureAwait(false);
    }
}
