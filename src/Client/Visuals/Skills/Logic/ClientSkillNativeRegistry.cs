using GameClient.Combat;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Skills.Logic;

/// <summary>
/// One registry of natively played skill actors, read on first use from its text asset. A file
/// whose revision is not exactly the registry's tag is ignored whole, so a registry written for
/// another set of profiles makes nothing native. Main thread only.
/// </summary>
public sealed partial class ClientSkillNativeRegistry(string assetKey, string revision)
{
    private HashSet<string>? actors;

    public string AssetKey { get; } = assetKey;

    public string Revision { get; } = revision;

    /// <summary>Whether the registry lists the actor (in any case); false for an empty name.</summary>
    /// <exception cref="FormatException">The asset is not a registry (first use only; the registry then stays empty).</exception>
    public bool Contains(string? name)
    {
        if (actors is null)
        {
            actors = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            if (ClientEffectContent.Text(AssetKey) is { } text
                && ClientTableJson.Parse<File>(text, "Skill actor registry: not a registry") is { } file
                && string.Equals(file.Revision, Revision, StringComparison.Ordinal))
            {
                foreach (string? actor in file.Actors ?? [])
                {
                    if (!string.IsNullOrEmpty(actor))
                    {
                        actors.Add(actor);
                    }
                }
            }
        }

        return !string.IsNullOrEmpty(name) && actors.Contains(name);
    }

    /// <summary>Forgets the names; the next question reads the asset again.</summary>
    public void Reset() => actors = null;
}
