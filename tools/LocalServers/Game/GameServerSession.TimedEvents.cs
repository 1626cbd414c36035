using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The timed arena events: both invitations go out on the session's event timer (and when a test
/// asks); a join post starts the event's countdown, and the event then runs on its own. Last Man
/// Standing raises its start flag, reports survivors every ten seconds and is removed; Red Light
/// Green Light switches its lights with their cues, announces the result and closes. Every step
/// waits its time scaled by <see cref="GameServerOptions.EventTimeScale"/>.
/// </summary>
public sealed partial class GameServerSession
{
    /// <summary>The survivor counts Last Man Standing reports, ten seconds apart.</summary>
    public static IReadOnlyList<int> SurvivorCounts { get; } = [12, 7, 3, 1];

    /// <summary>The lights Red Light Green Light switches through, each with its notice and cue, ten seconds apart.</summary>
    public static IReadOnlyList<(string Notice, string Cue)> Lights { get; } = [("Green Light!", "sqggreen"), ("Red Light!", "sqgred"), ("Green Light!", "sqggreen")];

    private readonly bool[] eventRunning = new bool[2];

    /// <summary>Sends both invitations now.</summary>
    public async Task SendEventInvitationsAsync()
    {
        await SendWorldFrameAsync(TimedEventForms.Invitations()).ConfigureAwait(false);
        Record(GameSessionEventKind.EventSent, "invitations");
    }

    private void StartEventTimer()
    {
        if (server.Options.TimedEventInterval is TimeSpan interval)
        {
            RunEvery(interval, SendEventInvitationsAsync);
        }
    }

    /// <summary>Whether a UI post joined an event; the event then runs on its own.</summary>
    private bool JoinEventPost(string url)
    {
        int kind = url switch
        {
            TimedEventForms.JoinLms => 0,
            TimedEventForms.JoinRlgl => 1,
            _ => -1,
        };
        if (kind < 0)
        {
            return false;
        }

        lock (gate)
        {
            if (eventRunning[kind])
            {
                Record(GameSessionEventKind.EventJoined, url + " again");
                return true;
            }

            eventRunning[kind] = true;
        }

        Record(GameSessionEventKind.EventJoined, url);
        _ = Task.Run(() => RunEventAsync(kind));
        return true;
    }

    private async Task RunEventAsync(int kind)
    {
        EnterGameEventTable table = server.Options.EventTable;
        Task Wait(double seconds) => Task.Delay(TimeSpan.FromSeconds(seconds * server.Options.EventTimeScale), cancel.Token);
        async Task Send(WorldFrame? frame, string step)
        {
            if (frame is not null && !closing)
            {
                await SendWorldFrameAsync(frame).ConfigureAwait(false);
                Record(GameSessionEventKind.EventSent, step);
            }
        }

        try
        {
            await Send(TimedEventForms.Timer(kind), kind == 0 ? "lms timer" : "rlgl timer").ConfigureAwait(false);
            await Wait(TimedEventForms.Countdown).ConfigureAwait(false);
            if (kind == 0)
            {
                await Send(TimedEventForms.Bulletin("Last Man Standing starts now!"), "lms starts").ConfigureAwait(false);
                await Send(TimedEventForms.LmsStarts(), "lms flag").ConfigureAwait(false);
                foreach (int alive in SurvivorCounts)
                {
                    await Send(TimedEventForms.Survivors(alive), "lms alive " + alive.ToString(CultureInfo.InvariantCulture)).ConfigureAwait(false);
                    await Wait(10).ConfigureAwait(false);
                }

                await Send(TimedEventForms.LmsRemove(), "lms remove").ConfigureAwait(false);
                await Send(TimedEventForms.Bulletin("The Last Man Standing event has ended. Winner: " + (Character?.Name ?? "nobody")), "lms ended").ConfigureAwait(false);
            }
            else
            {
                foreach ((string notice, string cue) in Lights)
                {
                    await Send(TimedEventForms.Centre(table, notice), "rlgl " + notice).ConfigureAwait(false);
                    await Send(TimedEventForms.Cue(cue), "rlgl cue " + cue).ConfigureAwait(false);
                    await Wait(10).ConfigureAwait(false);
                }

                await Send(TimedEventForms.Cue("sqgshot"), "rlgl cue sqgshot").ConfigureAwait(false);
                await Send(TimedEventForms.Centre(table, "Congratulations! You survived! The rewards are in your bag."), "rlgl result").ConfigureAwait(false);
                await Send(TimedEventForms.RlglClose(), "rlgl close").ConfigureAwait(false);
                await Send(TimedEventForms.Bulletin("Red Light Green Light Event is over. See you again next time!"), "rlgl over").ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or IOException)
        {
        }
        finally
        {
            lock (gate)
            {
                eventRunning[kind] = false;
            }
        }
    }
}
