namespace GameClient.Items.Actions;

/// <summary>One buff as the use conditions read it: the HUD's buff record, which sits above the items.</summary>
public interface IClientUseBuff18H41
{
    /// <summary>The effect id.</summary>
    int Id { get; }

    bool Timed { get; }

    /// <summary>Session clock seconds at which a timed buff ends.</summary>
    double Expires { get; }
}
