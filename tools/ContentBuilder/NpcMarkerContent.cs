using System.Text;
using System.Text.Json.Nodes;

namespace GameClient.ContentBuilder;

/// <summary>
/// The NPC markers' samples: the quest markers "eff_task_get" (a golden mark bobbing over the
/// head) and "eff_task_finish" (a turning ring with a bright core), the service icon
/// "eff_service_trade" (a coin glinting beside the chest), and the bindings table that puts the
/// icon on the chest of the keeper model (the quartermaster and the auctioneer). Deterministic.
/// </summary>
internal static class NpcMarkerContent
{
    public const string Bindings = "ClientNpcMarkers18H124/bindings.json";
    public const string Available = "eff_task_get";
    public const string Finishable = "eff_task_finish";
    public const string TradeIcon = "eff_service_trade";

    /// <summary>The model that carries the trade icon, and the bone.</summary>
    public const int TradeModel = NpcsCommand.Quartermaster;

    public const string TradeBone = "chest";

    private const int Frames = 30;

    public static void AddTo(IDictionary<string, byte[]> files)
    {
        files[EffectActorsContent.Skill + "Actors/" + Available + ".json"] = Text(AvailableProfile());
        files[EffectActorsContent.Skill + "Actors/" + Finishable + ".json"] = Text(FinishableProfile());
        files[EffectActorsContent.Skill + "Actors/" + TradeIcon + ".json"] = Text(TradeProfile());
        var bindings = new JsonArray { new JsonObject { ["model"] = TradeModel, ["actor"] = TradeIcon, ["bone"] = TradeBone } };
        files[Bindings] = Text(new JsonObject { ["bindings"] = bindings });
    }

    /// <summary>A golden mark bobbing a little over the head point, with motes drifting up from it.</summary>
    private static JsonObject AvailableProfile() => EffectActorsContent.Profile(Available, Frames, [
        EffectActorsContent.Fx("mark", "fx_glow", e =>
        {
            Steady(e, [1, 0.82f, 0.2f], 20);
            e["matrices"] = Bob(16, 4);
        }),
        EffectActorsContent.Fx("core", "fx_spark", e =>
        {
            Steady(e, [1, 0.95f, 0.6f], 14);
            e["matrices"] = Bob(16, 4);
        }),
        EffectActorsContent.Fx("motes", "fx_glow", e =>
        {
            EffectActorsContent.Rising(e, [1, 0.8f, 0.3f], 6, 0.9f);
            e["positionMin"] = EffectActorsContent.Floats(-6, -6, 12);
            e["positionMax"] = EffectActorsContent.Floats(6, 6, 20);
            e["velocityMin"] = EffectActorsContent.Floats(-2, -2, 12);
            e["velocityMax"] = EffectActorsContent.Floats(2, 2, 20);
            e["sizeMin"] = EffectActorsContent.Floats(3, 3, 3);
            e["sizeMax"] = EffectActorsContent.Floats(4, 4, 4);
        }),
    ]);

    /// <summary>A ring lying flat over the head, turning, round a bright green-gold core.</summary>
    private static JsonObject FinishableProfile() => EffectActorsContent.Profile(Finishable, Frames, [
        EffectActorsContent.Fx("ring", "fx_ring", e =>
        {
            Steady(e, [0.5f, 1, 0.45f], 34);
            e["orient"] = "Z";
            e["angles"] = EffectActorsContent.Floats(0, 0, 0, 0, 0, 1.5f, 0, 0, 3);
            e["positionMin"] = EffectActorsContent.Floats(0, 0, 14);
            e["positionMax"] = EffectActorsContent.Floats(0, 0, 14);
            e["life"] = 0.6f;
            e["rate"] = 8f;
        }),
        EffectActorsContent.Fx("core", "fx_glow", e =>
        {
            Steady(e, [1, 0.9f, 0.35f], 20);
            e["matrices"] = Bob(14, 2);
        }),
    ]);

    /// <summary>A coin's glint to the side of the chest: a small gold disc and sparkles round it.</summary>
    private static JsonObject TradeProfile() => EffectActorsContent.Profile(TradeIcon, Frames, [
        EffectActorsContent.Fx("coin", "fx_ring", e =>
        {
            Steady(e, [1, 0.75f, 0.25f], 9);
            e["positionMin"] = EffectActorsContent.Floats(-15, 0, 6);
            e["positionMax"] = EffectActorsContent.Floats(-15, 0, 6);
        }),
        EffectActorsContent.Fx("glint", "fx_spark", e =>
        {
            EffectActorsContent.Rising(e, [1, 0.9f, 0.5f], 5, 0.5f);
            e["positionMin"] = EffectActorsContent.Floats(-19, -3, 2);
            e["positionMax"] = EffectActorsContent.Floats(-11, 3, 10);
            e["velocityMin"] = EffectActorsContent.Floats(0, 0, 4);
            e["velocityMax"] = EffectActorsContent.Floats(0, 0, 8);
            e["sizeMin"] = EffectActorsContent.Floats(2, 2, 2);
            e["sizeMax"] = EffectActorsContent.Floats(3, 3, 3);
        }),
    ]);

    /// <summary>A steady billboard of one size at the emitter: short-lived, renewed often, so it reads as one shape.</summary>
    private static void Steady(JsonObject e, float[] tint, float size)
    {
        e["rate"] = 24f;
        e["life"] = 0.25f;
        e["alpha"] = EffectActorsContent.Floats(0.8f, 1, 0.8f);
        e["colors"] = EffectActorsContent.Floats(tint[0], tint[1], tint[2], tint[0], tint[1], tint[2], tint[0], tint[1], tint[2]);
        e["sizeMin"] = EffectActorsContent.Floats(size, size, size);
        e["sizeMax"] = EffectActorsContent.Floats(size, size, size);
    }

    /// <summary>The emitter's placement over the clip: up at <paramref name="height"/> and bobbing by <paramref name="amplitude"/> (native units).</summary>
    private static JsonArray Bob(float height, float amplitude)
    {
        var values = new float[Frames * 12];
        for (int f = 0; f < Frames; f++)
        {
            float[] m = [1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, height + (amplitude * MathF.Sin(f * MathF.Tau / Frames))];
            m.CopyTo(values, f * 12);
        }

        return EffectActorsContent.Floats(values);
    }

    private static byte[] Text(JsonNode node) =>
        Encoding.UTF8.GetBytes(node.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }).Replace("\r\n", "\n", StringComparison.Ordinal) + "\n");
}
