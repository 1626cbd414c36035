using System.Globalization;
using GameClient.Engine.Diagnostics;
using GameClient.FrontEnd.Characters;
using GameClient.Net;

namespace GameClient.FrontEnd.Login;

public sealed partial class ClientLoginManager
{
    /// <summary>How long the connection watches for the game server's greeting, whatever the base time-out.</summary>
    public const int GreetingWindowMs = 1500;

    public const int GameLoginMinimumMs = 8000;
    public const int EntryMinimumMs = 12000;

    /// <summary>
    /// A game server that accepted the connection but never greeted. Worded as a failure, so the
    /// world list does not show "Connecting..." for good while nothing happens; OK tries again.
    /// </summary>
    public const string NoGreetingText = "Game server TCP connected, but its greeting was not received.";

    /// <summary>
    /// A game login that was answered without a character list. Worded so that the world list
    /// shows a failure pointing back to login, not "Loading characters..." on an idle connection.
    /// </summary>
    public const string NoRosterText = "Game login went through, but no roster (1002) followed.";

    /// <summary>Makes the game connection of a game-server run (tests give one with their own clocks).</summary>
    internal Func<ClientGameConnection> newGameConnection = () => new ClientGameConnection();

    /// <summary>The game connection at the moment the enter-game frame arrived; the world view's callbacks compare with it.</summary>
    private ClientGameConnection? entryConnection;

    private int GameLoginTimeoutMs => Math.Max(GameLoginMinimumMs, TimeoutMs);

    private int EntryTimeoutMs => Math.Max(EntryMinimumMs, TimeoutMs);

    /// <summary>Connects to the selected world's game server and, once it is recognised, logs in and fetches the character list.</summary>
    public void ConnectToGameServer()
    {
        if (testing || worldUI is null || selectedGameRedirect is null)
        {
            return;
        }

        testing = true;
        worldUI.SetBusy(true);
        worldUI.SetStatus("Connecting to game server...");
        LastRun = ConnectRunAsync(selectedGameRedirect, newGameConnection());
    }

    private async Task ConnectRunAsync(ClientWorldProtocol.RedirectInfo redirect, ClientGameConnection connection)
    {
        bool followUp = false;
        try
        {
            gameConnection?.Dispose();
            gameConnection = null;
            ClientGameConnection.ConnectResult result = await connection.ConnectAsync(redirect, TimeoutMs, GreetingWindowMs);
            if (!Current)
            {
                connection.Dispose();
                return;
            }

            gameConnection = connection;
            if (result.RecognizedTransportStartup)
            {
                worldUI?.ShowGameConnect(null);
                worldUI?.SetStatus("Game server connected. Authenticating game session...");
                followUp = true;
            }
            else
            {
                string summary = result is { TcpConnected: true, ServerSentGreeting: false } ? NoGreetingText : result.Summary;
                worldUI?.SetStatus(summary + "\nGame login requires recognized startup.");
            }

            Log.Info(Feature, "Client game endpoint: TCP=" + Flag(result.TcpConnected) + ", receivedServerGreeting=" + Flag(result.ServerSentGreeting)
                + ", recognizedClientStartup=" + Flag(result.RecognizedTransportStartup) + ". Game-session authentication and s2c_list_char (1002) pending.");
        }
        catch (Exception e)
        {
            connection.Dispose();
            if (gameConnection == connection)
            {
                gameConnection = null;
            }

            followUp = false;
            Log.Warning(Feature, "Client game endpoint: " + e.GetType().Name + ": " + e.Message);
            if (Exists)
            {
                worldUI?.SetStatus("Game server connection failed: " + e.GetType().Name + ". Use CONNECT GAME SERVER to retry.");
            }
        }
        finally
        {
            if (Exists)
            {
                testing = false;
                worldUI?.SetBusy(false);
                if (followUp && gameConnection is not null && worldUI is not null && Current)
                {
                    LoadGameCharacters();
                }
            }
        }
    }

    /// <summary>The game login and the character list; a received list opens the character selection.</summary>
    public void LoadGameCharacters()
    {
        if (testing || gameConnection is null || worldUI is null)
        {
            return;
        }

        testing = true;
        worldUI.SetBusy(true);
        worldUI.SetStatus("Authenticating game session and loading characters...");
        LastRun = LoadCharactersRunAsync(gameConnection);
    }

    private async Task LoadCharactersRunAsync(ClientGameConnection connection)
    {
        try
        {
            ClientGameConnection.GameLoginResult result = await connection.AuthenticateAndFetchCharactersAsync(GameLoginTimeoutMs);
            if (!Current)
            {
                return;
            }

            if (!result.LoginResultReceived)
            {
                worldUI?.SetStatus("No game-login response (1001) received.");
            }
            else if (result.LoginResultCode != 0)
            {
                string code = result.LoginResultCode.ToString(CultureInfo.InvariantCulture);
                worldUI?.SetStatus("Game-session login rejected (1001 code " + code + ").");
                Log.Warning(Feature, "Client game login rejected; code=" + code);
            }
            else if (result is { CharacterListReceived: true, Characters: { } characters })
            {
                Log.Info(Feature, "Client game login accepted; character list received. Character count: " + characters.Count.ToString(CultureInfo.InvariantCulture));
                worldUI?.Hide();
                if (characterUI is not null)
                {
                    ClientCreationBinding17.Bind(characterUI, gameConnection);
                    characterUI.Show(characters, EnterSelectedCharacter, BackToLoginFromWorld);
                }
            }
            else
            {
                worldUI?.SetStatus(NoRosterText);
            }
        }
        catch (Exception e)
        {
            Log.Warning(Feature, "Client character load: " + e.GetType().Name + ": " + e.Message);
            if (Exists)
            {
                worldUI?.SetStatus("Character loading failed: " + e.GetType().Name + ". Return to login before trying again.");
                worldUI?.ShowGameConnect(null);
            }
        }
        finally
        {
            if (Exists)
            {
                testing = false;
                worldUI?.SetBusy(false);
            }
        }
    }

    /// <summary>Enters the world with a character of the list and hands the world over to the world view.</summary>
    public void EnterSelectedCharacter(ClientCharacterProtocol.CharacterInfo? character)
    {
        if (testing || gameConnection is null || character is null || characterUI is null)
        {
            return;
        }

        testing = true;
        characterUI.SetBusy(true);
        characterUI.SetStatus("Entering with " + character.Name + "...");
        LastRun = EnterRunAsync(character, gameConnection);
    }

    private async Task EnterRunAsync(ClientCharacterProtocol.CharacterInfo character, ClientGameConnection connection)
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        try
        {
            ClientGameConnection.EnterCharacterResult result = await connection.EnterCharacterAsync(character.DatabaseId, EntryTimeoutMs);
            if (!Current)
            {
                return;
            }

            if (!result.EnterGameMessageReceived)
            {
                characterUI?.SetStatus("No enter-game confirmation received. Return to login to retry.");
                return;
            }

            Log.Info(Feature, "Client game entry: authentic 1003 received; frames=" + result.FramesRead.ToString(inv)
                + ", decodedPayloadBytes=" + result.EnterGameDecodedPayloadBytes.ToString(inv)
                + ", eventEnvelopeRecognized=" + Flag(result.EventEnvelopeRecognized)
                + (result.EventEnvelopeRecognized ? ", eventCount=" + result.EventCount.ToString(inv) : string.Empty)
                + ". Starting Phase13 position-aware preview; live sending requires explicit button press.");
            ClientGameConnection entered = connection;
            entryConnection = entered;
            reconnectCharacter18H127 = character.DatabaseId;
            if (worldPreview is null)
            {
                characterUI?.SetStatus("World view unavailable. Return to login.");
                return;
            }

            worldPreview.Show(WorldRequest(character, result, entered, () => WorldShown(entered), text => EntryIssue(entered, text)));
        }
        catch (Exception e)
        {
            Log.Warning(Feature, "Client game entry failed: " + e.GetType().Name + ": " + e.Message);
            if (Exists)
            {
                characterUI?.SetStatus("Character entry failed: " + e.GetType().Name + ". Return to login and reconnect before trying again.");
            }
        }
        finally
        {
            if (Exists)
            {
                testing = false;
                characterUI?.MarkEntryAttemptFinished();
            }
        }
    }

    /// <summary>What the world view is shown with for a character that has just entered on a connection.</summary>
    private ClientWorldShowRequest WorldRequest(ClientCharacterProtocol.CharacterInfo character, ClientGameConnection.EnterCharacterResult entry,
        ClientGameConnection connection, Action shown, Action<string> issue) => new()
        {
            CharacterName = character.Name,
            CharacterLevel = character.Level,
            ParsedEventEnvelope = entry.EventEnvelopeRecognized,
            EventCount = entry.EventCount,
            DecodedBytes = entry.EnterGameDecodedPayloadBytes,
            BackCallback = BackToLoginFromWorld,
            GameSession = connection,
            OnWorldShown = shown,
            OnEntryIssue = issue,
        };

    /// <summary>The world view's first map is ready: the front end hides, character selection first.</summary>
    private void WorldShown(ClientGameConnection entered)
    {
        if (!Exists || gameConnection != entered)
        {
            return;
        }

        entered18H127 = true;
        characterUI?.Hide();
        worldUI?.Hide();
        loginPanel?.GameObject.SetActive(false);
    }

    /// <summary>A map problem before the world was first shown reaches the character selection, unchanged.</summary>
    private void EntryIssue(ClientGameConnection entered, string text)
    {
        if (Exists && gameConnection == entered && characterUI is not null)
        {
            characterUI.SetStatus(text);
        }
    }

    private static string Flag(bool value) => value ? "True" : "False";
}
