using GameClient.Combat;

namespace GameClient.World.Scenery;

/// <summary>
/// The effect catalogs: skill release rows with the effect actors and links of their phases, the
/// effect events of animation clips, and the effect rows of buffs. Missing fields read as their defaults.
/// </summary>
public static partial class ClientEffects10
{
    public sealed class Catalog
    {
        public Release[] Releases { get; set; } = [];

        public Clip[] Clips { get; set; } = [];
    }

    /// <summary>One skill release; its key is <c>id | kind &lt;&lt; 16</c> (kind 1: skills).</summary>
    public sealed class Release
    {
        public int Id { get; set; }

        public int Kind { get; set; }

        public int MissileType { get; set; }

        public string MissileParam { get; set; } = "";

        public string PreStart { get; set; } = "";

        public string Pre { get; set; } = "";

        public string Start { get; set; } = "";

        public string Loading { get; set; } = "";

        public string End { get; set; } = "";

        public string Hit { get; set; } = "";

        public string Fly { get; set; } = "";

        public string Scene { get; set; } = "";

        public string PreStartLink { get; set; } = "";

        public string PreLink { get; set; } = "";

        public string StartLink { get; set; } = "";

        public string LoadingLink { get; set; } = "";

        public string EndLink { get; set; } = "";

        public string HitLink { get; set; } = "";

        public string FlyLink { get; set; } = "";

        public string SceneLink { get; set; } = "";

        public string PreStartPose { get; set; } = "";

        public string PrePose { get; set; } = "";

        public string StartPose { get; set; } = "";

        public string LoadingPose { get; set; } = "";

        public string EndPose { get; set; } = "";

        public int Key => Id | (Kind << 16);
    }

    public sealed class Clip
    {
        public string File { get; set; } = "";

        public Event[] Events { get; set; } = [];
    }

    /// <summary>An effect of a clip at a frame (30 a second); the impact visuals interpret its type.</summary>
    public sealed class Event
    {
        public string Type { get; set; } = "";

        public string Actor { get; set; } = "";

        public int Frame { get; set; }
    }

    public sealed class BuffCatalog
    {
        public Buff[] Effects { get; set; } = [];
    }

    /// <summary>The effect of a server buff and of its start.</summary>
    public sealed class Buff
    {
        public int Id { get; set; }

        public string Actor { get; set; } = "";

        public string Link { get; set; } = "";

        public string Start { get; set; } = "";

        public string StartLink { get; set; } = "";
    }

    public const string CatalogFailure = "Effect catalog: not a catalog";

    /// <summary>A release catalog from its JSON text; text that is not one fails with a <see cref="FormatException"/>.</summary>
    public static Catalog ParseCatalog(string json)
    {
        Catalog catalog = ClientTableJson.Parse<Catalog>(json, CatalogFailure) ?? throw new FormatException(CatalogFailure);
        catalog.Releases = [.. (catalog.Releases ?? []).Where(r => r is not null)];
        catalog.Clips = [.. (catalog.Clips ?? []).Where(c => c is not null)];
        foreach (Clip clip in catalog.Clips)
        {
            clip.File ??= "";
            clip.Events = [.. (clip.Events ?? []).Where(e => e is not null)];
        }

        return catalog;
    }

    /// <summary>A buff catalog from its JSON text; text that is not one fails with a <see cref="FormatException"/>.</summary>
    public static BuffCatalog ParseBuffs(string json)
    {
        BuffCatalog catalog = ClientTableJson.Parse<BuffCatalog>(json, CatalogFailure) ?? throw new FormatException(CatalogFailure);
        catalog.Effects = [.. (catalog.Effects ?? []).Where(b => b is not null)];
        return catalog;
    }
}
