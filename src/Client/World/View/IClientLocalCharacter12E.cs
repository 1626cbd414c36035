using GameClient.Engine.Scenes;

namespace GameClient.World.View;

/// <summary>
/// The local player's visible character as the world view sees it: a component on the avatar
/// that keeps the character in step with the local appearance. The character visuals come above
/// the world, so they install the attach rule when the assembly loads.
/// </summary>
public interface IClientLocalCharacter12E
{
    /// <summary>Stops or resumes keeping the character in step (off while the connection is being recovered).</summary>
    bool Enabled { get; set; }

    /// <summary>The visible character's transform once it is ready, else null.</summary>
    Transform? EquipmentVisual16B { get; }

    /// <summary>The world point over the visible character's head; false while nothing is shown.</summary>
    bool OverheadWorld16Y(out System.Numerics.Vector3 point);
}

/// <summary>How the world view shows the local player on its avatar.</summary>
public static class ClientLocalCharacters12E
{
    private static Func<Transform, float, IClientLocalCharacter12E?> attach = static (_, _) => null;

    /// <summary>
    /// Shows the local player on an avatar whose feet are the given offset below it; null when no
    /// character visuals are installed (the avatar's own placeholder then stays).
    /// </summary>
    public static Func<Transform, float, IClientLocalCharacter12E?> Attach
    {
        get => Volatile.Read(ref attach);
        set => Volatile.Write(ref attach, value ?? (static (_, _) => null));
    }
}
