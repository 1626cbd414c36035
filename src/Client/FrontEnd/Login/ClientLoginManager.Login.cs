using System.Globalization;
using System.Security.Cryptography;
using GameClient.Engine.Diagnostics;
using GameClient.FrontEnd.Shell;
using GameClient.Net;

namespace GameClient.FrontEnd.Login;

public sealed partial class ClientLoginManager
{
    public const string UsernameMissingText = "Please enter your username.";
    public const string PasswordMissingText = "Please enter your password.";
    public const string EndpointMissingText = "Set the login server Host and Port in the settings.";

    /// <summary>
    /// What a login with the login flag off ends with. It reads as a failure, so the player is not
    /// left watching a progress text; the buttons come back for another try.
    /// </summary>
    public const string LoginDisabledText = "Login failed: handshake OK, but Experimental Authentication is off in the settings.";

    /// <summary>The login click: login server handshake, login, and the world list of an accepted login.</summary>
    public void HandleLoginClick()
    {
        if (ClientLoginShell18H136N.BlocksLogin(Loop) || testing || statusText is null || username is null || password is null)
        {
            return;
        }

        // The login form hides only in the front's late update: a click in the frame an accepted
        // login opened the world list in (the second of a double click) must not log in again.
        if (loginPanel is not { GameObject.ActiveInHierarchy: true })
        {
            return;
        }

        if (string.IsNullOrWhiteSpace(username.Text))
        {
            SetStatus(UsernameMissingText);
            return;
        }

        if (password.Text.Length == 0)
        {
            SetStatus(PasswordMissingText);
            return;
        }

        if (string.IsNullOrWhiteSpace(testServerHost) || testServerPort is < 1 or > 65535)
        {
            SetStatus(EndpointMissingText);
            return;
        }

        testing = true;
        SetButtonsEnabled(false);
        SetStatus("Connecting to login server...");
        ClearReconnectCredentials18H128();
        string account = username.Text;
        char[] secret = password.Text.ToCharArray();
        LastRun = LoginRunAsync(account, secret, newAuthentication());
    }

    private async Task LoginRunAsync(string account, char[] secret, ClientAuthentication session)
    {
        try
        {
            authenticationSession?.Dispose();
            authenticationSession = null;
            await session.BeginAsync(testServerHost, testServerPort, TimeoutMs);
            if (!Current)
            {
                session.Dispose();
                return;
            }

            authenticationSession = session;
            if (!enableExperimentalAuthentication)
            {
                SetStatus(LoginDisabledText);
                Log.Warning(Feature, "Client login: the login server's handshake succeeded, but experimental authentication is off, so no login was sent.");
                return;
            }

            SetStatus("Sending experimental authentication request...");
            ClientAuthentication.LoginResponseInfo reply = await session.TryLoginAsync(account, new string(secret), TimeoutMs);
            if (!Current)
            {
                session.Dispose();
                if (authenticationSession == session)
                {
                    authenticationSession = null;
                }

                return;
            }

            HandleLoginReply(reply, account, secret);
        }
        catch (Exception e)
        {
            session.Dispose();
            if (authenticationSession == session)
            {
                authenticationSession = null;
            }

            Log.Warning(Feature, "Client login connection: " + e.GetType().Name + ": " + e.Message);
            if (Exists)
            {
                SetStatus("Connection failed: " + e.GetType().Name);
            }
        }
        finally
        {
            CryptographicOperations.ZeroMemory(System.Runtime.InteropServices.MemoryMarshal.AsBytes(secret.AsSpan()));
            if (Exists)
            {
                testing = false;
                SetButtonsEnabled(true);
            }
        }
    }

    private void HandleLoginReply(ClientAuthentication.LoginResponseInfo reply, string account, char[] secret)
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        if (reply.MessageId == 5001 && reply.LoginResultCode is { } code)
        {
            string description = DescribeLoginResult(code);
            SetStatus(code != 0 ? "Login rejected (code " + code.ToString(inv) + "): " + description : "Account accepted. Opening world list...");
            Log.Info(Feature, string.Create(inv, $"Client login result: messageId=5001, resultCode={code}, description={description}, wirePayloadLength={reply.PayloadLength}, decodedPayloadLength={reply.DecodedPayloadLength}, compressed={reply.Compressed}, sequence={reply.Sequence}. Character session NOT verified."));
            if (code != 0)
            {
                return;
            }

            RememberReconnectLogin18H128(account, secret);
            if (reply.Worlds is { } worlds)
            {
                worldUI?.Show(worlds, SelectWorldFromUI, BackToLoginFromWorld);
                loginPanel?.GameObject.SetActive(false);
            }
            else
            {
                SetStatus("Login accepted, but no world list was received.");
            }

            return;
        }

        string idText = reply.MessageId is { } id ? id.ToString(inv) : "unknown (compressed or too short)";
        SetStatus("Server message " + idText + " (decoded payload " + reply.DecodedPayloadLength.ToString(inv) + " bytes). Login NOT verified.");
        Log.Info(Feature, string.Create(inv, $"Client authentication reply: messageId={idText}, flags=0x{reply.Flags:X2}, wirePayloadLength={reply.PayloadLength}, decodedPayloadLength={reply.DecodedPayloadLength}, compressed={reply.Compressed}, sequence={reply.Sequence}. Account login NOT confirmed."));
    }

    /// <summary>World selection: asks the login server for the chosen world and keeps the redirect to its game server.</summary>
    public void SelectWorldFromUI(ClientWorldProtocol.WorldInfo world)
    {
        if (testing || worldUI is null || (authenticationSession is null && reconnectLoginName18H128 is null))
        {
            return;
        }

        testing = true;
        worldUI.SetBusy(true);
        // The world's name is the server's text: the public status is read from the raw one by its
        // words, so a name ("Terror Isle") must never be part of it.
        worldUI.SetStatus("Selecting the server...");
        LastRun = SelectWorldRunAsync(world, authenticationSession);
    }

    private async Task SelectWorldRunAsync(ClientWorldProtocol.WorldInfo world, ClientAuthentication? session)
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        try
        {
            // The login server closes the session after one selection, refused or not; the world
            // list stays up, so another choice logs in again with this login's account.
            if (session is not { CurrentState: ClientAuthentication.State.ReadyForWorldSelection })
            {
                session = await LogInAgainAsync();
                if (session is null || !Current)
                {
                    return;
                }
            }

            ClientAuthentication.WorldSelectionResponse response = await session.SelectWorldAsync(world.Id, TimeoutMs);
            if (!Current)
            {
                return;
            }

            if (response is { Succeeded: true, Redirect: { } redirect })
            {
                selectedGameRedirect = redirect;
                reconnectWorld18H127 = world.Id;
                RememberReconnectWorld18H128(world.Id, redirect.AccountId);
                gameConnection?.Dispose();
                gameConnection = null;
                worldUI?.ShowGameConnect(ConnectToGameServer);
                worldUI?.SetStatus("Server selected.");
                Log.Info(Feature, "Client world selection accepted: 5003 code 0, redirect received.");
            }
            else
            {
                worldUI?.SetStatus("Server selection rejected (code " + response.SelectResultCode.ToString(inv) + "). Use Back to Login to retry.");
            }
        }
        catch (Exception e)
        {
            Log.Warning(Feature, "Client world selection: " + e.GetType().Name + ": " + e.Message);
            if (Exists)
            {
                worldUI?.SetStatus("Server selection failed: " + e.GetType().Name + ". Use Back to Login to retry.");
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

    /// <summary>
    /// A new login with the account and password of the accepted login the world list came from;
    /// the session when the login server accepts it again, else null with the reason shown.
    /// </summary>
    private async Task<ClientAuthentication?> LogInAgainAsync()
    {
        if (reconnectLoginName18H128 is not { } name || RememberedPasswordLength == 0)
        {
            worldUI?.SetStatus("Server selection failed: the login has ended. Use Back to Login to retry.");
            return null;
        }

        authenticationSession?.Dispose();
        authenticationSession = null;
        ClientAuthentication session = newAuthentication();
        try
        {
            await session.BeginAsync(testServerHost, testServerPort, TimeoutMs);
            ClientAuthentication.LoginResponseInfo? reply = Current ? await session.TryLoginAsync(name, RememberedPasswordForLogin(), TimeoutMs) : null;
            if (!Current || reply is null)
            {
                session.Dispose();
                return null;
            }

            if (reply is not { MessageId: 5001, LoginResultCode: 0 })
            {
                session.Dispose();
                string code = reply.LoginResultCode is byte c ? c.ToString(CultureInfo.InvariantCulture) : "none";
                worldUI?.SetStatus("Login rejected (code " + code + ") when choosing again. Use Back to Login to retry.");
                return null;
            }

            authenticationSession = session;
            return session;
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }

    /// <summary>The short English description of a login result code.</summary>
    public static string DescribeLoginResult(byte code) => code switch
    {
        0 => "ELR_SUCCEEDED",
        1 => "Unknown failure",
        2 => "Database error",
        3 => "Database timeout",
        4 => "Server problem",
        11 => "Username not found",
        12 => "Wrong password",
        13 => "Account already logged in",
        14 => "Account locked",
        15 => "Member service timeout",
        16 => "PIN code incorrect",
        17 => "Protection code incorrect",
        18 => "Host limit reached",
        19 => "Client version too low",
        20 => "Login time restricted",
        21 => "Wrong password (alternate code)",
        22 => "Image verification failed",
        23 => "Disconnected",
        24 => "No verification attempts remaining",
        25 => "Account outside allowed time range",
        26 => "Temporary password incorrect",
        27 => "Password mode incorrect",
        28 => "Account not activated",
        29 => "Mobile token incorrect",
        30 => "Mobile token already used",
        31 => "Mobile token expired",
        32 => "Hardware token incorrect",
        33 => "Hardware token already used",
        34 => "Hardware token expired",
        35 => "Authentication service unavailable",
        _ => "Unknown code (" + code.ToString(CultureInfo.InvariantCulture) + ")",
    };
}
