using GameClient.Combat.Buffs;

namespace GameClient.Visuals.Skills.Actors;

/// <summary>
/// The default link of a status actor on a model, for catalog rows that name none: the model links
/// table, read on first need (a missing or broken table reads as empty until <see cref="Reset"/>).
/// </summary>
public static class ClientStatusLinks18H106
{
    public const string Asset = ClientStunPresentation18H25.Asset;

    private static readonly object Gate = new();
    private static Dictionary<int, string>? links;

    /// <summary>The specified link when it is not empty; else the model's link from the table, or null when it has none or an empty one.</summary>
    public static string? Resolve(string? specified, int model)
    {
        if (!string.IsNullOrEmpty(specified))
        {
            return specified;
        }

        lock (Gate)
        {
            links ??= ClientStunPresentation18H25.ReadLinks(ClientEffectContent.Text(Asset));
            return links.TryGetValue(model, out string? link) && link.Length > 0 ? link : null;
        }
    }

    /// <summary>Start of a run: the table is read again on next need.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            links = null;
        }
    }
}
