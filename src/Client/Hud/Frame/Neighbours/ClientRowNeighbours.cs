namespace GameClient.Hud.Frame.Neighbours;

// Stand-ins for what the HUD windows' rows hold of subsystems not built yet: each is the bare
// type its row field needs, filled in by the window issue that builds it.

/// <summary>Stands in for the press handler of a tamer slot.</summary>
public sealed class ClientTamerPress136W
{
}
