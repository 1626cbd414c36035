namespace GameClient.Services.Tamer;

/// <summary>One skill a combat pet knows: its id, level, whether it casts by itself and when it is ready again (session time).</summary>
public sealed class ClientTamerSkill136W
{
    public int Id { get; set; }

    public int Level { get; set; }

    public bool Auto { get; set; }

    public double ReadyAt { get; set; }

    public ClientTamerSkill136W Copy() => (ClientTamerSkill136W)MemberwiseClone();
}
