using System.Collections;
using GameClient.Content.Net;

namespace GameClient.Content.Boot;

/// <summary>The one rate measurement of every download server of a pool, before its first bundle download.</summary>
public partial class ClientContentBoot18H136
{
    /// <summary>The download server pool of the current server list.</summary>
    internal MirrorPool136X? mirrorPool;

    /// <summary>Reads the 131072-byte probe file from every server at once; exact probes rank their servers by rate.</summary>
    internal IEnumerator ProbeMirrors136X()
    {
        MirrorPool136X? pool = mirrorPool;
        if (pool is null || pool.Probed)
        {
            yield break;
        }

        // Set before the requests start: a cancelled probe is not repeated for this pool.
        pool.Probed = true;
        MirrorPool136X.Server[] servers = pool.Ordered(Clock.Now);
        if (servers.Length < 2)
        {
            yield break;
        }

        status = "Choosing download server...";
        List<Reply136X> replies = [];
        yield return ReadMany136X([.. servers.Select(s => s.Url)], "mirror-probe.bin", MirrorPolicy136X.ProbeBytes, 4, done => replies = done);
        foreach (Reply136X reply in replies)
        {
            if (reply.Ok && reply.Bytes == MirrorPolicy136X.ProbeBytes)
            {
                pool.Measured(pool.Get(reply.Url), MirrorPolicy136X.ProbeBytes, reply.Seconds);
            }
        }
    }
}
