using GameClient.Services.Npc;

namespace GameClient.WorldMirror;

// Stand-in until the native services family lands with its own page opener.
public sealed partial class ClientRemotePlayers
{
    /// <summary>Shows a native service page of the dialogue; the new page makes requests of the old one stale.</summary>
    internal void OpenNativeMenu16W(string menu, uint actor)
    {
        ClientNpcState16T n = LiveNpc16X();
        n.Kind = 8;
        n.Actor = actor;
        n.Native16W.Menu = menu;
        n.Native16W.Pending = "";
        n.Native16W.Revision++;
        n.Waiting = false;
        n.Notice = "";
        n.Page++;
        n.Revision++;
    }
}
