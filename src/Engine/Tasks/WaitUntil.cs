namespace GameClient.Engine.Tasks;

/// <summary>Waits until the predicate holds (asked once per frame, from the frame after the yield).</summary>
public sealed class WaitUntil(Func<bool> predicate) : CustomWait
{
    private readonly Func<bool> predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));

    public override bool KeepWaiting => !predicate();
}
