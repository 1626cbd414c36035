namespace GameClient.Visuals.Skills.Logic;

/// <summary>A claim on a lease key; giving it back frees the key at most once.</summary>
public sealed class ClientSkillTicket18H113(Action? release)
{
    private Action? release = release;

    public bool Released => release is null;

    public void Release()
    {
        Action? callback = release;
        release = null;
        callback?.Invoke();
    }
}
