namespace GameClient.Input.Sources;

/// <summary>Whether the local character has settled, so a use that needs it to stand still may go out.</summary>
public interface IClientStationary136Z39
{
    /// <summary>The character stands still and no movement is planned.</summary>
    bool StationaryReady136Z39();
}
