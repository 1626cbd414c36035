namespace GameClient.Combat;

/// <summary>What the bound-item rule reads of the social state: who the player is, in which session, and with which privilege.</summary>
public interface IClientTransferAuthority136Z42
{
    /// <summary>Member id of the local character; 0 while unknown.</summary>
    ulong Self { get; }

    /// <summary>The session epoch the state belongs to.</summary>
    int Epoch { get; }

    /// <summary>The local player's privilege level; -1 when unknown.</summary>
    int Privilege { get; }
}
