using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using GameClient.Engine;
using GameClient.Net;

namespace GameClient.FrontEnd.Login;

/// <summary>
/// What the login flows remember for bringing a long game session back: the last accepted login,
/// the last selected world and character, the run token and the state flags. The password sits in
/// a character buffer that is wiped whenever it is forgotten, never in a string that lives on.
/// </summary>
public sealed partial class ClientLoginManager
{
    // The login manager of each loop that remembered its last accepted login. Kept per loop, not
    // process-wide: a second front end in the same process (a headless one, a test's) logging in
    // must not take over the in-world menu of the first.
    private static readonly ConditionalWeakTable<GameLoop, ClientLoginManager> menuOwners18H128 = new();

    /// <summary>The login manager on <paramref name="loop"/> that remembered the last accepted login there; null when none.</summary>
    public static ClientLoginManager? MenuOwner18H128(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return menuOwners18H128.TryGetValue(loop, out ClientLoginManager? owner) ? owner : null;
    }

    /// <summary>The player is in the world; arms the disconnection check.</summary>
    public bool entered18H127;

    /// <summary>A reconnect run is active.</summary>
    public bool reconnecting18H127;

    /// <summary>The run token: bumped by every start, cancel and return to login, so a superseded run stops at its next check.</summary>
    public int reconnectSerial18H127;

    public ulong reconnectWorld18H127;
    public ulong reconnectAccount18H128;
    public bool reconnectWorldRemembered18H128;
    public ulong reconnectCharacter18H127;
    public string? reconnectLoginName18H128;

    /// <summary>Connections of a reconnect attempt in flight.</summary>
    public ClientAuthentication? reconnectAttemptAuth18H128;
    public ClientGameConnection? reconnectAttemptGame18H128;

    private char[] reconnectLoginPassword18H128 = [];

    /// <summary>Length of the remembered password (0 when none is remembered).</summary>
    public int RememberedPasswordLength => reconnectLoginPassword18H128.Length;

    /// <summary>The remembered password as a new string, made only for the call that sends it.</summary>
    internal string RememberedPasswordForLogin() => new(reconnectLoginPassword18H128);

    /// <summary>Remembers the credentials of an accepted login and makes this manager its loop's menu owner.</summary>
    public void RememberReconnectLogin18H128(string name, ReadOnlySpan<char> secret)
    {
        WipePassword();
        reconnectLoginName18H128 = name;
        reconnectLoginPassword18H128 = secret.ToArray();
        menuOwners18H128.AddOrUpdate(Loop, this);
    }

    /// <summary>Remembers the world and account of a successful world selection.</summary>
    public void RememberReconnectWorld18H128(ulong worldId, ulong accountId)
    {
        reconnectWorld18H127 = worldId;
        reconnectAccount18H128 = accountId;
        reconnectWorldRemembered18H128 = true;
    }

    /// <summary>Forgets the account name, the password, the world flag and the account id.</summary>
    public void ClearReconnectCredentials18H128()
    {
        reconnectLoginName18H128 = null;
        WipePassword();
        reconnectWorldRemembered18H128 = false;
        reconnectAccount18H128 = 0;
    }

    /// <summary>Stops any reconnect run and forgets everything it would need, disposing the attempt's connections.</summary>
    public void CancelReconnect18H128()
    {
        reconnectSerial18H127++;
        ClearReconnectAuto18H128();
        ClearReconnectCredentials18H128();
        reconnectAttemptGame18H128?.Dispose();
        reconnectAttemptGame18H128 = null;
        reconnectAttemptAuth18H128?.Dispose();
        reconnectAttemptAuth18H128 = null;
    }

    private void WipePassword()
    {
        CryptographicOperations.ZeroMemory(MemoryMarshal.AsBytes(reconnectLoginPassword18H128.AsSpan()));
        reconnectLoginPassword18H128 = [];
    }
}
