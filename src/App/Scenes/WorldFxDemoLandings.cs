using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Effects;
using GameClient.Engine.Gui;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Net;
using GameClient.World.Map;

namespace GameClient.App;

/// <summary>
/// Sends the world effects demo's scene-effect frames: the local player's Flame Field ground on
/// the slope, then on the terrace, in turn, each frame delivered twice (it lands once), and shows
/// the ground effect counters.
/// </summary>
internal sealed class WorldFxDemoLandings : Component
{
    public const ushort EventId = 1930;

    /// <summary>Frames between two landings, and the frame of the first.</summary>
    public const long Every = 45, First = 75;

    /// <summary>Server points of the slope's and the terrace's middles.</summary>
    private static readonly Vector2[] Points = [ClientPlayableMap.ToServer(new Vector3(-4.2f, 0, 6.4f)), ClientPlayableMap.ToServer(new Vector3(4.2f, 0, 6.4f))];

    private long frame;
    private ushort sequence = 1;

    /// <summary>A registry block that names the scene-effect event.</summary>
    public static byte[] RegistryBlock()
    {
        var b = new List<byte>();
        void U16(int v) => b.AddRange([(byte)v, (byte)(v >> 8)]);
        void Name(string s)
        {
            U16(s.Length + 1);
            b.AddRange(System.Text.Encoding.ASCII.GetBytes(s));
            b.Add(0);
        }

        U16(1003);
        Name(ClientCombatSession06.EventSet);
        b.Add(1);
        U16(1);
        Name(ClientGroundFx18H112.EventName);
        U16(EventId);
        return [.. b];
    }

    protected override void Update()
    {
        frame++;
        if (frame < First || (frame - First) % Every != 0)
        {
            return;
        }

        Vector2 at = Points[(frame - First) / Every % 2];
        var body = new List<byte>();
        body.AddRange(BitConverter.GetBytes((ushort)1023));
        body.AddRange(BitConverter.GetBytes(EventId));
        body.AddRange(BitConverter.GetBytes(0u));
        const string actor = "sk_rowan_mark.eva";
        body.AddRange(BitConverter.GetBytes((ushort)(actor.Length + 1)));
        body.AddRange(System.Text.Encoding.ASCII.GetBytes(actor));
        body.Add(0);
        body.AddRange(BitConverter.GetBytes(at.X));
        body.AddRange(BitConverter.GetBytes(at.Y));
        var delivered = new ClientTransportCodec.Frame { Sequence = sequence++, Payload = [.. body] };
        ClientGroundFx18H112.Observe(delivered);
        ClientGroundFx18H112.Observe(delivered);
    }

    protected override void OnGui()
    {
        string text = string.Create(CultureInfo.InvariantCulture,
            $"ground effects: received {ClientGroundFx18H112.Received}, spawned {ClientGroundFx18H112.Spawned}, dropped {ClientGroundFx18H112.Dropped}, invalid {ClientGroundFx18H112.Invalid}");
        Gui.Box(new Rect(12, 136, 560, 26), text);
    }
}
