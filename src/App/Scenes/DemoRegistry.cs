using System.Text;
using GameClient.Combat;

namespace GameClient.App;

/// <summary>The enter-game registry block a demo gives the session, naming only the events the demo needs.</summary>
internal static class DemoRegistry
{
    /// <summary>Message 1003 of the server's own event set, remapped, with each name and its id.</summary>
    public static byte[] Block(params (string Name, ushort Id)[] events)
    {
        ArgumentNullException.ThrowIfNull(events);
        var b = new List<byte> { 0xEB, 0x03 };
        void U16(int v) => b.AddRange([(byte)v, (byte)(v >> 8)]);
        void Name(string s)
        {
            U16(s.Length + 1);
            b.AddRange(Encoding.ASCII.GetBytes(s));
            b.Add(0);
        }

        Name(ClientCombatSession06.EventSet);
        b.Add(1);
        U16(events.Length);
        foreach ((string name, ushort id) in events)
        {
            Name(name);
            U16(id);
        }

        return [.. b];
    }
}
