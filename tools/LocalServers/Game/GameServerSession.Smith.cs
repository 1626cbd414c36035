using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The smith beside the spawn. Her page offers the gem inlay, gem refinery and slot creation
/// links (the client opens its workbench for them; the bench's craft posts are answered like
/// anyone's), the identify, combine and soul infusion services (answered with their pages, as the
/// Quartermaster's are) and signing and its removal (local links the client opens itself).
/// </summary>
public sealed partial class GameServerSession
{
    public const uint SmithObject = 30072;
    public const uint SmithTable = 4703;
    public const string SmithIdentifyLink = "NpcDialog:uismidentify";
    public const string SmithCombineLink = "NpcDialog:uismcombine";
    public const string SmithSoulLink = "NpcDialog:uismsoul";
    public const string SmithFarewellLink = "NpcDialog:uismbye";

    /// <summary>The smith within talking reach of the spawn, between the Quartermaster and Rowan.</summary>
    public static SceneObject SmithRecord(float x, float y) =>
        new() { Class = SceneWriter.NpcClass, Id = SmithObject, NpcTable = SmithTable, Visibility = 2, AttackFlag = 0, GridEntries = true, Name = "Smith Hedda", X = x + 100, Y = y - 30, Direction = 5, Model = 650 };

    private static string Npc(uint actor) => actor.ToString(CultureInfo.InvariantCulture);

    /// <summary>The smith's page: a greeting, the three workbench links, the five service links and farewell.</summary>
    public static string SmithPage { get; } =
        "<Line/><Item text=\"Smith Hedda: \" color=\"#80FFD37A\"/><Item text=\"Bring me steel and stones; the anvil is warm.\"/>"
        + MasterLine("ItemIcons/gem", "Inlay a gem", "NpcDialog:uigeminlay?npc=" + Npc(SmithObject))
        + MasterLine("ItemIcons/gem", "Refine gems", "NpcDialog:uigemrefine?npc=" + Npc(SmithObject))
        + MasterLine("ItemIcons/weapon", "Make a gem slot", "NpcDialog:uicreatehole?npc=" + Npc(SmithObject))
        + MasterLine("ItemIcons/scroll", "Identify an item", SmithIdentifyLink)
        + MasterLine("ItemIcons/weapon", "Combine equipment", SmithCombineLink)
        + MasterLine("ItemIcons/gem", "Infuse a soul", SmithSoulLink)
        + MasterLine("ItemIcons/armor", "Sign armour", "local:sign?npc=" + Npc(SmithObject))
        + MasterLine("ItemIcons/armor", "Remove a signature", "local:unsign?npc=" + Npc(SmithObject))
        + "<Line/><Item text=\"Farewell\" color=\"#80A8D8FF\" hlink=\"String:" + SmithFarewellLink + "\"/>";

    /// <summary>Answers a talk to the smith with her page; false for any other actor.</summary>
    private async Task<bool> SmithTalkAsync(uint actor)
    {
        if (actor != SmithObject)
        {
            return false;
        }

        SetNpcPage(NpcPage.None);
        await SendWorldFrameAsync(WorldFrame.From(UiMessageWriter.Data(actor, SmithPage))).ConfigureAwait(false);
        return true;
    }

    /// <summary>The smith's service links open their pages for her; farewell ends the dialogue; false for any other URL.</summary>
    private async Task<bool> SmithPostAsync(string url)
    {
        string? page = url switch
        {
            SmithIdentifyLink => ServerItemServiceEvents.IdentifyShow,
            SmithCombineLink => ServerItemServiceEvents.SmithingShow,
            SmithSoulLink => ServerItemServiceEvents.EnchantShow,
            _ => null,
        };
        if (url == SmithFarewellLink)
        {
            Record(GameSessionEventKind.UiPostAnswered, url);
            await SendWorldFrameAsync(CancelFrame(SmithObject)).ConfigureAwait(false);
            return true;
        }

        if (page is null)
        {
            return false;
        }

        Record(GameSessionEventKind.UiPostAnswered, url);
        await SendItemServiceAsync(page, new PayloadWriter().U32(SmithObject)).ConfigureAwait(false);
        return true;
    }
}
