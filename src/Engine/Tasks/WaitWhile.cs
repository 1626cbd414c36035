namespace GameClient.Engine.Tasks;

/// <summary>Waits while the predicate holds (asked once per frame, from the frame after the yield).</summary>
public sealed class WaitWhile(Func<bool> predicate) : CustomWait
{
    private readonly Func<bool> predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));

    public override bool KeepWaiting => predicate();
}
