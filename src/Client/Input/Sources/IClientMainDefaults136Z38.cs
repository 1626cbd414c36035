namespace GameClient.Input.Sources;

/// <summary>The main bar's default rows.</summary>
public interface IClientMainDefaults136Z38
{
    /// <summary>The default bar rows still have to be written.</summary>
    bool MainDefaultsPending136Z38 { get; }

    /// <summary>Writes the default bar rows.</summary>
    Task<bool> SaveMainDefaults136Z38();
}
