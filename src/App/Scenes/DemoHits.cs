using GameClient.Combat;
using GameClient.Combat.Feedback;
using GameClient.Net;

namespace GameClient.App;

/// <summary>One scripted damage frame (one hit) through the frame reader into the combat feedback queue, as the demo scenes make them.</summary>
internal static class DemoHits
{
    /// <summary>Reads and queues a frame of <paramref name="source"/> hitting <paramref name="target"/>; the batch read, or null when it did not read.</summary>
    public static ClientDamageVitals15D.Batch? Observe(uint source, uint target, uint flags, int damage, byte token = 5, int percent = 80)
    {
        uint packed = ((uint)token << 24) | ((uint)percent << 16) | flags;
        byte[] app = [1, 0, 1, 24, 0, .. BitConverter.GetBytes(source), 0, 1, .. BitConverter.GetBytes(target), .. BitConverter.GetBytes(packed), .. BitConverter.GetBytes(damage)];
        if (!ClientDamageVitals15D.TryRead(new ClientTransportCodec.Frame { Payload = app }, out ClientDamageVitals15D.Batch? batch, out _))
        {
            return null;
        }

        ClientCombatFeedback16K.Observe(batch);
        return batch;
    }
}
