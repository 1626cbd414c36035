using System.Runtime.CompilerServices;
using GameClient.Items.Actions;
using GameClient.WorldMirror;

namespace GameClient.Hud.Frame;

/// <summary>
/// Tells the item use conditions, which sit below the HUD, the names of the buff effects in the HUD
/// catalog, the world mirror the name colours of the status panels and the actors, and the chat
/// identity rules the name plates' privilege prefixes.
/// </summary>
internal static class ClientHudItemHooks15E
{
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        ClientItemConditions18H41.EffectName = EffectName;
        ClientWorldHudHooks.NameColor18H127E = ClientActorColor15F.Hud18H127E;
        ClientWorldHudHooks.ActorColor15F = static p => ClientActorColor15F.For(p);
        Social.Chat.ClientIdentity18H127.Prefix = Overhead.ClientOverhead16Y.Prefix;
    }

    /// <summary>The catalog's name of the effect, or null when it has none or the catalog cannot be read.</summary>
    internal static string? EffectName(int effect)
    {
        try
        {
            return ClientHudCatalog15E.Load().FindEffect(effect)?.Name;
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
