namespace GameClient.Engine.Render;

/// <summary>How a mesh's colour combines with what is already drawn.</summary>
public enum BlendMode
{
    /// <summary>Source over destination by source alpha.</summary>
    Alpha,

    /// <summary>Source colour times alpha added to the destination (glows).</summary>
    Additive,
}
