using GameClient.Engine.Render;
using GameClient.World.Scenery;

namespace GameClient.World.Neighbours;

/// <summary>Stand-in for the graphics profile's scenery figures, at their desktop values.</summary>
public static class ClientMobileProfile15P
{
    /// <summary>World units within which scenery effects are built (phones: 30, 45 or 60 by quality).</summary>
    public static float EffectDistance { get; set; } = 100f;

    public static bool IsPhone { get; set; }

    /// <summary>Seconds between two animation steps of one scenery object (phones: 0.1, 0.0667 or 0.05 by quality).</summary>
    public static float SceneryInterval { get; set; } = 1f / 30f;
}

/// <summary>Stand-in for the crowd budget: the real seconds a frame's scenery animation pass may take (phones: 1.5, 1 or 0.6 ms by pressure).</summary>
public static class ClientCrowdBudget18H136M
{
    public static double ScenerySeconds { get; set; } = 0.0025;
}

/// <summary>The effect geometry's shared records.</summary>
public static class ClientEffectGeometry10C
{
    /// <summary>A material key frame: its frame (33 ms each) and 48 values in the legacy material layout.</summary>
    public sealed class MaterialKey
    {
        public int Frame { get; set; }

        public float[] Values { get; set; } = [];
    }
}

/// <summary>Stand-in for the world-effects mode: 0 off, otherwise on (1 until the settings exist).</summary>
public static class ClientWorldFx17R
{
    public static int Setting { get; set; } = 1;
}

/// <summary>Stand-in for the block map's placed scenery model: its mesh and materials, its parsed effect and the materials of its emitters, and its motion materials.</summary>
public sealed class ClientScene1Model12
{
    public string Name { get; set; } = "";

    public Mesh? Mesh { get; set; }

    /// <summary>The baked vertex animation's bytes (12-byte header, then 24 bytes a vertex a frame), or null.</summary>
    public byte[]? AnimationBytes { get; set; }

    /// <summary>Vertices a frame of the vertex animation.</summary>
    public int VertexCount { get; set; }

    /// <summary>Frames of the vertex animation (30 a second, looping).</summary>
    public int FrameCount { get; set; }

    /// <summary>The box around every frame of the vertex animation, in the model's space.</summary>
    public Bounds AnimationBounds { get; set; }

    public Material?[] Materials { get; set; } = [];

    public MotionMaterial[] MotionMaterials { get; set; } = [];

    /// <summary>One material slot's texture and colour animation.</summary>
    public sealed class MotionMaterial
    {
        /// <summary>The slot's base material definition (48 values); not read by the animation.</summary>
        public float[] Values { get; set; } = [];

        /// <summary>The mesh vertices whose texture coordinates this slot animates.</summary>
        public int[] VertexIndices { get; set; } = [];

        public ClientEffectGeometry10C.MaterialKey[] Keys { get; set; } = [];
    }

    /// <summary>The effect JSON the model carries (null: none).</summary>
    public string? EffectData { get; set; }

    /// <summary>One material per emitter index (missing or null entries leave that emitter out).</summary>
    public Material?[] EffectMaterials { get; set; } = [];

    private ClientEffects10.Actor? effect;
    private bool parsed;

    /// <summary>The effect parsed once from <see cref="EffectData"/>, or null when there is none or it does not parse.</summary>
    public ClientEffects10.Actor? Effect
    {
        get
        {
            if (!parsed)
            {
                parsed = true;
                try
                {
                    effect = EffectData is null ? null : ClientEffects10.Parse(EffectData);
                }
                catch (FormatException)
                {
                    effect = null;
                }
            }

            return effect;
        }
    }
}
