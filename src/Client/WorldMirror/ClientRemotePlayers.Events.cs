using GameClient.Combat;
using GameClient.Net;

namespace GameClient.WorldMirror;

// The named-event chain: every world frame is offered, in one fixed order, to the feature
// handlers; each decides alone whether the frame is its own. A handler reads with its own fresh
// reader, never reads a body it does not take, changes state only after its end check (on a
// changed copy where the state is shared with readers), and catches the format and overflow errors
// of its own reading, so a frame one handler rejects still reaches the later ones.
//
// Each family's step is a partial hook that the family fills in its own file.
public sealed partial class ClientRemotePlayers
{
    /// <summary>The common header of a handler: a fresh reader behind the message id, the system or command, the event name.</summary>
    internal readonly struct EventHeader
    {
        public EventHeader(Reader reader, ushort message, int system, int command, string? name)
        {
            Reader = reader;
            Message = message;
            System = system;
            Command = command;
            Name = name;
        }

        /// <summary>Positioned after the header fields (and the event id of a named event).</summary>
        public Reader Reader { get; }

        public ushort Message { get; }

        /// <summary>The system number of a 1026 event or a system frame; 0 for a 1023 event.</summary>
        public int System { get; }

        /// <summary>The command of a system frame; -1 otherwise.</summary>
        public int Command { get; }

        /// <summary>The event name of a 1023 or 1026 frame whose id the session names; null otherwise.</summary>
        public string? Name { get; }

        public bool IsEvent => Message is EventMessage or SystemEventMessage;
    }

    /// <summary>
    /// Reads the header every handler starts with. False when there is no local character, no
    /// message id, or the frame is not one of <paramref name="messages"/>; a named event whose id the
    /// session does not name is refused too, so no handler ever sees it, and so is a header cut short.
    /// </summary>
    internal bool TryEventHeader(ClientTransportCodec.Frame? frame, out EventHeader header, EventForms messages)
    {
        header = default;
        if (frame?.MessageId is not ushort message || localId == 0 || !Takes(messages, message))
        {
            return false;
        }

        try
        {
            return TryReadEventHeader(frame, message, out header);
        }
        catch (FormatException)
        {
            header = default;
            return false;
        }
    }

    private static bool TryReadEventHeader(ClientTransportCodec.Frame frame, ushort message, out EventHeader header)
    {
        header = default;
        var r = new Reader(frame);
        r.U16();
        switch (message)
        {
            case EventMessage:
            case SystemEventMessage:
            {
                int system = message == SystemEventMessage ? r.U8() : 0;
                if (!ClientCombatSession06.TryEventName12C(r.U16(), out string name))
                {
                    return false;
                }

                header = new EventHeader(r, message, system, -1, name);
                return true;
            }

            case SystemFrameMessage:
            {
                int system = r.U8();
                header = new EventHeader(r, message, system, r.U16(), null);
                return true;
            }

            default:
                header = new EventHeader(r, message, 0, -1, null);
                return true;
        }
    }

    [Flags]
    internal enum EventForms
    {
        None = 0,
        Named = 1,
        SystemNamed = 2,
        System = 4,
        Other = 8,
        Events = Named | SystemNamed,
    }

    private static bool Takes(EventForms forms, ushort message) => message switch
    {
        EventMessage => (forms & EventForms.Named) != 0,
        SystemEventMessage => (forms & EventForms.SystemNamed) != 0,
        SystemFrameMessage => (forms & EventForms.System) != 0,
        _ => (forms & EventForms.Other) != 0,
    };

    /// <summary>Offers one world frame to every feature handler in the fixed order; the inventory events come last.</summary>
    internal void HandleNamedEvents(ClientTransportCodec.Frame frame)
    {
        if (frame?.MessageId is null || localId == 0)
        {
            return;
        }

        HandleBulletin18H35(frame);
        HandleNpcAttackFlag18F1(frame);
        HandleWarAreas18H36(frame);
        ObservePkFrame(frame);
        HandleHubEvents18H29(frame);
        HandleLootEvent(frame);
        HandleWarState18H36(frame);
        HandleServerUiMessage16I(frame);
        HandlePetBinding16H(frame);
        HandlePetProgress18H20(frame);
        HandlePointsAndReputation16M(frame);
        HandleSocialEvents16R(frame);
        HandleNpcEvents16T(frame);
        HandleGuildEvents18H86(frame);
        HandleNativeEvents16W(frame);
        HandleEconomyEvents16X(frame);
        HandleMailEvents16U(frame);
        HandleInventoryEvents16A(frame);
    }

    // The hooks of the families still to come, in chain order.
    partial void HandleBulletin18H35(ClientTransportCodec.Frame frame);

    partial void HandleNpcAttackFlag18F1(ClientTransportCodec.Frame frame);

    partial void HandleWarAreas18H36(ClientTransportCodec.Frame frame);

    partial void ObservePkFrame(ClientTransportCodec.Frame frame);

    partial void HandleHubEvents18H29(ClientTransportCodec.Frame frame);

    partial void HandleWarState18H36(ClientTransportCodec.Frame frame);

    partial void HandleServerUiMessage16I(ClientTransportCodec.Frame frame);

    partial void HandlePetBinding16H(ClientTransportCodec.Frame frame);

    partial void HandlePetProgress18H20(ClientTransportCodec.Frame frame);

    partial void HandlePointsAndReputation16M(ClientTransportCodec.Frame frame);

    partial void HandleSocialEvents16R(ClientTransportCodec.Frame frame);

    partial void HandleNpcEvents16T(ClientTransportCodec.Frame frame);

    partial void HandleGuildEvents18H86(ClientTransportCodec.Frame frame);

    partial void HandleNativeEvents16W(ClientTransportCodec.Frame frame);

    partial void HandleEconomyEvents16X(ClientTransportCodec.Frame frame);

    partial void HandleMailEvents16U(ClientTransportCodec.Frame frame);
}
