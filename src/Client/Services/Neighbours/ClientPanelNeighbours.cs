using GameClient.Services.Npc;

namespace GameClient.Services.Neighbours;

// Stand-in for the mail writers until they are built: it takes no event names from the
// session's table, names no event and writes nothing.

/// <summary>Stands in for the mail, lucky draw and exchange services.</summary>
public static class ClientServices16U
{
    public static void Apply(Dictionary<int, string> names) => ArgumentNullException.ThrowIfNull(names);

    public static bool IsService(string? action)
    {
        _ = action;
        return false;
    }

    public static string? Event(ClientNpcRequest16T? request)
    {
        _ = request;
        return null;
    }

    /// <exception cref="ArgumentException">"service action": no service verb is written yet.</exception>
    public static byte[] Plain(int eventId, ClientNpcRequest16T? request)
    {
        _ = (eventId, request);
        throw new ArgumentException("service action");
    }
}
