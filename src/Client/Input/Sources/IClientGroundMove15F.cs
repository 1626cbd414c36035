using System.Numerics;

namespace GameClient.Input.Sources;

/// <summary>Walking to a ground point.</summary>
public interface IClientGroundMove15F
{
    /// <summary>Walks to a ground point in server units; false when refused.</summary>
    bool WalkTo15F(Vector2 server);
}
