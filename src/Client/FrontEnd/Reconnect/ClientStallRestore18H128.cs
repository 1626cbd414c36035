namespace GameClient.FrontEnd.Reconnect;

/// <summary>How a stall restore ended.</summary>
public enum ClientStallRestoreResult18H128
{
    Opened = 0,
    NoItems = 1,
    Failed = 2,
    Cancelled = 3,
}
