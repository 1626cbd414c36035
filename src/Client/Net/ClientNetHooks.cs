using System.Runtime.CompilerServices;
using GameClient.Combat;

namespace GameClient.Net;

/// <summary>
/// Installs the transport into the hooks combat leaves for it, when the assembly loads: combat's
/// request encoders frame with the game request envelope and the integrity trailer, and the
/// session's event registry takes the main bar's born binding.
/// </summary>
internal static class ClientNetHooks
{
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        ClientCombatProtocol13.Transport ??= Wire.Instance;
        ClientCombatSession06.BornTable136Z38 ??= ClientMainDefaults136Z38.MapNative573;
    }

    private sealed class Wire : IClientCombatWire
    {
        public static readonly Wire Instance = new();

        public byte[] Wrap(byte[] application, int sequence, byte[]? sessionKey) =>
            ClientSocialProtocol16R.Wrap(application, sequence, sessionKey);

        public int AdvanceClientRandom(ref uint seed) => ClientMovementIntegrity.AdvanceClientRandom(ref seed);

        public ushort Calculate(byte[] plain, int clientRandom) => ClientMovementIntegrity.Calculate(plain, clientRandom);
    }
}
