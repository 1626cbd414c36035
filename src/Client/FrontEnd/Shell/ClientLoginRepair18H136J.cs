using GameClient.Content.Boot;
using GameClient.Engine;
using GameClient.Engine.Scenes;

namespace GameClient.FrontEnd.Shell;

/// <summary>What the shell's repair button does: ask, then hand a confirmed repair to the boot controller.</summary>
public static class ClientLoginRepair18H136J
{
    public const string ObjectName = "Confirmed login repair 18H136N";

    /// <summary>The repair button's click: opens the shell's confirmation with <see cref="StartConfirmedRepair"/>.</summary>
    public static void Open(GameLoop loop) => ClientLoginShell18H136N.RequestLoginRepair(loop, () => StartConfirmedRepair(loop));

    /// <summary>Starts the repair on a new object when the boot controller allows one; leaves nothing behind otherwise.</summary>
    public static void StartConfirmedRepair(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (!ClientContentBoot18H136.CanStartLoginRepair18H136J)
        {
            return;
        }

        GameObject host = loop.CreateObject(ObjectName);
        ClientContentBoot18H136? controller = ClientContentBoot18H136.AttachLoginRepair18H136J(host);
        if (controller is null)
        {
            host.Destroy();
            return;
        }

        host.AddComponent<ClientContentFront18H136D>();
    }
}
