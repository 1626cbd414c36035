/*
 * Forwards name lookups to one shared registry, which fills from its text asset on first use.
 */
namespace GameClient.Visuals.Skills.Logic;

/// <summary>The natively played skill actors of the 18H120 profiles.</summary>
public static class ClientSkillNative18H120
{
    /// <summary>
    /// Must equal the asset's own revision, case included, or Contains finds no names.
    /// </summary>
    public const string Revision = "18H120";
    public const string AssetKey = "ClientSkillNative18H120/registry";

    private static readonly ClientSkillNativeRegistry Registry = new(AssetKey, Revision);

    public static bool Contains(string? name) => Registry.Contains(name);

    public static void Reset() => Registry.Reset();
}
