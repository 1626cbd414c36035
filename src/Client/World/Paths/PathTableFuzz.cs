using System.Text;

namespace GameClient.World.Paths;

/// <summary>
/// The route table decoder as the fuzzer and the corpus replay drive it: the input as decompressed
/// table bytes, and as the stored text; each reads and answers hops, or fails with the reader's
/// documented errors. Anything else escaping is a fault.
/// </summary>
internal static class PathTableFuzz
{
    public static void Run(byte[] input)
    {
        Try(() => ClientPcPath136Z6.Decode(input));
        Try(() => ClientPcPath136Z6.Read(Encoding.ASCII.GetString(input)));
    }

    private static void Try(Func<ClientPcPath136Z6.Table> read)
    {
        ClientPcPath136Z6.Table table;
        try
        {
            table = read();
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            return;
        }

        for (int from = -1; from < 4; from++)
        {
            for (int to = -1; to < 4; to++)
            {
                _ = table.NextHop(from, to);
            }
        }

        _ = table.Route(new ClientPathGraph15K([new(1, 0, 0, 0, [2]), new(2, 1, 0, 0, [1])]), 0, 1, null);
    }
}
