using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Prefs;
using GameClient.Engine.Render;
using GameClient.FrontEnd.Characters;
using GameClient.FrontEnd.Creation;
using GameClient.FrontEnd.Reconnect;
using GameClient.FrontEnd.Shell;
using GameClient.Net;
using GameClient.Services.Npc;
using GameClient.Social;

namespace GameClient.FrontEnd.Login;

// The reconnect run: after the game connection drops in the world (or when the in-world menu
// goes back to character selection), the run covers the screen, logs in again with what the
// login remembered, selects the same world, enters the same character and reveals the world.
// Passing failures are retried after the next countdown; a permanent stop keeps the cover up
// with its reason. One run token, checked after every await and in every callback, lets a
// return to login or a newer run supersede it.
public sealed partial class ClientLoginManager
{
    public const string AlreadyOnlineText = "This account is already online. Automatic reconnect is stopped.";
    public const string LoginAgainText = "Please log in again to restore your session.";
    public const string UnexpectedStopText = "Could not restore the session. Please log in manually.";
    public const string AutoPreferencePrefix = "ClientAuto18H128.";
    public const int CaptureWaitMs = 1500;
    public const int WorldWaitMs = 45000;
    public const int RevealTimeoutSeconds = 90;
    public const int MaxAttempt = 1_000_000;

    /// <summary>The run's clock in seconds.</summary>
    public Func<double> reconnectNow18H128 = static () => ClientReconnectPolicy18H128.NowSeconds;

    /// <summary>The run's sleep.</summary>
    public Func<int, Task> reconnectDelay18H128 = static ms => Task.Delay(ms);

    /// <summary>The profile whose auto-battle intent goes over to the new connection; null when none.</summary>
    public string? reconnectAutoProfile18H128;

    /// <summary>The preferences the auto-battle text is kept in; the front end's unless a test gives its own.</summary>
    internal Func<Preferences>? reconnectPreferences18H128;

    /// <summary>Sends one stall request of the restore, as any NPC request of the new connection.</summary>
    internal Func<ClientGameConnection, ClientNpcRequest16T, Func<bool>, Task<bool>> stallSend18H128 = static (game, request, wanted) => game.SendNpc16T(request, wanted);

    /// <summary>Shows the stall notice after a reveal on the HUD's message line (and in the log).</summary>
    internal Action<string> stallNotice18H128 = static text =>
    {
        Log.Info(Feature, "Reconnect18H128: " + text);
        HudMessage18H128(text);
    };

    /// <summary>The menu action back to character selection, sent to the login manager that remembered the last login on <paramref name="loop"/>.</summary>
    public static void OpenCharacterSelection18H128(GameLoop loop)
    {
        if (MenuOwner18H128(loop) is not { } owner || !owner.Current || owner.testing || !owner.entered18H127 || owner.reconnecting18H127)
        {
            return;
        }

        if (ClientInvitations18H27.InBattle(ClientCombatSession06.LocalId))
        {
            BattleExitRefused18H127E();
            return;
        }

        owner.ReconnectLongSession18H128(selectCharacter: true);
    }

    /// <summary>Starts a run that brings the world back; nothing else calls it.</summary>
    public void Reconnect18H127() => ReconnectLongSession18H128(selectCharacter: false);

    /// <summary>Starts one run; ignored unless the player is in the world and no run is active.</summary>
    public void ReconnectLongSession18H128(bool selectCharacter)
    {
        if (reconnecting18H127 || !entered18H127)
        {
            return;
        }

        LastRun = ReconnectRunAsync(selectCharacter);
    }

    /// <summary>Counts down on the cover; true when it reached zero and the run is still current.</summary>
    public async Task<bool> ReconnectCountdown18H128(int seconds, Func<bool> current)
    {
        ArgumentNullException.ThrowIfNull(current);
        double end = reconnectNow18H128() + seconds;
        int? shown = null;
        while (true)
        {
            if (!current())
            {
                return false;
            }

            // A hair below the next whole second counts as that second, so that the rounding of
            // end − now right at the start never shows one second more than the countdown has.
            double left = end - reconnectNow18H128();
            int remaining = (int)Math.Max(0, Math.Ceiling(left - 1e-9));
            if (remaining != shown)
            {
                shown = remaining;
                Cover18H127("Reconnecting in " + remaining.ToString(CultureInfo.InvariantCulture) + " seconds…", false);
            }

            if (remaining == 0)
            {
                return current();
            }

            await reconnectDelay18H128((int)Math.Min(1000, Math.Max(1, Math.Ceiling(left * 1000))));
        }
    }

    /// <summary>Switches the remembered auto-battle intent off, for the old and the current connections.</summary>
    public void ClearReconnectAuto18H128()
    {
        ClientAutoIntent18H128.Set(reconnectAutoProfile18H128, false, false);
        ClientAutoIntent18H128.Set(gameConnection?.ResumeProfile18H128, false, false);
        ClientAutoIntent18H128.Set(reconnectAttemptGame18H128?.ResumeProfile18H128, false, false);
        reconnectAutoProfile18H128 = null;
    }

    /// <summary>Carries the auto-battle intent and its saved text over to a new profile key.</summary>
    public void ResumeAutoProfile18H128(string? from, string? to)
    {
        if (string.IsNullOrEmpty(from) || string.IsNullOrEmpty(to) || from == to)
        {
            return;
        }

        Preferences prefs = reconnectPreferences18H128?.Invoke() ?? ClientFrontSettings17H.PrefsFor(Loop);
        string saved = prefs.HasKey(AutoPreferencePrefix + from) ? prefs.GetString(AutoPreferencePrefix + from) : string.Empty;
        if (saved.Length is >= 1 and <= 16383)
        {
            prefs.SetString(AutoPreferencePrefix + to, saved);
        }

        ClientAutoIntent18H128.MoveForReconnect(from, to);
        reconnectAutoProfile18H128 = to;
    }

    private async Task ReconnectRunAsync(bool selectCharacter)
    {
        entered18H127 = false;
        reconnecting18H127 = true;
        testing = true;
        int serial = ++reconnectSerial18H127;
        bool RunCurrent() => Current && reconnectSerial18H127 == serial;

        // The run's own copy of the password: a buffer wiped when the run ends, whatever ends it.
        char[] secret = [.. reconnectLoginPassword18H128];
        try
        {
            await RunAttemptsAsync(selectCharacter, secret, RunCurrent);
        }
        catch (ClientReconnectStopped18H128 stop)
        {
            if (RunCurrent())
            {
                StopRun(stop.Message);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (RunCurrent())
            {
                StopRun(UnexpectedStopText);
                Log.Warning(Feature, "Reconnect18H128 stopped: " + e.GetType().Name);
            }
        }
        finally
        {
            CryptographicOperations.ZeroMemory(MemoryMarshal.AsBytes(secret.AsSpan()));
            if (Exists && reconnectSerial18H127 == serial)
            {
                testing = false;
                reconnecting18H127 = false;
            }
        }
    }

    private void StopRun(string message)
    {
        ClearReconnectAuto18H128();
        ClearReconnectCredentials18H128();
        Cover18H127(message, failed: true);
    }

    private async Task RunAttemptsAsync(bool selectCharacter, char[] secret, Func<bool> current)
    {
        ClientGameConnection? lost = gameConnection;
        bool accountBlocked = lost?.ReconnectBlocked18H128 ?? false;
        ulong account = reconnectAccount18H128;
        ulong world = reconnectWorld18H127;
        ulong character = reconnectCharacter18H127;
        bool worldKnown = reconnectWorldRemembered18H128;
        string name = reconnectLoginName18H128 ?? string.Empty;
        reconnectAutoProfile18H128 = lost?.ResumeProfile18H128;

        ClientStallResume18H128? plan = selectCharacter || lost is null ? null : lost.StallResume18H128 ?? CaptureStall(lost);
        if (selectCharacter || plan is not null)
        {
            ClearReconnectAuto18H128();
        }

        ReleaseReconnect18H127B();
        worldPreview?.SuspendForReconnect18H127C();
        characterUI?.Hide();
        worldUI?.Hide();
        loginPanel?.GameObject.SetActive(false);

        RenderTexture? frame = await CaptureForRunAsync(current);
        if (!current())
        {
            DropFrame(frame);
            return;
        }

        reconnectTexture18H127B = frame;
        Cover18H127(selectCharacter ? "Preparing character selection…" : "Connection lost. Preparing to reconnect…", false);
        if (selectCharacter)
        {
            ClientCreationPreload17L.Begin(Loop);
        }

        lost?.Dispose();
        if (gameConnection == lost)
        {
            gameConnection = null;
        }

        authenticationSession?.Dispose();
        authenticationSession = null;
        if (accountBlocked)
        {
            throw new ClientReconnectStopped18H128(AlreadyOnlineText);
        }

        if (!worldKnown || character == 0 || name.Length == 0 || secret.Length == 0)
        {
            throw new ClientReconnectStopped18H128(LoginAgainText);
        }

        var run = new AttemptRun(selectCharacter, account, world, character, name, secret, plan, current);
        for (int attempt = 0; ; attempt = Math.Min(attempt + 1, MaxAttempt))
        {
            if (!current() || await AttemptAsync(run, attempt))
            {
                return;
            }
        }
    }

    /// <summary>What every attempt of one run works from.</summary>
    private sealed record AttemptRun(bool SelectCharacter, ulong Account, ulong World, ulong Character, string Name, char[] Secret,
        ClientStallResume18H128? Plan, Func<bool> Current);

    /// <summary>One attempt; true when the run ends (revealed or superseded), false to try again.</summary>
    private async Task<bool> AttemptAsync(AttemptRun run, int attempt)
    {
        Func<bool> current = run.Current;
        ClientAuthentication? auth = null;
        ClientGameConnection? game = null;
        bool replacingWorld = false;
        bool kept = false;
        reconnectAttemptAuth18H128 = null;
        reconnectAttemptGame18H128 = null;
        try
        {
            int seconds = run.SelectCharacter && attempt == 0 ? 1 : ClientReconnectPolicy18H128.DelaySeconds(attempt);
            if (!await ReconnectCountdown18H128(seconds, current))
            {
                return true;
            }

            Cover18H127(run.SelectCharacter ? "Loading character selection…" : "Reconnecting to your character…", false);
            auth = newAuthentication();
            reconnectAttemptAuth18H128 = auth;
            await auth.BeginAsync(testServerHost, testServerPort, TimeoutMs);
            if (!current())
            {
                return true;
            }

            ClientAuthentication.LoginResponseInfo reply = await auth.TryLoginAsync(run.Name, new string(run.Secret), TimeoutMs);
            if (!current())
            {
                return true;
            }

            ClientReconnectPolicy18H128.RequireLogin(reply.LoginResultCode);
            ClientAuthentication.WorldSelectionResponse selection = await auth.SelectWorldAsync(run.World, TimeoutMs);
            if (!current())
            {
                return true;
            }

            if (!selection.Succeeded || selection.Redirect is not { } redirect)
            {
                throw new InvalidOperationException("World server is temporarily unavailable.");
            }

            if (redirect.AccountId != run.Account)
            {
                throw new ClientReconnectStopped18H128("The account changed. Please log in manually.");
            }

            game = newGameConnection();
            reconnectAttemptGame18H128 = game;
            ClientGameConnection.ConnectResult connect = await game.ConnectAsync(redirect, TimeoutMs, GreetingWindowMs);
            if (!current())
            {
                return true;
            }

            if (!connect.RecognizedTransportStartup)
            {
                throw new InvalidOperationException("World server startup is not ready.");
            }

            ClientGameConnection.GameLoginResult login = await game.AuthenticateAndFetchCharactersAsync(GameLoginTimeoutMs);
            if (!current())
            {
                return true;
            }

            ThrowIfBlocked(game);
            if (!login.LoginResultReceived)
            {
                throw new InvalidOperationException("Character login reply is missing.");
            }

            ClientReconnectPolicy18H128.RequireLogin(login.LoginResultCode);
            if (!login.CharacterListReceived || login.Characters is not { } characters)
            {
                throw new InvalidOperationException("Character list is missing.");
            }

            if (run.SelectCharacter)
            {
                HandOver(game, auth, redirect);
                worldPreview?.Hide();
                if (characterUI is not null)
                {
                    ClientCreationBinding17.Bind(characterUI, game);
                }

                Cover18H127("Preparing character selection…", false);
                characterUI?.Show(characters, EnterSelectedCharacter, BackToLoginFromWorld);
                ClientGameConnection selected = game;
                if (await RevealRecovery18H128(() => ClientRecoverySelection18H128.Ready(characterUI), current, () => selected.IsConnected))
                {
                    HideCover();
                    ReleaseReconnect18H127B();
                    reconnectAttemptGame18H128 = null;
                    reconnectAttemptAuth18H128 = null;
                    kept = true;
                }

                return true;
            }

            ClientCharacterProtocol.CharacterInfo? entered = characters.FirstOrDefault(c => c.DatabaseId == run.Character)
                ?? throw new ClientReconnectStopped18H128("The previous character is unavailable. Please log in manually.");
            ClientGameConnection.EnterCharacterResult entry = await game.EnterCharacterAsync(entered.DatabaseId, EntryTimeoutMs);
            if (!current())
            {
                return true;
            }

            if (!entry.EnterGameMessageReceived)
            {
                throw new InvalidOperationException("World entry was not confirmed.");
            }

            HandOver(game, auth, redirect);
            if (run.Plan is not null)
            {
                ClientAutoIntent18H128.Set(game.ResumeProfile18H128, false, false);
            }
            else
            {
                ResumeAutoProfile18H128(reconnectAutoProfile18H128, game.ResumeProfile18H128);
            }

            Cover18H127("Connected. Loading the world…", false);
            replacingWorld = true;
            bool ready = await ShowWorldAsync(game, entered, entry, current);
            if (!current())
            {
                return true;
            }

            ThrowIfBlocked(game);
            if (!ready || !game.IsConnected)
            {
                throw new InvalidOperationException("World loading did not finish.");
            }

            string? notice = null;
            if (run.Plan is not null)
            {
                ClientStallRestoreResult18H128 restored = await RestoreStallAsync(run.Plan, game, current);
                if (!current())
                {
                    return true;
                }

                ThrowIfBlocked(game);
                if (!game.IsConnected)
                {
                    throw new InvalidOperationException("Disconnected while restoring the stall.");
                }

                notice = restored switch
                {
                    ClientStallRestoreResult18H128.Opened => "Stall restored.",
                    ClientStallRestoreResult18H128.NoItems => "No remaining stall items were found in your bag.",
                    _ => "Stall could not be fully restored. Please check your listings.",
                };
            }

            ClientGameConnection revealed = game;
            if (await RevealRecovery18H128(() => worldPreview?.RecoveryReady18H128() ?? false, current, () => revealed.IsConnected))
            {
                entered18H127 = true;
                HideCover();
                ReleaseReconnect18H127B();
                if (notice is not null)
                {
                    stallNotice18H128(notice);
                }

                reconnectAttemptGame18H128 = null;
                reconnectAttemptAuth18H128 = null;
                kept = true;
            }

            return true;
        }
        catch (ClientReconnectStopped18H128)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (!current())
            {
                return true;
            }

            if (game is { ReconnectBlocked18H128: true })
            {
                throw new ClientReconnectStopped18H128(AlreadyOnlineText, e);
            }

            if (replacingWorld)
            {
                worldPreview?.Hide();
            }

            Log.Warning(Feature, "Reconnect18H128: transient " + e.GetType().Name + "; retry scheduled.");
            return false;
        }
        finally
        {
            if (!kept)
            {
                EndAttempt(game, auth);
            }
        }
    }

    /// <summary>Shows the world for the entered character and waits until it is ready, reports an issue, or the wait runs out.</summary>
    private async Task<bool> ShowWorldAsync(ClientGameConnection game, ClientCharacterProtocol.CharacterInfo entered,
        ClientGameConnection.EnterCharacterResult entry, Func<bool> current)
    {
        var marked = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        bool Mine() => current() && gameConnection == game;
        worldPreview?.Show(WorldRequest(entered, entry, game,
            () =>
            {
                if (Mine())
                {
                    marked.TrySetResult(true);
                }
            },
            _ =>
            {
                if (Mine())
                {
                    marked.TrySetResult(false);
                }
            }));
        Task wait = reconnectDelay18H128(WorldWaitMs);
        return await Task.WhenAny(marked.Task, wait) == marked.Task && marked.Task.Result;
    }

    /// <summary>The new connections become the manager's own.</summary>
    private void HandOver(ClientGameConnection game, ClientAuthentication auth, ClientWorldProtocol.RedirectInfo redirect)
    {
        gameConnection = game;
        authenticationSession = auth;
        selectedGameRedirect = redirect;
    }

    /// <summary>Closes an attempt's connections that were not kept, and forgets them wherever they are held.</summary>
    private void EndAttempt(ClientGameConnection? game, ClientAuthentication? auth)
    {
        if (game is not null)
        {
            game.Dispose();
            if (gameConnection == game)
            {
                gameConnection = null;
            }

            if (reconnectAttemptGame18H128 == game)
            {
                reconnectAttemptGame18H128 = null;
            }
        }

        if (auth is not null)
        {
            auth.Dispose();
            if (authenticationSession == auth)
            {
                authenticationSession = null;
            }

            if (reconnectAttemptAuth18H128 == auth)
            {
                reconnectAttemptAuth18H128 = null;
            }
        }
    }

    private static void ThrowIfBlocked(ClientGameConnection game)
    {
        if (game.ReconnectBlocked18H128)
        {
            throw new ClientReconnectStopped18H128(AlreadyOnlineText);
        }
    }

    /// <summary>The cover's "RETURN TO LOGIN": the run stops at its next check and the login panel comes back.</summary>
    private void ReturnToLoginFromCover()
    {
        testing = false;
        entered18H127 = false;
        reconnecting18H127 = false;
        reconnectSerial18H127++;
        HideCover();
        ReleaseReconnect18H127B();
        BackToLoginFromWorld();
    }

    /// <summary>The lost connection's own stall, taken from its world mirror when it kept none at the drop.</summary>
    private static ClientStallResume18H128? CaptureStall(ClientGameConnection lost) => ClientStallResume18H128.Capture(lost.RemotePlayers);

    /// <summary>Reopens the remembered stall on the new connection, its lines on the cover.</summary>
    private Task<ClientStallRestoreResult18H128> RestoreStallAsync(ClientStallResume18H128 plan, ClientGameConnection game, Func<bool> current)
    {
        IClientWorldMirror mirror = game.RemotePlayers;
        return ClientStallRestore18H128.Run(plan, mirror.InventoryCopy16A, mirror.NpcCopy16T,
            (request, wanted) => stallSend18H128(game, request, wanted),
            () => current() && gameConnection == game && game.IsConnected,
            () => game.CanSendWorldMovement12D && !mirror.LocalDead13 && !ClientInvitations18H27.InBattle(ClientCombatSession06.LocalId),
            text =>
            {
                if (current())
                {
                    Cover18H127(text, false);
                }
            },
            reconnectNow18H128, reconnectDelay18H128);
    }
}
