using GameClient.Hud.Frame;

namespace GameClient.Input.Sources;

/// <summary>What the status panels show.</summary>
public interface IClientHudSource15E
{
    /// <summary>This frame's status panel snapshot; null without connection.</summary>
    ClientHudSnapshot15E? ReadHud15E();
}
