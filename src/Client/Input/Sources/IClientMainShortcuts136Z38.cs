using GameClient.Net;

namespace GameClient.Input.Sources;

/// <summary>The main bar's shortcut rows.</summary>
public interface IClientMainShortcuts136Z38
{
    /// <summary>The main bar's shortcut rows; empty when unbound.</summary>
    ClientServerShortcuts18H127.Record?[] MainShortcuts136Z38();

    /// <summary>Replaces one main-bar slot.</summary>
    Task<bool> SaveMainShortcut136Z38(int page, int column, ClientServerShortcuts18H127.Record? before, ClientServerShortcuts18H127.Record? value);
}
