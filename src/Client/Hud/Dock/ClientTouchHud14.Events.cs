using System.Collections;
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Sounds;
using GameClient.Effects.Audio;
using GameClient.Engine.Render;
using GameClient.Engine.Tasks;
using GameClient.Engine.Ui;
using GameClient.Input.Sources;
using GameClient.Services.Events;
using GameClient.World.View;

namespace GameClient.Hud.Frame;

/// <summary>
/// The timed events on the HUD: the EVENT dock shortcut with its dropdown of the two events, the
/// event window opened by a tap or by a new invitation, the join from it, the signal cue of Red
/// Light Green Light and the countdown strip. The state is polled from the controller ten times a
/// second; a new login starts everything afresh.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string EventClosed136Z10 = "You cannot join when the event is closed.";
    public const string EventJoining136Z9 = "Joining…";
    public const string EventJoinFailed136Z9 = "Could not connect. Please try again.";
    public const string EventJoinedNote136Z9 = "You are participating in this event.";
    public const string EventInvitedNote136Z9 = "Tap Join Now to enter.";

    /// <summary>Seconds of unscaled time between two reads of the event state.</summary>
    public const double EventPollSeconds = 0.1;

    /// <summary>How old (session seconds) a light may be for its cue to play.</summary>
    public const double EventCueAge = 2;

    private ClientEvents136Z9? eventState136Z9;
    private IClientEvents136Z9? eventSource136Z9;
    private int eventLogin136Z9 = -1;
    private int eventKind136Z9;
    private int eventView136Z9;
    private int eventSound136Z9;
    private readonly int[] eventInvitations136Z9 = new int[2];
    private readonly bool[] eventQueue136Z9 = new bool[2];
    private double eventPoll136Z9;
    private bool eventSending136Z9;
    private string eventFeedback136Z9 = "";

    /// <summary>The default rewards of Last Man Standing (kind 0) or Red Light Green Light.</summary>
    public static IReadOnlyList<int> DefaultEventRewards136Z10(int kind) =>
        Array.ConvertAll(kind == 0 ? eventLmsRewards136Z10 : eventRlglRewards136Z10, static id => (int)id);

    /// <summary>The event window is shown.</summary>
    public bool EventOpen136Z9 => eventRoot136Z9 is { GameObject.ActiveSelf: true };

    /// <summary>The kind the window shows, the view counter, whether a join is in flight and the note override (tests and diagnostics).</summary>
    public (int Kind, int View, bool Sending, string Feedback) EventView136Z9 => (eventKind136Z9, eventView136Z9, eventSending136Z9, eventFeedback136Z9);

    /// <summary>The event state last polled, or none.</summary>
    public ClientEvents136Z9? EventState136Z9 => eventState136Z9;

    private IClientEvents136Z9? EventSource136Z9 => source as IClientEvents136Z9;

    /// <summary>The controller reports the player inside Last Man Standing.</summary>
    private bool LmsUi136Z9 => EventSource136Z9 is { Lms136Z9: true };

    /// <summary>Opens or closes the dropdown of the two events (the EVENT shortcut's press), while connected.</summary>
    public void ToggleEvents136Z9()
    {
        if (!connected)
        {
            return;
        }

        BuildEvents136Z9();
        if (eventDrop136Z9 is { } drop)
        {
            drop.GameObject.SetActive(!drop.GameObject.ActiveSelf);
            if (drop.GameObject.ActiveSelf)
            {
                drop.GameObject.SetAsLastSibling();
            }
        }
    }

    /// <summary>Once a frame from the HUD's tick: builds on first use, polls, opens on a new invitation and keeps the strip.</summary>
    private void TickEvents136Z9()
    {
        BuildEvents136Z9();
        if (eventShortcut136Z9 is null)
        {
            return;
        }

        IClientEvents136Z9? from = EventSource136Z9;
        LmsDisplay136Z12(connected && from is { Lms136Z9: true });
        if (!connected || from is null)
        {
            if (EventOpen136Z9)
            {
                CloseEvent136Z9();
            }

            ClientUiStable18H136K.Active(eventDrop136Z9?.GameObject, false);
            ClientUiStable18H136K.Active(eventShortcut136Z9.GameObject, false);
            ClientUiStable18H136K.Active(eventStatusRoot136Z9?.GameObject, false);
            ClientUiStable18H136K.Active(topMap15I?.GameObject, true);
            eventState136Z9 = null;
            eventSource136Z9 = null;
            eventLogin136Z9 = -1;
            return;
        }

        LayoutEventDropdown136Z10();
        ScaleEventWindow136Z10();
        bool polled = PollEvents136Z9(from);
        if (eventState136Z9 is null)
        {
            return;
        }

        TickLmsShortcut136Z12(from.Lms136Z9);
        if (!ClientCleanView07D.Hidden(Loop) && !EventOpen136Z9 && !EventInvitationHeld136Z9())
        {
            for (int kind = 0; kind < 2; kind++)
            {
                if (!eventQueue136Z9[kind])
                {
                    continue;
                }

                eventQueue136Z9[kind] = false;
                ClientEvent136Z9 e = eventState136Z9.Get(kind);
                if (!e.Closed && !e.Joined)
                {
                    OpenEvent136Z9(kind);
                }

                break;
            }
        }

        if (polled)
        {
            TickEventStatus136Z12(from.Lms136Z9);
        }
    }

    /// <summary>
    /// A new invitation waits while the player is using a window (any step of the Escape order but
    /// the menu's toggle, the menu itself, a question or the chat) or holds a press: opening then
    /// would cover what the player works in, and the release of a press that began before the
    /// window appeared would land on its buttons.
    /// </summary>
    public bool EventInvitationHeld136Z9() =>
        Loop.Input.Touches.Count > 0 || Loop.Input.IsMouseDown(Engine.Input.MouseButton.Left) || Loop.Input.IsMouseDown(Engine.Input.MouseButton.Right)
        || WorkWindowOpen18H35();

    /// <summary>Reads the state when the poll is due or none is held; false when nothing was read.</summary>
    private bool PollEvents136Z9(IClientEvents136Z9 from)
    {
        double now = Clock.UnscaledTime;
        if (now < eventPoll136Z9 && eventState136Z9 is not null)
        {
            return false;
        }

        eventPoll136Z9 = now + EventPollSeconds;
        if (from.Events136Z9() is not { } fresh)
        {
            return false;
        }

        if (fresh.Login != eventLogin136Z9 || !ReferenceEquals(from, eventSource136Z9))
        {
            if (EventOpen136Z9)
            {
                CloseEvent136Z9();
            }

            ClientUiStable18H136K.Active(eventDrop136Z9?.GameObject, false);
            eventSource136Z9 = from;
            eventLogin136Z9 = fresh.Login;
            Array.Clear(eventInvitations136Z9);
            Array.Clear(eventQueue136Z9);
            eventSound136Z9 = fresh.Rlgl.SignalSerial;
            eventFeedback136Z9 = "";
        }

        ClientEvents136Z9? before = eventState136Z9;
        eventState136Z9 = fresh;
        for (int kind = 0; kind < 2; kind++)
        {
            int invitation = fresh.Get(kind).Invitation;
            if (invitation != eventInvitations136Z9[kind])
            {
                eventInvitations136Z9[kind] = invitation;
                eventQueue136Z9[kind] = true;
            }
        }

        if (fresh.Rlgl.SignalSerial != eventSound136Z9)
        {
            eventSound136Z9 = fresh.Rlgl.SignalSerial;
            PlayEventCue136Z9(fresh.Rlgl);
        }

        if (before is null || before.Revision != fresh.Revision)
        {
            DrawEvent136Z9();
        }

        return true;
    }

    /// <summary>Opens the window on an event (0 LMS, 1 RLGL) with a fresh copy of the state.</summary>
    public void OpenEvent136Z9(int kind)
    {
        if (kind is not (0 or 1) || !connected || EventSource136Z9 is not { } from)
        {
            return;
        }

        BuildEvents136Z9();
        if (eventRoot136Z9 is null || from.Events136Z9() is not { } fresh)
        {
            return;
        }

        eventState136Z9 = fresh;
        CloseEventReward136Z11();
        eventKind136Z9 = kind;
        eventQueue136Z9[kind] = false;
        eventView136Z9++;
        eventFeedback136Z9 = "";
        ClientUiStable18H136K.Active(eventDrop136Z9?.GameObject, false);
        eventRoot136Z9.GameObject.SetActive(true);
        eventRoot136Z9.GameObject.SetAsLastSibling();
        eventStatusRoot136Z9?.GameObject.SetAsLastSibling();
        DrawEvent136Z9();
    }

    /// <summary>Closes the window and its reward tip; a join still in flight then changes nothing but its own flag.</summary>
    public void CloseEvent136Z9()
    {
        CloseEventReward136Z11();
        eventView136Z9++;
        ClientUiStable18H136K.Active(eventRoot136Z9?.GameObject, false);
    }

    /// <summary>The rewards an event names, or its kind's defaults when it names none.</summary>
    public static IReadOnlyList<int> EventRewards136Z10(int kind, ClientEvent136Z9? e) =>
        e is { Rewards.Length: > 0 } ? e.Rewards : DefaultEventRewards136Z10(kind);

    /// <summary>The first line of the event's details that begins with <paramref name="prefix"/>, else the fallback.</summary>
    public static string EventDetail136Z10(ClientEvent136Z9? e, string prefix, string fallback)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        if (e is null || string.IsNullOrEmpty(e.Details))
        {
            return fallback;
        }

        foreach (string raw in e.Details.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (line.StartsWith(prefix, StringComparison.Ordinal))
            {
                return line;
            }
        }

        return fallback;
    }

    /// <summary>The window's note line: the join's own feedback first, then the server's result, then what the event's state says.</summary>
    public static string EventNote136Z9(ClientEvent136Z9 e, string feedback)
    {
        ArgumentNullException.ThrowIfNull(e);
        return !string.IsNullOrEmpty(feedback) ? feedback
            : !string.IsNullOrEmpty(e.Result) ? e.Result
            : e.Joined ? EventJoinedNote136Z9
            : e.Closed ? EventClosed136Z10
            : e.Invitation != 0 ? EventInvitedNote136Z9
            : EventClosed136Z10;
    }

    /// <summary>
    /// The "Join Now" press: refused while one is in flight, disconnected or without a state; the
    /// controller is asked to join with the login and the view it started from, and the answer
    /// acts only while that view is still shown.
    /// </summary>
    public void JoinEventUi136Z9()
    {
        ManualAction136Z36();
        if (eventSending136Z9 || !connected || eventState136Z9 is null || EventSource136Z9 is not { } from)
        {
            return;
        }

        int kind = eventKind136Z9;
        int login = eventLogin136Z9;
        int view = eventView136Z9;
        eventSending136Z9 = true;
        eventFeedback136Z9 = EventJoining136Z9;
        DrawEvent136Z9();
        bool Wanted() => Enabled && connected && ReferenceEquals(EventSource136Z9, from) && eventLogin136Z9 == login && EventOpen136Z9 && eventView136Z9 == view;
        Task<bool> join;
        try
        {
            join = from.JoinEvent136Z9(kind, login, Wanted);
        }
        catch (InvalidOperationException)
        {
            join = Task.FromResult(false);
        }

        StartTask(AwaitJoin136Z9(join, from, kind, login, view));
    }

    private IEnumerator AwaitJoin136Z9(Task<bool> join, IClientEvents136Z9 from, int kind, int login, int view)
    {
        yield return new WaitUntil(() => join.IsCompleted);
        bool joined = join.IsCompletedSuccessfully && join.Result;
        bool sameView = eventView136Z9 == view;
        if (joined && connected && ReferenceEquals(EventSource136Z9, from) && eventLogin136Z9 == login)
        {
            ClientEvents136Z9? fresh = from.Events136Z9();
            if (fresh is not null)
            {
                eventState136Z9 = fresh;
            }

            if (fresh is not null && fresh.Get(kind) is { Invitation: 0, Joined: false })
            {
                if (sameView)
                {
                    eventFeedback136Z9 = EventClosed136Z10;
                }
            }
            else if (sameView)
            {
                CloseEvent136Z9();
            }
        }
        else if (!joined && sameView)
        {
            eventFeedback136Z9 = EventJoinFailed136Z9;
        }

        eventSending136Z9 = false;
        DrawEvent136Z9();
    }

    /// <summary>
    /// Plays the light's cue as an interface sound: only when the light is at most two seconds
    /// old on the session clock, names a sound and a clip of it exists in either sound folder.
    /// </summary>
    public static bool PlayEventCue136Z9(ClientEvent136Z9? e)
    {
        if (e is null || string.IsNullOrWhiteSpace(e.Sound) || ClientCombatSession06.Now - e.SignalAt > EventCueAge)
        {
            return false;
        }

        string name = ClientNativeAudio18H112.SoundName(e.Sound);
        if (ClientAudioContent08.Clip(ClientNativeAudio18H112.SoundFolder + name) is null && ClientAudioContent08.Clip(ClientNativeAudio18H112.FallbackFolder + name) is null)
        {
            return false;
        }

        ClientSoundEvents18H122.Enqueue(name);
        return true;
    }
}
