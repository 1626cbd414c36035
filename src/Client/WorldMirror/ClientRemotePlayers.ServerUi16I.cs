using System.Globalization;
using GameClient.Combat;
using GameClient.Items.Character;
using GameClient.Net;
using GameClient.Services;
using GameClient.Services.Events;

namespace GameClient.WorldMirror;

// The server UI messages (1013): each is read once and handed, in one fixed order, to every
// feature that takes data from it; the battle-power answers and the visibility of target power
// are settled here. A malformed message counts as rejected and leaves its text as the issue; the
// features it already reached keep what they took.
public sealed partial class ClientRemotePlayers
{
    private readonly ClientEggRewardQueue16J eggRewards = new();
    internal ClientEvents136Z9 serverEvents = new();
    private ClientSpecialStats16N? specialStats;
    private string? serverUiIssue;
    private int selfPowerReplies;
    private int targetPowerReplies;
    private int serverUiRejected;

    /// <summary>Server UI messages rejected by a format error since the last reset.</summary>
    internal int ServerUiRejected16I => serverUiRejected;

    /// <summary>The next egg reward to show, or null; each reward is taken once.</summary>
    public ClientEggReward16J? TakeEggReward16J() => eggRewards.Take();

    /// <summary>The special stats the server last pushed; null before the first.</summary>
    public ClientSpecialStats16N? SpecialStats16N
    {
        get
        {
            lock (gate)
            {
                return specialStats;
            }
        }
    }

    /// <summary>One line of the server UI counters, the outstanding query and the last issue.</summary>
    public string ServerUiDiagnostic16I
    {
        get
        {
            lock (gate)
            {
                double waited = powerQuery.Actor == 0 ? 0 : Math.Max(0, Now - powerQuery.SentAt);
                return string.Create(CultureInfo.InvariantCulture,
                    $"ServerUI16I selfBP={selfPowerReplies} targetBP={targetPowerReplies} pendingActor={powerQuery.Actor} pendingSeconds={waited.ToString("F1", CultureInfo.InvariantCulture)} recovering={(powerQuery.Recovering18H127W ? "True" : "False")} hidden={(targetPowerHidden ? "True" : "False")} rejected={serverUiRejected} issue={serverUiIssue ?? "none"}");
            }
        }
    }

    /// <summary>Starts the server events state over for the next login; the next event join is not held back.</summary>
    internal void ResetEvents136Z9()
    {
        serverEvents = new ClientEvents136Z9(serverEvents.Login + 1);
        eventRequestAt = double.NegativeInfinity;
    }

    /// <summary>Feeds a UI message to the server events state, on a copy that replaces it when it changed.</summary>
    internal void ApplyEventsMessage136Z9(ClientServerUi16I.Message message)
    {
        ClientEvents136Z9 next = serverEvents.Copy();
        if (next.Observe(message, Now))
        {
            serverEvents = next;
        }
    }

    partial void HandleServerUiMessage16I(ClientTransportCodec.Frame frame)
    {
        if (frame.MessageId != ClientServerUi16I.UiMessage || localId == 0)
        {
            return;
        }

        try
        {
            var reader = new Reader(frame);
            ClientServerUi16I.Message message = ClientServerUi16I.Read(reader.U8, reader.Bits, reader.End);
            ServeUiMessage(message);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            serverUiRejected++;
            serverUiIssue = e.Message;
        }
    }

    /// <summary>The fan-out of one UI message; a step that fails stops the later ones.</summary>
    private void ServeUiMessage(ClientServerUi16I.Message message)
    {
        ApplyEventsMessage136Z9(message);
        ApplyUiDialog16T(message);
        ApplyServiceReply16U(message);
        ApplyLivingTables16W(message);
        ApplyCodexTable16M(message);
        if (ClientSpecialStats16N.Read(message, out ClientSpecialStats16N? stats) && stats is not null)
        {
            specialStats = stats;
        }

        ApplyActReply16N(message);
        if (ClientEggReward16J.TryRead(message, out ClientEggReward16J? reward))
        {
            eggRewards.Add(reward);
        }

        if (ClientServerUi16I.TargetPowerVisibility18H127V(message, out bool hidden))
        {
            HideTargetPower(hidden);
        }

        if (ClientServerUi16I.SelfPower(message, out int own))
        {
            ReceiveBattlePower15E(localId, own);
            selfPowerReplies++;
            serverUiIssue = null;
            return;
        }

        if (ClientServerUi16I.PowerRecoveryReply18H127W(message))
        {
            if (powerQuery.FinishRecovery18H127W(out uint stalled) && stalled != 0)
            {
                ForgetActorPower(stalled);
            }

            powerPendingTarget = null;
            powerBackground = false;
            serverUiIssue = null;
            return;
        }

        if (ClientServerUi16I.TargetPowerReply18H127W(message, out int value))
        {
            ApplyTargetPower(value);
        }
    }

    // The features of other families that read every UI message; each fills its own hook.
    partial void ApplyCodexTable16M(ClientServerUi16I.Message message);

    partial void ApplyActReply16N(ClientServerUi16I.Message message);
}
