using GameClient.Combat.Skills;
using GameClient.Items;
using GameClient.Items.Crafting;
using GameClient.Net;
using GameClient.Services.Hub;
using GameClient.Services.Npc;
using GameClient.Social;

namespace GameClient.Input;

/// <summary>
/// What the HUD's requests go through: the connection's senders behind one interface, the
/// still-wanted predicate every request starts from, and the frame waits of the requests that
/// wait for the character to settle.
/// </summary>
public sealed partial class ClientCombatInput13
{
    /// <summary>
    /// The senders the controller's requests use. The game connection's link has them; a link
    /// without them (a demo scene) refuses every request.
    /// </summary>
    public interface IClientCombatRequests
    {
        Task<bool> SendNpc16T(ClientNpcRequest16T request, Func<bool> wanted);

        Task<bool> SendSocial16R(ClientSocialRequest16R request, Func<bool> wanted);

        Task<bool> SendAct16N(ClientActRequest16N request, Func<bool> wanted);

        Task<bool> SendCharacter16M(string action, int id, ClientItem16A? item, Func<bool> wanted);

        Task<bool> SendHub18H29(ClientHubRequest18H29 request, Func<bool> wanted);

        Task<bool> SendItemAction16B(ClientItemRequest16B request, Func<bool> wanted, int timeoutMs);

        Task<bool> SendItemBatch16C(ClientItemRequest16B?[] requests, Func<bool> wanted, int timeoutMs);

        Task<bool> SendEquipment16A(ClientItem16A item, int part, bool remove, Func<bool> wanted, int timeoutMs);

        Task<bool> Revive18H127(int itemType, Func<bool> wanted);

        Task<bool> SaveShortcuts18H127(int group, IReadOnlyList<ClientSkillOrder15C.Entry?>? entries, Func<bool> wanted);

        Task<bool> SaveMainShortcut136Z38(int page, int column, ClientServerShortcuts18H127.Record? before, ClientServerShortcuts18H127.Record? value, Func<bool> wanted);

        Task<bool> SaveMainDefaults136Z38(Func<bool> wanted);

        Task<bool> JoinEvent136Z9(int kind, int login, Func<bool> wanted);
    }

    /// <summary>Every request waits at most this long for the connection's write gate.</summary>
    public const int RequestTimeoutMs = ClientGameConnection.SenderTimeoutMs;

    private readonly List<TaskCompletionSource<bool>> frameWaiters = [];

    /// <summary>The senders of this binding's link; none unbound, disposed or for a link without senders.</summary>
    private IClientCombatRequests? Requests => Bound ? session as IClientCombatRequests : null;

    /// <summary>
    /// True while the binding that was current at the call still is: not disposed, the same
    /// connection and the same session epoch. Every request's predicate starts here.
    /// </summary>
    private Func<bool> SameBinding()
    {
        IClientCombatLink? link = session;
        int capturedEpoch = CurrentEpoch;
        return () => !disposed && link is not null && SameLink(link, session) && capturedEpoch == CurrentEpoch;
    }

    /// <summary>
    /// The common still-wanted predicate: the same binding, skill input still ready, the
    /// request's own <paramref name="extra"/> condition and then the caller's <paramref name="wanted"/>.
    /// </summary>
    private Func<bool> StillWanted(Func<bool> wanted, Func<bool>? extra = null)
    {
        Func<bool> same = SameBinding();
        return () => same() && SkillReady15() && (extra is null || extra()) && wanted();
    }

    /// <summary>Completes on the next frame of the controller (true), or false once it is shut down.</summary>
    private Task<bool> NextFrame13()
    {
        if (disposed || IsDestroyed)
        {
            return Task.FromResult(false);
        }

        var waiter = new TaskCompletionSource<bool>();
        frameWaiters.Add(waiter);
        return waiter.Task;
    }

    /// <summary>Lets every request that waits for a frame go on; <paramref name="alive"/> false tells them the controller is gone.</summary>
    private void ReleaseFrameWaiters(bool alive)
    {
        if (frameWaiters.Count == 0)
        {
            return;
        }

        TaskCompletionSource<bool>[] waiting = [.. frameWaiters];
        frameWaiters.Clear();
        foreach (TaskCompletionSource<bool> waiter in waiting)
        {
            waiter.TrySetResult(alive);
        }
    }

    /// <summary>The game connection's senders, as the controller's requests use them.</summary>
    private sealed partial class ConnectionLink : IClientCombatRequests
    {
        public Task<bool> SendNpc16T(ClientNpcRequest16T request, Func<bool> wanted) => Connection.SendNpc16T(request, wanted);

        public Task<bool> SendSocial16R(ClientSocialRequest16R request, Func<bool> wanted) => Connection.SendSocial16R(request, wanted);

        public Task<bool> SendAct16N(ClientActRequest16N request, Func<bool> wanted) => Connection.SendAct16N(request, wanted);

        public Task<bool> SendCharacter16M(string action, int id, ClientItem16A? item, Func<bool> wanted) => Connection.SendCharacter16M(action, id, item, wanted);

        public Task<bool> SendHub18H29(ClientHubRequest18H29 request, Func<bool> wanted) => Connection.SendHub18H29(request, wanted);

        public Task<bool> SendItemAction16B(ClientItemRequest16B request, Func<bool> wanted, int timeoutMs) => Connection.SendItemAction16B(request, wanted, timeoutMs);

        public Task<bool> SendItemBatch16C(ClientItemRequest16B?[] requests, Func<bool> wanted, int timeoutMs) => Connection.SendItemBatch16C(requests, wanted, timeoutMs);

        public Task<bool> SendEquipment16A(ClientItem16A item, int part, bool remove, Func<bool> wanted, int timeoutMs) =>
            Connection.SendEquipment16A(item, part, remove, wanted, timeoutMs);

        public Task<bool> Revive18H127(int itemType, Func<bool> wanted) => Connection.Revive18H127(itemType, wanted);

        public Task<bool> SaveShortcuts18H127(int group, IReadOnlyList<ClientSkillOrder15C.Entry?>? entries, Func<bool> wanted) =>
            Connection.SaveShortcuts18H127(group, entries, wanted);

        public Task<bool> SaveMainShortcut136Z38(int page, int column, ClientServerShortcuts18H127.Record? before, ClientServerShortcuts18H127.Record? value, Func<bool> wanted) =>
            Connection.SaveMainShortcut136Z38(page, column, before, value, wanted);

        public Task<bool> SaveMainDefaults136Z38(Func<bool> wanted) => Connection.SaveMainDefaults136Z38(wanted);

        public Task<bool> JoinEvent136Z9(int kind, int login, Func<bool> wanted) => Connection.JoinEvent136Z9(kind, login, wanted);
    }
}
