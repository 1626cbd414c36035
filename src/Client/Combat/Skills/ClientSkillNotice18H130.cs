namespace GameClient.Combat.Skills;

/// <summary>The repeat filter of refusal texts: the same text is reported at most once a second within an epoch.</summary>
public sealed class ClientSkillNotice18H130
{
    private string last = "";
    private double next;
    private int epoch = -1;

    /// <summary>Accepts a non-empty text unless it is the last one again, in the same epoch, within a second.</summary>
    public bool Accept(string? message, double now, int currentEpoch)
    {
        if (string.IsNullOrEmpty(message) || (message == last && currentEpoch == epoch && now < next))
        {
            return false;
        }

        last = message;
        epoch = currentEpoch;
        next = now + 1;
        return true;
    }
}
