using System.Globalization;
using System.Reflection;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The server-driven UI: the client's UI posts (1034) and the UI messages (1013) that answer them.
/// Event joins, craft commands and battle-power queries go to their own handlers; the
/// Quartermaster's dialogue links are answered with her next page as a data message addressed
/// to her object; an unknown URL is recorded and left unanswered, and a post that breaks the layout
/// is refused like any bad frame. After entry the battle-power form is pushed with the
/// character's stored power.
/// </summary>
public sealed partial class GameServerSession
{
    public const uint QuartermasterObject = 30040;
    public const string FirstPage = "NpcDialog:uiqmmain";

    /// <summary>The Quartermaster's pages by the link that asks for each.</summary>
    public static IReadOnlyDictionary<string, string> QuartermasterPages { get; } = WithQuestPages(new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [FirstPage] = Page("main"),
        ["NpcDialog:uiqmrolls"] = Page("rolls"),
        [ServerQuests.MarshLink] = Page("marsh"),
    });

    private int uiPosts;

    private static string Page(string name)
    {
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Quartermaster/" + name)
            ?? throw new InvalidOperationException("The Quartermaster's page " + name + " is not built in.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private async Task<bool> UiPostAsync(byte[] app)
    {
        int ordinal;
        lock (gate)
        {
            ordinal = ++uiPosts;
        }

        // Every thirtieth post counts the quest commands the connection carried so far.
        uint commands = QuestCommands;

        if (!UiPostReader.TryRead(app, ordinal, out string url, out uint? count, out string? fault))
        {
            return await RefuseRequestAsync(fault!).ConfigureAwait(false);
        }

        if (count is { } c && c != commands)
        {
            return await RefuseRequestAsync("UI post " + ordinal + " counts " + c + " quest commands; the server has " + commands + ".").ConfigureAwait(false);
        }

        if (NativePost(url))
        {
            await NativeAnswerAsync(url).ConfigureAwait(false);
            return true;
        }

        if (JoinEventPost(url) || await CodexPostAsync(url).ConfigureAwait(false) || await ActPostAsync(url).ConfigureAwait(false) || await NpcLinkAsync(url).ConfigureAwait(false)
            || await ServicePostAsync(url).ConfigureAwait(false) || await HubPostAsync(url).ConfigureAwait(false)
            || await StudyLinkAsync(url).ConfigureAwait(false) || await LivingMasterPostAsync(url).ConfigureAwait(false)
            || await DemesnePostAsync(url).ConfigureAwait(false) || await ItemServiceLinkAsync(url).ConfigureAwait(false)
            || await SmithPostAsync(url).ConfigureAwait(false))
        {
            return true;
        }

        if (!QuartermasterPages.TryGetValue(url, out string? page))
        {
            Record(GameSessionEventKind.UiPostUnknown, url);
            return true;
        }

        Record(GameSessionEventKind.UiPostAnswered, url);
        await SendWorldFrameAsync(WorldFrame.From(UiMessageWriter.Data(QuartermasterObject, page, url))).ConfigureAwait(false);
        return true;
    }

    /// <summary>The pushed battle-power form whose load script sets the character's power label.</summary>
    public static WorldFrame BattlePowerFrame(int power)
    {
        string script = "local lbBattlePower = uiGetglobal(\"layWorld.frmSelfEx.lbBattlePower\");\nlbBattlePower:SetText(\""
            + power.ToString("N0", CultureInfo.InvariantCulture) + "\");";
        return WorldFrame.From(UiMessageWriter.LoadScriptForm("frmBattlePower", script));
    }

    private async Task<bool> SendBattlePowerAsync(StoredCharacter character)
    {
        await SendWorldFrameAsync(BattlePowerFrame(character.BattlePower)).ConfigureAwait(false);
        Record(GameSessionEventKind.BattlePowerSent, character.BattlePower.ToString(CultureInfo.InvariantCulture));
        return true;
    }
}
