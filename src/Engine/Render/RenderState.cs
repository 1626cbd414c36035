namespace GameClient.Engine.Render;

/// <summary>Blend factors, numbered as materials store them in "_SrcBlend" and "_DstBlend".</summary>
public enum BlendFactor
{
    Zero = 0,
    One = 1,
    DstColor = 2,
    SrcColor = 3,
    OneMinusDstColor = 4,
    SrcAlpha = 5,
    OneMinusSrcColor = 6,
    DstAlpha = 7,
    OneMinusDstAlpha = 8,
    SrcAlphaSaturate = 9,
    OneMinusSrcAlpha = 10,
}

/// <summary>How source and destination combine, numbered as "_BlendOp" stores it.</summary>
public enum BlendOp
{
    Add = 0,
    Subtract = 1,
    ReverseSubtract = 2,
    Min = 3,
    Max = 4,
}

/// <summary>Which faces are not drawn, numbered as "_Cull" stores it.</summary>
public enum CullMode
{
    Off = 0,
    Front = 1,
    Back = 2,
}

/// <summary>
/// The fixed-function state a material draws with, read from its values: blend factors and
/// operation, depth writes, culling, alpha clipping against a cut-off, and alpha to coverage.
/// </summary>
public readonly record struct RenderState(
    BlendFactor Source,
    BlendFactor Destination,
    BlendOp Operation,
    bool ZWrite,
    CullMode Cull,
    bool AlphaClip,
    float Cutoff,
    bool AlphaToMask)
{
    public static readonly RenderState Opaque = new(BlendFactor.One, BlendFactor.Zero, BlendOp.Add, true, CullMode.Back, false, 0.5f, false);

    /// <summary>True when the draw reads what is under it (anything but One, Zero, Add).</summary>
    public bool Blends => Source != BlendFactor.One || Destination != BlendFactor.Zero || Operation != BlendOp.Add;
}
