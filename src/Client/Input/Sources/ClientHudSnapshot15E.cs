using System.Numerics;
using GameClient.Items.Character;
using GameClient.WorldMirror;

namespace GameClient.Input.Sources;

/// <summary>What the status panels show, read from the controller at most ten times a second.</summary>
public sealed class ClientHudSnapshot15E
{
    public ClientHudActor15E Self { get; set; } = new();

    /// <summary>The selected target, or null.</summary>
    public ClientHudActor15E? Target { get; set; }

    /// <summary>The local character's server position.</summary>
    public Vector2 Position { get; set; }

    public float Heading { get; set; }

    /// <summary>Copies of the mirrored players near the local character.</summary>
    public ClientRemotePlayers.Player[] Nearby { get; set; } = [];
}
