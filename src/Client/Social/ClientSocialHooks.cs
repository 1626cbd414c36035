using System.Runtime.CompilerServices;
using GameClient.Items;

namespace GameClient.Social;

/// <summary>Installs the social model into the hooks the lower subsystems leave for it, when the assembly loads.</summary>
internal static class ClientSocialHooks
{
    // Installed when the assembly loads, so every registry built from the client's own table,
    // in play, demos and tests alike, holds the social events under their fixed ids.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => ClientInventoryEvents16A.SocialTable16R ??= ClientSocialEvents16R.Apply;
}
