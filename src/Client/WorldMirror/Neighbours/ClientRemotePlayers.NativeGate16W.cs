using GameClient.Services.Economy;
using GameClient.Services.Npc;

namespace GameClient.WorldMirror;

// Stands in for the hand-over of native requests to their own check until the native and guild
// answers all end the waits that check starts: the economy's requests go to the economy's own
// check (its answers end its waits), every other native request goes out as it did before the
// dialogue was checked at all, and marks nothing.
public sealed partial class ClientRemotePlayers
{
    private bool BeginNativeRequest16W(ClientNpcRequest16T r) =>
        r is not null && (!ClientEconomy16X.Action(r.Action) || CheckEconomyRequest16X(r));
}
