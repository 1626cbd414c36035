/*
 * Turns the bytes of a sign-up form into a status and a JSON reply, leaving the sending to its
 * caller. The constructor first replays the kept file into the login account list and the e-mail
 * set. Handle then parses the form, checks its fields, looks for duplicates, adds the account and
 * has Save rewrite the file. The private gate covers a registration from duplicate check to save;
 * the account list, shared through the login config, is guarded by locking the list itself, inside
 * the gate.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GameClient.LocalServers.Login;

/// <summary>
/// The account registration service behind the mirror's "/register": checks a JSON form with
/// its own rules and adds a created account to the login server's accounts at once (hashed),
/// keeping the created ones in a file of the servers' data folder so they survive a restart.
/// </summary>
public sealed class LoopbackRegistration
{
    public const string Path = "/register";
    public const int MaxBodyBytes = 8192;
    public const string FileName = "registered-accounts.json";

    private static readonly string[] Domains = ["example.com", "example.org"];

    private readonly LoginServerConfig login;
    private readonly string? file;
    private readonly object gate = new();
    /// <summary>
    /// Holds only addresses registered through this service; login accounts from elsewhere add
    /// none.
    /// </summary>
    private readonly HashSet<string> emails = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Serves registrations into the login accounts; with a data folder, loads and keeps the created ones there.</summary>
    public LoopbackRegistration(LoginServerConfig login, string? dataFolder = null)
    {
        this.login = login;
        file = dataFolder is null ? null : System.IO.Path.Combine(dataFolder, FileName);
        if (file is not null && File.Exists(file))
        {
            foreach (Registered kept in JsonSerializer.Deserialize<List<Registered>>(File.ReadAllText(file)) ?? [])
            {
                emails.Add(kept.Email);
                lock (login.Accounts)
                {
                    // A kept account replaces one of exactly the same name already in the list, so
                    // loading does not duplicate it.
                    login.Accounts.RemoveAll(a => a.Name == kept.Account.Name);
                    login.Accounts.Add(kept.Account);
                }
            }
        }
    }

    /// <summary>Answers every request with this status and code instead (429 and the like, for tests).</summary>
    public (int Status, string Code)? Forced { get; set; }

    /// <summary>The status and JSON body answering one POST body.</summary>
    public (int Status, string Body) Handle(ReadOnlySpan<byte> body)
    {
        // Checked before parsing, so a forced "created" replies ok but adds no account.
        if (Forced is { } forced)
        {
            return (forced.Status, Reply(forced.Code == "created", forced.Code));
        }

        JsonObject? form;
        try
        {
            // Valid JSON that is not an object becomes null here and gets the same invalid_request
            // as malformed JSON.
            form = JsonNode.Parse(Encoding.UTF8.GetString(body)) as JsonObject;
        }
        catch (JsonException)
        {
            form = null;
        }

        // A missing or non-string field reads as null, which the rules below refuse under that
        // field's own code.
        string? Text(string key) => form?[key] is JsonValue v && v.TryGetValue(out string? s) ? s : null;
        if (form is null || form["protocolVersion"] is not JsonValue version || !version.TryGetValue(out int number) || number != 1)
        {
            return (400, Reply(false, "invalid_request"));
        }

        string? account = Text("account"), password = Text("password"), confirm = Text("confirmPassword"), email = Text("email");
        // The first broken rule decides the code: a five-character password gives invalid_password
        // even when the confirmation differs too.
        string? refusal = !Plain(account) ? "invalid_account"
            : !Plain(password) ? "invalid_password"
            : password != confirm ? "password_mismatch"
            : !Email(email) ? "invalid_email"
            : null;
        if (refusal is not null)
        {
            return (400, Reply(false, refusal));
        }

        // Held through the save, so two simultaneous requests for one name or e-mail cannot both
        // pass the checks.
        lock (gate)
        {
            lock (login.Accounts)
            {
                if (login.Accounts.Exists(a => string.Equals(a.Name, account, StringComparison.OrdinalIgnoreCase)))
                {
                    return (409, Reply(false, "account_taken"));
                }
            }

            if (emails.Contains(email!))
            {
                return (409, Reply(false, "email_taken"));
            }

            ulong id;
            LoginAccount created;
            lock (login.Accounts)
            {
                // One above the highest id, but at least 5001: a highest of 12 gives 5001, 5007
                // gives 5008. Max would throw on an empty list, hence the separate case.
                id = login.Accounts.Count == 0 ? 5001 : Math.Max(5001, login.Accounts.Max(a => a.AccountId) + 1);
                created = LoginServerConfig.HashedAccount(account!, id, password!);
                login.Accounts.Add(created);
            }

            emails.Add(email!);
            Save(new Registered(created, email!));
        }

        return (201, Reply(true, "created"));
    }

    private static bool Plain(string? value) => value is { Length: >= 6 and <= 15 } && value.All(char.IsAsciiLetterOrDigit);

    private static bool Email(string? value)
    {
        if (value is null || value.Length > 70 || value.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
        {
            return false;
        }

        int at = value.IndexOf('@', StringComparison.Ordinal);
        // The index of '@' equals the length of the part before it, so 1 to 64 characters are
        // allowed there. The rest must equal a listed domain, so a subdomain is refused.
        return at is >= 1 and <= 64 && value.IndexOf('@', at + 1) < 0
            && Domains.Any(d => string.Equals(d, value[(at + 1)..], StringComparison.OrdinalIgnoreCase));
    }

    private static string Reply(bool ok, string code) =>
        new JsonObject { ["protocolVersion"] = 1, ["ok"] = ok, ["code"] = code }.ToJsonString();

    private void Save(Registered added)
    {
        if (file is null)
        {
            return;
        }

        List<Registered> all = File.Exists(file) ? JsonSerializer.Deserialize<List<Registered>>(File.ReadAllText(file)) ?? [] : [];
        all.Add(added);
        // The full list goes to a side file first and is then moved over the real one, so a failed
        // write leaves the previous file intact.
        string temp = file + ".new";
        File.WriteAllText(temp, JsonSerializer.Serialize(all));
        File.Move(temp, file, overwrite: true);
    }

    /// <summary>
    /// These property names are the JSON keys of the kept file; renaming one breaks loading of
    /// existing files.
    /// </summary>
    private sealed record Registered(LoginAccount Account, string Email);
}
