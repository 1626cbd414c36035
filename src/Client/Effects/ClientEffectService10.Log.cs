using System.Globalization;
using System.Text;
using GameClient.Combat.Effects;
using GameClient.Engine.Scenes;

namespace GameClient.Effects;

/// <summary>The request log of every spawn decision and the service's status for tools.</summary>
public sealed partial class ClientEffectService10
{
    /// <summary>Lines the request log keeps; older ones drop first.</summary>
    public const int LogLines = 256;

    public const string NotInitialized = "Effects10 not initialized";
    public const string ReportNotInitialized = "Effects10E has not initialized. Enter the game first.";

    /// <summary>The effect actors the long report lists one by one.</summary>
    private static readonly string[] Auras = ["eff_wlev12", "eff_alev10"];

    private readonly Queue<string> requestLog = new();

    public IReadOnlyCollection<string> RequestLog => requestLog;

    /// <summary>The report of the characters' equipment auras; the character visuals install it at start-up.</summary>
    public static Func<string> EquipmentReport { get; set; } = static () => "";

    /// <summary>One status line of the service, or the note that it does not exist yet.</summary>
    public static string Diagnostic => Instance is { } s
        ? $"Effects10G active={s.Active} spawned={s.Spawned} dropped={s.Dropped} loading={s.loading.Count} unavailable={s.missing.Count}"
        : NotInitialized;

    /// <summary>The long report: status, live auras, recent requests and the names that failed to load.</summary>
    public static string DiagnosticReport()
    {
        if (Instance is not { } s)
        {
            return ReportNotInitialized;
        }

        var text = new StringBuilder(Diagnostic);
        text.Append("\nLive aura instances:\n");
        foreach (GameObject child in s.GameObject.Children)
        {
            if (child.GetComponent<ClientEffectActor10>() is { Data: { } data } actor && Auras.Contains(data.Name))
            {
                Component? owner = actor.Owner ?? actor.NpcOwner18D4;
                string link = actor.Link is { GameObject.IsDestroyPending: false } l ? l.GameObject.Name : "missing";
                text.Append(CultureInfo.InvariantCulture, $"{data.Name} owner={OwnerId18D4(owner)} link={link} position={child.Transform.Position} scale={actor.EffectiveScale10F} particles={actor.ParticleCount10E} enabled={child.ActiveInHierarchy}\n");
            }
        }

        text.Append("\nRecent requests (maximum 256):\n").AppendJoin("\n", s.requestLog);
        text.Append("\nUnavailable actor exports (may be unsupported emitter types):\n").AppendJoin("\n", s.missing);
        text.Append(ClientEffectState10C.Diagnostic());
        text.Append(EquipmentReport());
        return text.ToString();
    }

    /// <summary>Writes one decision into the request log.</summary>
    private void Note(string? name, Component? owner, string reason)
    {
        if (requestLog.Count >= LogLines)
        {
            requestLog.Dequeue();
        }

        string who = owner is null ? "none" : OwnerId18D4(owner).ToString(CultureInfo.InvariantCulture);
        requestLog.Enqueue($"{Clock.UnscaledTime.ToString("0.000", CultureInfo.InvariantCulture)} effect={name} owner={who} {reason}");
    }
}
