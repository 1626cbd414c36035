using System.Globalization;
using GameClient.Combat;
using GameClient.Net;

namespace GameClient.Effects;

/// <summary>
/// The receiving side of ground effects: the game connection's frame handling hands every frame
/// to <see cref="Observe"/>, which picks out scene-effect events, checks and de-duplicates them
/// and queues them for the per-frame drain. The queue, the memory of seen frames, its epoch and
/// the counters sit under <c>gate</c>, held for one queue operation at a time and never while
/// anything else is called.
/// </summary>
public sealed partial class ClientGroundFx18H112
{
    public const string EventName = "sev_add_scene_effect";

    /// <summary>Most requests queued and most frames remembered.</summary>
    public const int Capacity = 256;

    /// <summary>Longest normalised actor name.</summary>
    public const int MaxActorLength = 128;

    private static readonly object gate = new();
    private static readonly Queue<Request> queue = new();
    private static readonly HashSet<string> seenKeys = new(StringComparer.Ordinal);
    private static readonly Queue<string> seenOrder = new();
    private static int queueEpoch = -1;
    private static int received, spawned, invalid, dropped;

    /// <summary>Scene-effect events queued since start (repeats not counted).</summary>
    public static int Received => Read(ref received);

    /// <summary>Ground actors the skill spawner accepted.</summary>
    public static int Spawned => Read(ref spawned);

    /// <summary>Scene-effect events whose bytes did not hold.</summary>
    public static int Invalid => Read(ref invalid);

    /// <summary>Requests pushed out, too old, of a gone epoch, without an allowed owner, or refused by the spawner.</summary>
    public static int Dropped => Read(ref dropped);

    /// <summary>Requests waiting in the queue.</summary>
    public static int Queued
    {
        get
        {
            lock (gate)
            {
                return queue.Count;
            }
        }
    }

    /// <summary>
    /// Takes one game frame (thread-safe). Frames of other messages, other events or with selector
    /// bits are passed by; a scene-effect event whose bytes do not hold counts <see cref="Invalid"/>.
    /// </summary>
    public static void Observe(IClientWireFrame? frame)
    {
        if (frame?.MessageId is not (1023 or 1026) || frame.BitCount != 0)
        {
            return;
        }

        Request request;
        try
        {
            if (Decode(frame.Payload!, frame.ApplicationOffset, ClientCombatSession06.Epoch, ClientCombatSession06.Now) is not { } decoded)
            {
                return;
            }

            request = decoded;
        }
        catch (FormatException)
        {
            lock (gate)
            {
                invalid++;
            }

            return;
        }

        string key = frame.Sequence.ToString(CultureInfo.InvariantCulture) + ":" + Convert.ToBase64String(frame.Payload!);
        lock (gate)
        {
            if (request.Epoch != queueEpoch)
            {
                queue.Clear();
                seenKeys.Clear();
                seenOrder.Clear();
                queueEpoch = request.Epoch;
            }

            if (!seenKeys.Add(key))
            {
                return;
            }

            seenOrder.Enqueue(key);
            if (seenOrder.Count > Capacity)
            {
                seenKeys.Remove(seenOrder.Dequeue());
            }

            received++;
            if (queue.Count >= Capacity)
            {
                queue.Dequeue();
                dropped++;
            }

            queue.Enqueue(request);
        }
    }

    /// <summary>
    /// Reads a game message from its message id on: null when it is not a scene-effect event,
    /// else the request stamped with <paramref name="epoch"/> and <paramref name="at"/>.
    /// </summary>
    /// <exception cref="FormatException">The bytes of a scene-effect event (or of its head) do not hold.</exception>
    public static Request? Decode(byte[] payload, int offset, int epoch, double at)
    {
        var r = new ClientCombatSession06.Reader(payload, offset);
        ushort message = r.U16();
        if (message == 1026)
        {
            r.U8();
        }
        else if (message != 1023)
        {
            return null;
        }

        if (!ClientCombatSession06.TryEventName12C(r.U16(), out string name) || name != EventName)
        {
            return null;
        }

        return Body(r, epoch, at);
    }

    /// <summary>Reads a scene-effect event's body alone (owner, actor, server point, nothing after).</summary>
    /// <exception cref="FormatException">The body does not hold.</exception>
    public static Request DecodeBody(byte[] body, int epoch, double at) => Body(new ClientCombatSession06.Reader(body), epoch, at);

    private static Request Body(ClientCombatSession06.Reader r, int epoch, double at)
    {
        uint source = r.U32();
        string actor = NormaliseActor(r.String());
        float x = r.Float(), y = r.Float();
        r.End();
        return new Request(source, actor, x, y, epoch, at);
    }

    /// <summary>The actor name as effects are keyed: a final ".eva" gone, lower case, 1 to 128 of a-z, 0-9, '_' and '-'.</summary>
    /// <exception cref="FormatException">The name is empty or holds another character once normalised.</exception>
    public static string NormaliseActor(string raw)
    {
        ArgumentNullException.ThrowIfNull(raw);
        string name = raw.EndsWith(".eva", StringComparison.OrdinalIgnoreCase) ? raw[..^4] : raw;
        name = name.ToLowerInvariant();
        if (name.Length is 0 or > MaxActorLength || !name.All(static c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_' or '-'))
        {
            throw new FormatException("scene effect name");
        }

        return name;
    }

    /// <summary>Start of a run: nothing queued or remembered, no service, every counter 0.</summary>
    public static void Reset()
    {
        lock (gate)
        {
            queue.Clear();
            seenKeys.Clear();
            seenOrder.Clear();
            queueEpoch = -1;
            instance = null;
            received = spawned = invalid = dropped = 0;
        }
    }

    private static Request? PeekHead()
    {
        lock (gate)
        {
            return queue.TryPeek(out Request? head) ? head : null;
        }
    }

    // Removes the request only while it is still the head: a frame of a new epoch may have emptied
    // the queue (or pushed it out) between the peek and now.
    private static bool TakeHead(Request head, bool drop)
    {
        lock (gate)
        {
            if (!queue.TryPeek(out Request? now) || !ReferenceEquals(now, head))
            {
                return false;
            }

            queue.Dequeue();
            dropped += drop ? 1 : 0;
            return true;
        }
    }

    private static void Count(bool accepted)
    {
        lock (gate)
        {
            if (accepted)
            {
                spawned++;
            }
            else
            {
                dropped++;
            }
        }
    }

    private static int Read(ref int counter)
    {
        lock (gate)
        {
            return counter;
        }
    }
}
