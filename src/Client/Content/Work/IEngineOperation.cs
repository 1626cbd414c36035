namespace GameClient.Content.Work;

/// <summary>
/// An asynchronous operation of the engine (a bundle load, a recompression) that cannot be
/// stopped once started; the main thread polls it.
/// </summary>
public interface IEngineOperation
{
    bool IsDone { get; }
}
