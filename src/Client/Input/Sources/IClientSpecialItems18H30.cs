using GameClient.WorldMirror;

namespace GameClient.Input.Sources;

/// <summary>What the cosmetic drug and the rupture memo windows read of the world before a choice is made.</summary>
public interface IClientSpecialItems18H30
{
    /// <summary>The local player's own world record, or none before it arrived.</summary>
    ClientRemotePlayers.Player? SpecialItemSelf18H30();

    /// <summary>The path-scene revision a choice is made against; -1 unbound.</summary>
    int SpecialItemScene18H30 { get; }
}
