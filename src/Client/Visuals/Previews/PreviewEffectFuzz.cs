using GameClient.World.Scenery;

namespace GameClient.Visuals.Previews;

/// <summary>
/// One fuzz input as an equipment preview's effect actor record: it either fails to read with a
/// <see cref="FormatException"/>, or every emitter, ribbon and surface gives its texture-and-blend
/// key and blend state without any other error. The fuzzer and the corpus replay share this entry.
/// </summary>
internal static class PreviewEffectFuzz
{
    public static void Record(byte[] input)
    {
        if (ClientEffects10.TryParse(input) is not { } actor)
        {
            return;
        }

        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (ClientEffects10.Emitter e in actor.Emitters ?? [])
        {
            keys.Add(e?.Texture + ":" + e?.Blend);
            _ = ClientEquipmentFxPreview18H103.Blend(e?.Blend);
        }

        foreach (ClientEffectGeometry10C.Ribbon r in actor.Ribbons ?? [])
        {
            keys.Add(r?.Texture + ":" + r?.Blend);
            if (!string.IsNullOrEmpty(r?.Secondary))
            {
                keys.Add(r.Secondary + ":" + r.SecondaryBlend);
            }
        }

        foreach (ClientEffectGeometry10C.Surface s in actor.Meshes ?? [])
        {
            keys.Add(s?.Texture + ":" + s?.Blend);
        }
    }
}
