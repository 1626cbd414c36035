using System.Runtime.CompilerServices;
using GameClient.UiKit;

namespace GameClient.Services.Views;

/// <summary>Installs the service views into the hooks the UI kit leaves for them, when the assembly loads.</summary>
internal static class ClientServiceViewsHooks
{
    // Installed when the assembly loads, so the kit's link tint and the quest underline always
    // agree on which part of a caption is the link and on its green.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        ClientQuestLinkTint136Z6.LinkSpan = ClientQuestUnderline18H72.LinkSpan;
        ClientQuestLinkTint136Z6.LinkGreen = ClientQuestUnderline18H72.LinkGreen;
    }
}
