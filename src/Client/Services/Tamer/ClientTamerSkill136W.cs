namespace GameClient.Services.Tamer;

/// <summary>One skill of a combat pet, as the corral lists it and the pet panels show it.</summary>
public sealed class ClientTamerSkill136W
{
    /// <summary>The skill id (1..65535 as the server sends it).</summary>
    public int Id { get; set; }

    public int Level { get; set; }

    /// <summary>The skill is used automatically.</summary>
    public bool Auto { get; set; }

    /// <summary>Session-clock seconds at which the skill is ready again; 0 when ready.</summary>
    public double ReadyAt { get; set; }

    public ClientTamerSkill136W Copy() => (ClientTamerSkill136W)MemberwiseClone();
}
