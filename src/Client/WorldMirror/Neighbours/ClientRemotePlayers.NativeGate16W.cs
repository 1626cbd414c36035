using GameClient.Services.Npc;

namespace GameClient.WorldMirror;

// Stands in for the hand-over of native requests to their own check until the native, economy
// and guild answers all end the waits that check starts: every native request goes out as it
// did before the dialogue was checked at all, and marks nothing.
public sealed partial class ClientRemotePlayers
{
    private static bool BeginNativeRequest16W(ClientNpcRequest16T r) => r is not null;
}
