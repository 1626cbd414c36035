using GameClient.Engine.Render;
using GameClient.Input;

namespace GameClient.Hud.Combat;

/// <summary>
/// The one entry point for a nearby marker's icon: the herb and ore icons are the app's own
/// built-in PNGs under <see cref="Root"/>, decoded, kept and retried exactly as the talk, loot and
/// chest icons of <see cref="ClientNearbyArt136Z30"/> are, with the same cursor images as fallback;
/// every other kind goes to <see cref="ClientNearbyArt136Z30.Load"/>. Main thread only.
/// </summary>
public static class ClientGatherArt136Z33
{
    public const string Root = "ClientRelease136/GatherIconData136Z33/cursor_";

    private static readonly ClientNearbyArt136Z30.ClientEnhancedIconSlots Slots = new(2, Root, "Enhanced gather ",
        static message => "Gather art 18H136Z33: " + message + ". Keeping gathering available while retrying enhanced art.");

    /// <summary>The icon of any nearby kind, or null.</summary>
    public static ITexture? Load(int kind) => kind switch
    {
        ClientCombatInput13.NearbyPlant => Slots.Load(0, ClientPcCursor18F1.Resource(ClientCursor18F1.Plant)),
        ClientCombatInput13.NearbyMine => Slots.Load(1, ClientPcCursor18F1.Resource(ClientCursor18F1.Mine)),
        _ => ClientNearbyArt136Z30.Load(kind),
    };

    /// <summary>Back to the start, as <see cref="ClientNearbyArt136Z30.Reset"/>.</summary>
    public static void Reset() => Slots.Reset();
}
