/*
 * Performs the game login on a connected session and keeps the character list that later steps
 * check against. AuthenticateAndFetchCharactersAsync sends one request and collects the login
 * result and the list, which may come in either order; only when both are there and the code is 0
 * does it call AcceptCharacterList. That method replaces the known ids and names and sets
 * gameLoginComplete, which the character entry and the world senders require. A refusal code ends
 * the exchange without an exception, while a failure after sending begins goes through
 * FailExchange and is thrown on.
 */
using System.Globalization;
using System.Security.Cryptography;
using GameClient.Engine.Diagnostics;

namespace GameClient.Net;

public sealed partial class ClientGameConnection
{
    public const ushort LoginResultMessageId = 1001;
    public const ushort ServerCloseMessageId = 3;
    /// <summary>
    /// The error text for a missing 1001 names this number literally, so the two must change
    /// together.
    /// </summary>
    public const int GameLoginFrameLimit = 16;

    /// <summary>What the game login exchange read.</summary>
    public sealed class GameLoginResult
    {
        /// <summary>
        /// 0 means accepted, but it is also the default. Read it only together with
        /// LoginResultReceived.
        /// </summary>
        public byte LoginResultCode { get; set; }

        public bool LoginResultReceived { get; set; }

        public bool CharacterListReceived { get; set; }

        /// <summary>
        /// May be filled although the login was refused, when the list arrived before the refusal
        /// code. Such a list is not accepted for entry.
        /// </summary>
        public IReadOnlyList<ClientCharacterProtocol.CharacterInfo>? Characters { get; set; }

        public int FramesRead { get; set; }
    }

    /// <summary>
    /// Sends the game login 1022 with the redirect's numbers and reads the login result 1001 and
    /// the character list 1002, in either order, within 16 frames. A refusal code returns normally.
    /// </summary>
    public async Task<GameLoginResult> AuthenticateAndFetchCharactersAsync(int timeoutMs)
    {
        ThrowIfDisposed();
        if (!IsConnected || stream is null || gameSessionKey is null || redirect is null)
        {
            throw new InvalidOperationException("Game server connection and greeting required first.");
        }

        // A refusal code leaves this flag set, so even a login that returned normally cannot be
        // repeated on the same connection.
        if (gameLoginAttempted)
        {
            throw new InvalidOperationException("Game login already attempted. Reconnect to retry.");
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(timeoutMs, 500);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(timeoutMs, 60000);

        // Set before the first await, so an overlapping call is refused; it comes after the
        // argument checks, so a bad timeout does not use up the attempt.
        gameLoginAttempted = true;
        // The login goes out with sequence 0.
        byte[] request = ClientGameSessionProtocol.EncodeGameLogin(redirect, 0, gameSessionKey);
        try
        {
            await WithTimeout(stream.WriteAsync(request, 0, request.Length), timeoutMs);
            Log.Info(Feature, "Client game auth: request 1022 sent; awaiting game-server 1001/1002 response.");
            var result = new GameLoginResult();
            for (int i = 0; i < GameLoginFrameLimit; i++)
            {
                // The timeout starts anew for each frame. With 5000 ms and 16 frames the reads
                // alone can take up to 80 seconds.
                byte[] raw = await ReceiveGameFrame(timeoutMs);
                ClientTransportCodec.Frame frame = ClientTransportCodec.Decode(raw, SessionKey);
                result.FramesRead++;
                Log.Info(Feature, "Client game auth: received frame " + result.FramesRead.ToString(CultureInfo.InvariantCulture)
                    + ", message=" + (frame.MessageId?.ToString(CultureInfo.InvariantCulture) ?? "undecoded")
                    + ", sequence=" + frame.Sequence.ToString(CultureInfo.InvariantCulture)
                    + ", flags=0x" + frame.Flags.ToString("X2", CultureInfo.InvariantCulture) + ".");
                // Other message ids are skipped, but each uses up one of the 16 reads.
                switch (frame.MessageId)
                {
                    case LoginResultMessageId:
                        // The code is the third application byte, after the two bytes of the
                        // message id. With an application offset of 7 it sits at index 9, so at
                        // least 10 bytes are needed.
                        if (frame.Payload!.Length < frame.ApplicationOffset + 3)
                        {
                            throw new InvalidOperationException("Truncated game-login response 1001");
                        }

                        result.LoginResultCode = frame.Payload[frame.ApplicationOffset + 2];
                        // This code alone also blocks reconnecting; the other refusals only end
                        // the login.
                        if (result.LoginResultCode == 13)
                        {
                            ReconnectBlocked18H128 = true;
                        }

                        result.LoginResultReceived = true;
                        // Returns before AcceptCharacterList, so a refused login does not set
                        // gameLoginComplete and the entry stays closed.
                        if (result.LoginResultCode != 0)
                        {
                            return result;
                        }

                        // The list came first and was held in the result; it is accepted only now
                        // that the code is known to be 0.
                        if (result.CharacterListReceived)
                        {
                            AcceptCharacterList(result.Characters);
                            return result;
                        }

                        break;
                    case ClientCharacterProtocol.ListMessageId:
                        result.Characters = ReadList(frame);
                        result.CharacterListReceived = true;
                        // Without a result yet, the loop goes on and the 1001 case accepts the
                        // list. The received flag matters because the code reads 0 before any
                        // result came.
                        if (result.LoginResultReceived && result.LoginResultCode == 0)
                        {
                            AcceptCharacterList(result.Characters);
                            return result;
                        }

                        break;
                    // The exception passes through the catch below like any other failure, so
                    // FailExchange runs after CloseByServer.
                    case ServerCloseMessageId:
                        CloseByServer();
                        throw new ClientReconnectServerClosed18H128();
                }
            }

            throw new InvalidOperationException(result.LoginResultReceived
                ? "Game login accepted, but s2c_list_char (1002) not received."
                : "No s2c_login_ret (1001) within 16 frames.");
        }
        catch (Exception e)
        {
            FailExchange("Client game auth: ", e, " while waiting for game-login response. Session will be closed.");
            throw;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(request);
        }
    }

    /// <summary>Reads a character list and tells the character visuals about it.</summary>
    private static ClientCharacterProtocol.Roster ReadList(ClientTransportCodec.Frame frame)
    {
        ClientCharacterProtocol.Roster roster = ClientCharacterProtocol.ReadList(frame);
        // Happens as soon as a list is read, before it is known whether the login succeeds.
        ClientCharacterVisualHooks.Current.Remember(roster);
        return roster;
    }

    /// <summary>Records a list as the connection's current one: only its ids may be entered or deleted.</summary>
    public void AcceptCharacterList(IReadOnlyList<ClientCharacterProtocol.CharacterInfo>? characters)
    {
        // The new list replaces the old one completely. A null list leaves no ids, so login counts
        // as complete but every entry request is refused.
        characterIds.Clear();
        characterNames.Clear();
        if (characters is not null)
        {
            foreach (ClientCharacterProtocol.CharacterInfo c in characters)
            {
                // EnterCharacterAsync refuses id 0 as well, so such a row could not be entered.
                if (c.DatabaseId != 0)
                {
                    characterIds.Add(c.DatabaseId);
                    // If an id occurs twice the later name wins. A null name becomes empty, so the
                    // lookup in Enter still finds the id.
                    characterNames[c.DatabaseId] = c.Name ?? string.Empty;
                }
            }

            // Only a list read from the wire as a Roster carries server time; with another list
            // type the login clock is left as it is.
            if (characters is ClientCharacterProtocol.Roster roster)
            {
                RemotePlayers.AcceptLoginClock18H15(roster.ServerSeconds, roster.UtcOffsetSeconds, roster.ReceivedAt);
            }
        }

        // Set last, once ids and names are in place, because this flag opens the character entry.
        gameLoginComplete = true;
    }
}
