namespace GameClient.Services.Living;

public sealed partial class ClientFishing18H46
{
    /// <summary>The phases of one fishing sequence.</summary>
    public enum Stage
    {
        Idle = 0,

        /// <summary>Cast; waiting for the wait bar.</summary>
        Starting = 1,

        /// <summary>The wait bar runs down until a bite.</summary>
        Waiting = 2,

        /// <summary>A bite: the tap window is open.</summary>
        Catch = 3,
        Success = 4,
        Failed = 5,

        /// <summary>Stopped by the player or by movement.</summary>
        Cancelled = 6,

        /// <summary>The server refused the cast.</summary>
        Rejected = 7,

        /// <summary>The server stopped answering; the player must stop before casting again.</summary>
        Unconfirmed = 8,
    }
}
