using GameClient.Services.Npc;

namespace GameClient.WorldMirror;

// Stands in for the check of the native service panels until that family mirrors them: every
// native request goes out as it did before the dialogue was checked at all, and marks nothing.
public sealed partial class ClientRemotePlayers
{
    private static bool CheckNativeRequest16W(ClientNpcRequest16T r) => r is not null;
}
