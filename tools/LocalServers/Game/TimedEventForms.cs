using System.Globalization;
using GameClient.LocalServers.Wire;
using Node = GameClient.LocalServers.Wire.UiMessageWriter.Node;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The pushed forms and notices of the two timed arena events, Last Man Standing and Red Light
/// Green Light, as the sample server's UI scripts write them.
/// </summary>
public static class TimedEventForms
{
    /// <summary>The form whose load script plays a light cue (the client's scripts know it by this name).</summary>
    public const string CueForm = "frmRLGLCue";

    public const string JoinLms = "NpcDialog:uijoinlms";
    public const string JoinRlgl = "NpcDialog:uistopgoreg";

    /// <summary>The countdown the timer forms announce, in seconds.</summary>
    public const int Countdown = 60;

    /// <summary>The four sample reward items of each event.</summary>
    public static IReadOnlyList<int> LmsRewards { get; } = [2001, 3001, 20111, 7001];

    public static IReadOnlyList<int> RlglRewards { get; } = [2002, 20411, 6000, 7001];

    public const string CentreNotice = "s2c_system_chat_center";
    public const ushort BulletinMessage = 1018;

    private static Node Element(string name, IReadOnlyList<(string, string)> properties, params Node[] children) => new(name, true, properties, children);

    private static Node Form(string name, bool shown, params Node[] children) =>
        Element("Form", shown ? [("Name", name), ("Show", "true")] : [("Name", name)], children);

    private static Node Label(string text, string? name = null) =>
        Element("Label", name is null ? [("Text", text)] : [("Name", name), ("Text", text)]);

    private static Node Scripts(string slot, string script) => Node.Element("Scripts", null, Node.Element(slot, null, Node.Text(script)));

    private static WorldFrame Push(params Node[] forms) =>
        WorldFrame.From(UiMessageWriter.Tree(Node.Element("PushUI", null, Node.Element("Layer", "layWorld", forms))));

    private static string Numbers(IReadOnlyList<int> ids) => string.Join(", ", ids.Select(i => i.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Both invitations: a join button posting the event's command, the reward line and the detail labels.</summary>
    public static WorldFrame Invitations() => Push(
        Form("frmLastManStandingNotify", true,
            Label("Event Type: Arena, the last survivor wins"), Label("Level Requirement: 10"), Label("Duration: 10 minutes"),
            Element("Button", [("Name", "btnJoin")], Scripts("OnLClick", "uiUserUiPost(\"joinlms\")")),
            Scripts("OnLoad", "local LMSReward = { " + Numbers(LmsRewards) + " }")),
        Form("frmStopAndGoNotify", true,
            Label("Event Type: Red Light Green Light"), Label("Level Requirement: 10"), Label("Event Duration: 5 minutes"),
            Label("GREEN LIGHT: run for the finish"), Label("RED LIGHT: stand still"), Label("Moving during a red light eliminates you."),
            Element("Button", [("Name", "btnJoin")], Scripts("OnLClick", "uiUserUiPost(\"stopgoreg\")")),
            Scripts("OnLoad", "local StopGoReward = { " + Numbers(RlglRewards) + " }")));

    /// <summary>The countdown form of an event (0 Last Man Standing, 1 Red Light Green Light).</summary>
    public static WorldFrame Timer(int kind) => Push(Form(kind == 0 ? "frmLMSTimer" : "frmRLGLTimer", true,
        Element("Param", [("key", "Left"), ("value", Countdown.ToString(CultureInfo.InvariantCulture))])));

    /// <summary>The start of Last Man Standing: the flag that hides battle power while it runs.</summary>
    public static WorldFrame LmsStarts() => Push(Form("frmLMSState", false, Scripts("OnLoad", "LMSEventStarts = 1")));

    public static WorldFrame Survivors(int count) => Push(Form("frmLMSAlive", true, Label(count.ToString(CultureInfo.InvariantCulture), "lbAlive")));

    /// <summary>The end of Last Man Standing: the countdown removed and the flag cleared.</summary>
    public static WorldFrame LmsRemove() => Push(Form("frmLMSTimerRemove", false, Scripts("OnLoad", "LMSEventStarts = nil")));

    /// <summary>A light cue: "sqggreen", "sqgred" or "sqgshot".</summary>
    public static WorldFrame Cue(string cue) => Push(Form(CueForm, false, Scripts("OnLoad", "uiSoundEffect('" + cue + ".wav');")));

    public static WorldFrame RlglClose() => Push(Form("frmRLGLTimerClose", false));

    /// <summary>A centre-screen system notice (one ignored byte, the text) under the event id the entry named.</summary>
    public static WorldFrame? Centre(EnterGameEventTable table, string text)
    {
        ArgumentNullException.ThrowIfNull(table);
        return table.IdOf(CentreNotice, 340) is ushort id and not 0
            ? GameMessages.NamedEventFrame(id, new PayloadWriter().U8(0).GameString(text).ToArray())
            : null;
    }

    /// <summary>A bulletin 1018: the text, one showing, the default colour.</summary>
    public static WorldFrame Bulletin(string text) => GameMessages.Bulletin(text, 1, 0xFFEEF329);
}
