namespace GameClient.Services;

/// <summary>A session that keeps its own server UI exchanges going (the battle-power queries) when ticked every frame.</summary>
public interface IClientServerUi16I
{
    void TickServerUi16I(uint target, int epoch);
}
