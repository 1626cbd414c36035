namespace GameClient;

/// <summary>Facts about this build of the client.</summary>
public static class ClientInfo
{
    public const string Name = "GameClient";
}
