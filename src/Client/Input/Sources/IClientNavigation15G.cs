using System.Numerics;

namespace GameClient.Input.Sources;

/// <summary>The walk state the maps show and walks chosen on them.</summary>
public interface IClientNavigation15G
{
    /// <summary>The walk state for the maps.</summary>
    ClientNavigationState15G ReadNavigation15G();

    /// <summary>Walks to a point chosen on a map.</summary>
    bool WalkFromMap15G(Vector2 destination);
}
