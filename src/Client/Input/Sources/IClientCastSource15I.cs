using GameClient.Combat.Skills;

namespace GameClient.Input.Sources;

/// <summary>The cast bar.</summary>
public interface IClientCastSource15I
{
    /// <summary>The cast bar state; the all-zero value when none.</summary>
    ClientCastState15I ReadCast15I();
}
