using GameClient.Services.Npc;

namespace GameClient.Services.Neighbours;

// Stand-ins for the native panel and mail writers until they are built: they take no event names
// from the session's table, name no event and write nothing.

/// <summary>Stands in for the native service panels.</summary>
public static class ClientNative16W
{
    public static void Apply(Dictionary<int, string> names) => ArgumentNullException.ThrowIfNull(names);

    public static string? Event(ClientNpcRequest16T? request)
    {
        _ = request;
        return null;
    }

    /// <exception cref="ArgumentException">"native action": no panel verb is written yet.</exception>
    public static byte[] Plain(int eventId, ClientNpcRequest16T? request)
    {
        _ = (eventId, request);
        throw new ArgumentException("native action");
    }
}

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
