using GameClient.Engine.Ui;
using GameClient.Services;
using GameClient.Services.Npc;

namespace GameClient.Hud.Frame;

/// <summary>
/// The NPC window's pages and checks that later windows fill, each under the name its window
/// takes: the shop, the services page, the services' pre-send check, the
/// partial warehouse withdrawal, the item-use tick and the character window. Until then each
/// page is a named empty rect that opens with its title, and each check answers that nothing
/// stands in the way, so the window is whole while they are not.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>A check that stands in for the HUD's own pre-send check, for tests of the gateway alone.</summary>
    internal Func<ClientNpcRequest16T, string?>? ServiceCheck16U { get; set; }

    /// <summary>Set by the warehouse while a partial withdrawal runs.</summary>
    internal bool bankPortion18H17;

    /// <summary>The services' check before every NPC request: the reason it must not go, or none.</summary>
    private string? ServiceProblem16U(ClientNpcRequest16T request) =>
        ServiceCheck16U is { } check ? check(request) : ServiceProblem16U(request, GatherServiceFacts16U());

    /// <summary>A partial warehouse withdrawal is running.</summary>
    private bool BankPortion18H17 => bankPortion18H17;
}
