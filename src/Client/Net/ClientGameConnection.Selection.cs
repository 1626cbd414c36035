/*
 * Creates and deletes characters on a logged-in connection that has not yet asked to enter the
 * world. Both public calls check state and arguments first, encode one request with the next
 * outgoing sequence, set selectionBusy, write, and then read frames until the awaited answer
 * comes. The wait ends at a deadline or after SelectionFrameLimit frames, whichever is first. A
 * failed pre-check leaves the connection open, while an exception after selectionBusy is set
 * closes it. These writes do not take the write gate; selectionBusy is what turns away a second
 * request.
 */
using System.Net.Sockets;
using System.Security.Cryptography;

namespace GameClient.Net;

public sealed partial class ClientGameConnection
{
    /// <summary>
    /// Frames read per request, counting unrelated ones that are skipped, so steady traffic cannot
    /// keep a call looping until its deadline.
    /// </summary>
    public const int SelectionFrameLimit = 128;

    /// <summary>
    /// Creation 1024: waits for the result 1005 and, after an acceptance, for the list that holds
    /// the new character. A refusal code is a normal result; the connection stays usable.
    /// </summary>
    public async Task<ClientCreationProtocol17.Result> CreateCharacter17(ClientCreationProtocol17.Request request, int timeoutMs = 15000)
    {
        CheckIdleSelection();
        CheckSelectionTimeout(timeoutMs);
        if (ClientCreationProtocol17.Validate(request) is { } problem)
        {
            throw new ArgumentException(problem, nameof(request));
        }

        // The caller could change its request during the awaits below; the copy keeps the name
        // searched for in the list equal to the name that was encoded.
        var copy = new ClientCreationProtocol17.Request
        {
            Name = request.Name, Party = request.Party, Sex = request.Sex, Head = request.Head, Hair = request.Hair,
        };
        byte[] packet = ClientCreationProtocol17.Encode(copy, NextOutgoingSequence(), gameSessionKey);
        selectionBusy = true;
        try
        {
            await WriteSelectionAsync(packet, timeoutMs);
            // The clock for replies starts only after the write, which has its own timeoutMs: with
            // 15000, a call may last nearly 30 seconds.
            DateTime deadline = timing.UtcNow().AddMilliseconds(timeoutMs);
            bool accepted = false;
            for (int n = 0; n < SelectionFrameLimit; n++)
            {
                ClientTransportCodec.Frame frame = await ReadSelectionFrameAsync(deadline, "Character creation reply/list timed out.");
                if (frame.MessageId == ClientCreationProtocol17.ResultMessageId)
                {
                    byte code = ClientCreationProtocol17.ReadResult(frame);
                    // Returning from inside the try skips the catch, so a refusal does not close
                    // the connection.
                    if (code != 0)
                    {
                        return new ClientCreationProtocol17.Result { Code = code };
                    }

                    accepted = true;
                }
                else if (frame.MessageId == ClientCharacterProtocol.ListMessageId && accepted)
                {
                    ClientCharacterProtocol.Roster list = ReadList(frame);
                    // The first list after the acceptance decides: without a nonzero id under this
                    // name, ignoring case, the call fails. A list that arrives before the
                    // acceptance is skipped.
                    if (!list.Any(c => c.DatabaseId != 0 && string.Equals(c.Name, copy.Name, StringComparison.OrdinalIgnoreCase)))
                    {
                        throw new InvalidOperationException("Creation acknowledged, but the new character is absent from the server list.");
                    }

                    AcceptCharacterList(list);
                    return new ClientCreationProtocol17.Result { Code = 0, Characters = list };
                }
            }

            throw new InvalidOperationException("Creation response frame limit exceeded.");
        }
        catch
        {
            CloseAfterSelectionFailure();
            throw;
        }
        finally
        {
            // Runs on success, refusal and failure alike, so the encoded request is wiped and the
            // busy mark never outlives the call.
            selectionBusy = false;
            CryptographicOperations.ZeroMemory(packet);
        }
    }

    /// <summary>Deletion 1025: waits for a list that no longer holds the character and makes it the current list.</summary>
    public async Task<IReadOnlyList<ClientCharacterProtocol.CharacterInfo>> DeleteCharacter17(ulong databaseId, int timeoutMs = 15000)
    {
        CheckIdleSelection();
        // Checked before a sequence number is taken, so an unknown id costs nothing on the
        // connection.
        if (databaseId == 0 || !characterIds.Contains(databaseId))
        {
            throw new InvalidOperationException("Character DBID is not in this authenticated character list.");
        }

        CheckSelectionTimeout(timeoutMs);
        byte[] packet = ClientSelectionProtocol17.EncodeDelete(databaseId, NextOutgoingSequence(), gameSessionKey);
        selectionBusy = true;
        try
        {
            await WriteSelectionAsync(packet, timeoutMs);
            DateTime deadline = timing.UtcNow().AddMilliseconds(timeoutMs);
            for (int n = 0; n < SelectionFrameLimit; n++)
            {
                ClientTransportCodec.Frame frame = await ReadSelectionFrameAsync(deadline, "Character deletion/list timed out.");
                if (frame.MessageId == ClientCharacterProtocol.ListMessageId)
                {
                    ClientCharacterProtocol.Roster list = ReadList(frame);
                    // A list that still holds the id is passed over and the wait goes on, unlike
                    // in creation, where one list settles the result.
                    if (!ClientSelectionProtocol17.Contains(list, databaseId))
                    {
                        AcceptCharacterList(list);
                        return list;
                    }
                }
            }

            throw new InvalidOperationException("Deletion response frame limit exceeded.");
        }
        catch
        {
            CloseAfterSelectionFailure();
            throw;
        }
        finally
        {
            selectionBusy = false;
            CryptographicOperations.ZeroMemory(packet);
        }
    }

    /// <summary>
    /// No await stands between this check and the caller setting selectionBusy, so calls made from
    /// one thread cannot both pass it.
    /// </summary>
    private void CheckIdleSelection()
    {
        ThrowIfDisposed();
        if (!IsConnected || stream is null || gameSessionKey is null || !gameLoginComplete || entryRequested || selectionBusy)
        {
            throw new InvalidOperationException("An idle authenticated character-selection session is required.");
        }
    }

    private static void CheckSelectionTimeout(int timeoutMs)
    {
        // Both ends are allowed: 500 and 60000 pass, 499 and 60001 throw.
        if (timeoutMs is < 500 or > 60000)
        {
            throw new ArgumentOutOfRangeException(nameof(timeoutMs), timeoutMs, "The time-out is 500..60000 ms.");
        }
    }

    private async Task WriteSelectionAsync(byte[] packet, int timeoutMs)
    {
        Stream s = stream ?? throw new ObjectDisposedException(nameof(ClientGameConnection));
        await WithTimeout(s.WriteAsync(packet, 0, packet.Length), timeoutMs);
    }

    /// <summary>One decoded frame within what is left of the deadline; message 3 closes the session.</summary>
    private async Task<ClientTransportCodec.Frame> ReadSelectionFrameAsync(DateTime deadline, string timeoutText)
    {
        // Rounding down keeps the cast below from yielding 0: 1.7 ms left reads with 1, while 0.9
        // ms left becomes 0 and times out here.
        double remaining = Math.Floor((deadline - timing.UtcNow()).TotalMilliseconds);
        if (remaining < 1)
        {
            throw new TimeoutException(timeoutText);
        }

        byte[] raw = await ReceiveGameFrame((int)remaining);
        ClientTransportCodec.Frame frame = ClientTransportCodec.Decode(raw, SessionKey);
        if (frame.MessageId == ServerCloseMessageId)
        {
            CloseByServer();
            throw new ClientReconnectServerClosed18H128();
        }

        return frame;
    }

    /// <summary>
    /// Skips a connection that is already closed. State is set after Disconnect so that it ends as
    /// Closed whatever Disconnect leaves there.
    /// </summary>
    private void CloseAfterSelectionFailure()
    {
        if (State != ConnectionState.Closed)
        {
            Disconnect();
            State = ConnectionState.Closed;
        }
    }
}
