using GameClient.Services.Npc;

namespace GameClient.Services.Neighbours;

// Stand-in for the native panel writer until it is built: it takes no event names from the
// session's table, names no event, posts no verb and writes nothing.

/// <summary>Stands in for the native service panels.</summary>
public static class ClientNative16W
{
    public static void Apply(Dictionary<int, string> names) => ArgumentNullException.ThrowIfNull(names);

    public static string? Event(ClientNpcRequest16T? request)
    {
        _ = request;
        return null;
    }

    public static bool IsPost(string? verb)
    {
        _ = verb;
        return false;
    }

    /// <exception cref="ArgumentException">"native URL": no panel verb is posted yet.</exception>
    public static string Url(ClientNpcRequest16T? request)
    {
        _ = request;
        throw new ArgumentException("native URL");
    }

    /// <exception cref="ArgumentException">"native action": no panel verb is written yet.</exception>
    public static byte[] Plain(int eventId, ClientNpcRequest16T? request)
    {
        _ = (eventId, request);
        throw new ArgumentException("native action");
    }
}
