using GameClient.Items;

namespace GameClient.Hud.Frame;

// Stand-ins for what the combine review and the character window read of the native service
// window, which is built elsewhere: each is the least its caller needs, under the name the real
// member takes.
public sealed partial class ClientTouchHud14
{
    /// <summary>The menu word the native service window shows, or none while it is closed.</summary>
    internal string? nativeMenu16W;

    /// <summary>A confirmation the window waits on.</summary>
    internal object? nativeConfirm16W;

    /// <summary>The window's item slots: gear, gem, then the lucky items.</summary>
    internal readonly ClientItem16A?[] nativeItems16W = new ClientItem16A?[4];

    /// <summary>Redraws the native service window; there is none yet.</summary>
    private void RefreshNative16W()
    {
    }

    /// <summary>Opens the native service panel on a menu (the living skills); nothing until the panel exists.</summary>
    private void OpenNativeQuery16W(string menu)
    {
    }
}
