using System.Collections;
using System.Globalization;
using System.Text.Json;
using GameClient.Content.Net;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Scenes;
using GameClient.Engine.Web;

namespace GameClient.Combat.Skills;

/// <summary>
/// Fetches the game server's skill timings for the current character and commits them between
/// skill launches. At most one is current (<see cref="Owner"/>); the input controller attaches it
/// to its own object when it binds to a game connection. Every frame it follows the character
/// profile: a new profile cancels any fetch and starts over; a validated document waits while
/// the controller is busy; successful fetches repeat every refresh interval and commit only a
/// changed revision; failures retry after 10 seconds and keep what is committed.
/// </summary>
public sealed class ClientSkillTimingSync15L : Component
{
    public const string SettingsAsset = "ClientServerTiming15L/settings";

    /// <summary>Why an endpoint is refused that is no absolute HTTPS address.</summary>
    public const string HttpsOnlyText = "Use an HTTPS address without user information or fragment.";

    private const string Feature = "Skills15";
    private const double RetrySeconds = 10;

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private Func<string?>? profileSource;
    private Func<string?>? hostSource;
    private Func<bool>? busy;
    private HttpsRequest? request;
    private ClientServerSkillTiming15L.Document? pending;
    private string? profile;
    private bool fetching;

    /// <summary>The settings of the timing endpoint; a key the JSON lacks keeps its default.</summary>
    public sealed class Settings
    {
        public bool Enabled { get; set; }

        public string? Url { get; set; }

        public string? ServerId { get; set; }

        public int TimeoutSeconds { get; set; } = 10;

        public int RefreshSeconds { get; set; } = 60;

        /// <summary>The request time-out in force: 3 to 30 seconds.</summary>
        public int EffectiveTimeout => Math.Clamp(TimeoutSeconds, 3, 30);

        /// <summary>The time between successful fetches in force: 15 to 3600 seconds.</summary>
        public int EffectiveRefresh => Math.Clamp(RefreshSeconds, 15, 3600);
    }

    /// <summary>The current fetcher, or null.</summary>
    public static ClientSkillTimingSync15L? Owner { get; private set; }

    public Settings Config { get; private set; } = new();

    /// <summary>Bumped by every cancel; a fetch of an older generation has no effect.</summary>
    public int Generation { get; private set; }

    /// <summary>Unscaled time before which no fetch starts.</summary>
    public double NextAttempt { get; private set; }

    public bool Fetching => fetching;

    public bool HasPending => pending is not null;

    /// <summary>The endpoint of the current run, or null.</summary>
    public string? Url { get; private set; }

    /// <summary>
    /// Replaces any current fetcher by a new one on the parent's object, with the game connection's
    /// profile and host callbacks and the controller's busy test, and begins the table with the
    /// settings read from <paramref name="settingsText"/> (the settings asset by default).
    /// </summary>
    public static ClientSkillTimingSync15L Attach(Component parent, Func<string?>? profile, Func<string?>? host, Func<bool>? busy, Func<string, string?>? settingsText = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (Owner is { } old)
        {
            old.Cancel();
            Owner = null;
            if (!old.IsDestroyed)
            {
                old.GameObject.RemoveComponent(old);
            }
        }

        var sync = parent.GameObject.AddComponent<ClientSkillTimingSync15L>();
        Owner = sync;
        sync.profileSource = profile;
        sync.hostSource = host;
        sync.busy = busy;
        sync.Config = LoadSettings(settingsText ?? ClientCombatContent.Text);
        ClientServerSkillTiming15L.Begin(sync.Config.Enabled);
        if (!sync.Config.Enabled)
        {
            Log.Info(Feature, "15L server timings disabled. Set \"enabled\" in the content asset \"" + SettingsAsset + "\".");
        }

        return sync;
    }

    /// <summary>Forgets the current fetcher; run once at process start.</summary>
    public static void Reset() => Owner = null;

    /// <summary>The settings from the asset; a missing asset, a mapping error or an empty document gives the defaults.</summary>
    public static Settings LoadSettings(Func<string, string?> text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string? json = text(SettingsAsset);
        if (json is null)
        {
            return new Settings();
        }

        try
        {
            return JsonSerializer.Deserialize<Settings>(json, Json) ?? new Settings();
        }
        catch (JsonException e)
        {
            Log.Error(Feature, "15L timing settings: " + e.Message);
            return new Settings();
        }
    }

    /// <summary>
    /// The endpoint from the settings and the game server's host: "{host}" takes the host (an IPv6
    /// address in brackets); the result must be an absolute HTTPS URI without user information or
    /// fragment (the request layer speaks HTTPS only, so an HTTP endpoint could never be fetched).
    /// Faults raise <see cref="FormatException"/>.
    /// </summary>
    public static Uri ResolveUrl(Settings? settings, string? host)
    {
        if (settings is null || string.IsNullOrWhiteSpace(settings.ServerId) || string.IsNullOrWhiteSpace(settings.Url))
        {
            throw new FormatException("Set timing URL and server ID.");
        }

        string url = settings.Url.Trim();
        if (url.Contains("{host}", StringComparison.Ordinal))
        {
            string plain = host?.Trim('[', ']') ?? "";
            if (plain.Length == 0 || Uri.CheckHostName(plain) == UriHostNameType.Unknown)
            {
                throw new FormatException("Invalid game server host.");
            }

            url = url.Replace("{host}", plain.Contains(':', StringComparison.Ordinal) ? "[" + plain + "]" : plain, StringComparison.Ordinal);
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || uri.UserInfo.Length > 0 || uri.Fragment.Length > 0 || url.Contains('#', StringComparison.Ordinal)
            || uri.Scheme != Uri.UriSchemeHttps)
        {
            throw new FormatException(HttpsOnlyText);
        }

        return uri;
    }

    /// <summary>Stops the fetch of this run: later results of it are ignored.</summary>
    public void Cancel()
    {
        Generation++;
        StopAllTasks();
        ReleaseRequest();
        pending = null;
        fetching = false;
    }

    protected override void Update()
    {
        if (Owner != this || !Config.Enabled || profileSource is null)
        {
            return;
        }

        double now = Clock.UnscaledTime;
        string? key = profileSource();
        if (!string.Equals(key, profile, StringComparison.Ordinal))
        {
            Cancel();
            profile = key;
            Url = null;
            NextAttempt = 0;
            ClientServerSkillTiming15L.Begin(true);
        }

        if (string.IsNullOrEmpty(key))
        {
            return;
        }

        if (pending is not null && busy?.Invoke() != true)
        {
            ClientServerSkillTiming15L.Commit(pending);
            pending = null;
            Log.Info(Feature, "15L server timings applied: " + ClientServerSkillTiming15L.Revision![..12]);
        }

        if (fetching || pending is not null || now < NextAttempt)
        {
            return;
        }

        Uri endpoint;
        try
        {
            endpoint = ResolveUrl(Config, hostSource?.Invoke());
        }
        catch (FormatException e)
        {
            ClientServerSkillTiming15L.Failure();
            NextAttempt = now + RetrySeconds;
            Log.Warning(Feature, "15L: " + e.Message);
            return;
        }

        Url = endpoint.AbsoluteUri;
        fetching = true;
        StartTask(Fetch(Generation, endpoint));
    }

    protected override void OnDestroy()
    {
        Cancel();
        if (Owner == this)
        {
            Owner = null;
            ClientServerSkillTiming15L.Begin(false);
        }
    }

    /// <summary>One GET of the timing document, resumed every frame until it is done.</summary>
    private IEnumerator Fetch(int generation, Uri endpoint)
    {
        var body = new Limited136X(ClientServerSkillTiming15L.MaxDocument);
        try
        {
            request = new HttpsRequest(endpoint, body) { TimeoutSeconds = Config.EffectiveTimeout };
            request.SetRequestHeader("Cache-Control", "no-cache");
            request.Send();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or ObjectDisposedException)
        {
            ReleaseRequest();
            fetching = false;
            NextAttempt = Clock.UnscaledTime + RetrySeconds;
            ClientServerSkillTiming15L.Failure();
            Log.Warning(Feature, "15L timing request: " + e.Message);
            yield break;
        }

        HttpsRequest sent = request;
        while (!sent.IsDone)
        {
            if (sent.BytesReceived > ClientServerSkillTiming15L.MaxDocument)
            {
                sent.Abort();
                break;
            }

            yield return null;
        }

        if (generation != Generation || Owner != this)
        {
            yield break;
        }

        bool success = false;
        try
        {
            if (sent.Outcome != HttpsOutcome.Success || sent.StatusCode != 200)
            {
                string error = body.Overflow ? "Timing response is empty or too large." : sent.Error ?? "";
                throw new InvalidOperationException("HTTP " + sent.StatusCode.ToString(CultureInfo.InvariantCulture) + ": " + error);
            }

            ClientServerSkillTiming15L.Document document = ClientServerSkillTiming15L.Validate(
                body.Value, Config.ServerId, ClientSkillCatalog15.Load().SkillIds15L());
            pending = string.Equals(document.Revision, ClientServerSkillTiming15L.Revision, StringComparison.Ordinal) ? null : document;
            success = true;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or InvalidDataException)
        {
            ClientServerSkillTiming15L.Failure();
            Log.Warning(Feature, "15L server timing sync: " + e.Message);
        }
        finally
        {
            ReleaseRequest();
            fetching = false;
            NextAttempt = Clock.UnscaledTime + (success ? Config.EffectiveRefresh : RetrySeconds);
        }
    }

    private void ReleaseRequest()
    {
        request?.Dispose();
        request = null;
    }
}
