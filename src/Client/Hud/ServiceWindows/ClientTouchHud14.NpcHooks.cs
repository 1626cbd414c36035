using GameClient.Engine.Ui;
using GameClient.Services;
using GameClient.Services.Npc;

namespace GameClient.Hud.Frame;

/// <summary>
/// The NPC window's pages and checks that later windows fill, each under the name its window
/// takes: the shop, the services page, the native panel, the services' pre-send check, the
/// partial warehouse withdrawal, the item-use tick and the character window. Until then each
/// page is a named empty rect that opens with its title, and each check answers that nothing
/// stands in the way, so the window is whole while they are not.
/// </summary>
public sealed partial class ClientTouchHud14
{
    private RectTransform? nativePanel16W;

    /// <summary>A check that stands in for the HUD's own pre-send check, for tests of the gateway alone.</summary>
    internal Func<ClientNpcRequest16T, string?>? ServiceCheck16U { get; set; }

    /// <summary>Set by the warehouse while a partial withdrawal runs.</summary>
    internal bool bankPortion18H17;

    /// <summary>The services' check before every NPC request: the reason it must not go, or none.</summary>
    private string? ServiceProblem16U(ClientNpcRequest16T request) =>
        ServiceCheck16U is { } check ? check(request) : ServiceProblem16U(request, GatherServiceFacts16U());

    /// <summary>A partial warehouse withdrawal is running.</summary>
    private bool BankPortion18H17 => bankPortion18H17;

    /// <summary>Opens the native panel of the state's menu under its title.</summary>
    private void OpenNativePage16W(ClientNpcState16T state)
    {
        if (npcDesign16T is null)
        {
            return;
        }

        nativePanel16W ??= Place16A(npcDesign16T, "Native panel", 24, 72, 1092, 592);
        NpcPage16T(null, ClientNative16W.MenuTitle(state.Native16W.Menu));
        ShowNativePage16W(NpcOpen16T);
    }

    /// <summary>Shows or hides the native panel.</summary>
    private void ShowNativePage16W(bool show) => nativePanel16W?.GameObject.SetActive(show);

    /// <summary>A shown cooking window or fishing picker leaves its mode instead of closing the NPC; false while neither exists.</summary>
    private bool CloseNativeModes16W() => false;

    /// <summary>The native dispatcher's take on a dialogue link; false while the native panel does not exist.</summary>
    private bool NativeLink16W(string? url) => false;
}
