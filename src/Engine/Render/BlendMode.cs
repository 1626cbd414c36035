namespace GameClient.Engine.Render;

/// <summary>How a mesh's colour combines with what is already drawn.</summary>
public enum BlendMode
{
    /// <summary>Source over destination by source alpha.</summary>
    Alpha,

    /// <summary>Source colour times alpha added to the destination (glows).</summary>
    Additive,

    /// <summary>The source replaces the destination, alpha and all (the off-screen world stretched to the window).</summary>
    Opaque,
}
