namespace GameClient.Services.Living;

public sealed partial class ClientCookingBatch18H47
{
    /// <summary>Where a batch stands.</summary>
    public enum Stage
    {
        Idle = 0,

        /// <summary>The next item may be requested.</summary>
        Queued = 1,

        /// <summary>Requested; waiting for the server to begin it.</summary>
        Waiting = 2,

        /// <summary>The server began the item.</summary>
        Cooking = 3,

        /// <summary>A stop was asked; waiting for the server to end the item.</summary>
        Stopping = 4,
    }
}
