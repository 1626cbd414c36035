using GameClient.Engine.Render;
using GameClient.World.Scenery;

namespace GameClient.World.Neighbours;

/// <summary>Stand-in for the graphics profile's scenery figures, at their desktop values.</summary>
public static class ClientMobileProfile15P
{
    /// <summary>World units within which scenery effects are built (phones: 30, 45 or 60 by quality).</summary>
    public static float EffectDistance { get; set; } = 100f;

    public static bool IsPhone { get; set; }
}

/// <summary>Stand-in for the world-effects mode: 0 off, otherwise on (1 until the settings exist).</summary>
public static class ClientWorldFx17R
{
    public static int Setting { get; set; } = 1;
}

/// <summary>Stand-in for the block map's placed scenery model: only its parsed effect and the materials of its emitters.</summary>
public sealed class ClientScene1Model12
{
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
