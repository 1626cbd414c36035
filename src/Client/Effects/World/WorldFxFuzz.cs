using System.Text;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Effects.World;

/// <summary>
/// One fuzz input as a world effect profile: read in both forms (never throwing for the text),
/// and every ribbon the profile may draw on a model of four bones made and sampled over a few
/// frames, a hitch and a jump included, without any error. The fuzzer and the corpus replay
/// share this entry.
/// </summary>
internal static class WorldFxFuzz
{
    private const int Bones = 4;

    public static void Profile(byte[] input)
    {
        string text = Encoding.UTF8.GetString(input);
        _ = ClientWorldFx17R.ReadProfile(text, true);
        (_, IReadOnlyList<ClientWorldFx17R.Layer> layers) = ClientWorldFx17R.ReadProfile(text, false);
        var loop = new GameLoop();
        GameObject owner = loop.CreateObject("World FX fuzz");
        var material = new Material(Shader.Particle);
        float[] palette = new float[3 * Bones * 12];
        for (int i = 0; i < palette.Length; i++)
        {
            palette[i] = (i * 7 % 23) - 11;
        }

        foreach (ClientWorldFx17R.Layer layer in layers)
        {
            if (!ClientMountRibbon18H98.Supports(layer.Ribbon18H98, Bones))
            {
                continue;
            }

            using var ribbon = new ClientMountRibbon18H98(layer.Ribbon18H98!, owner.Transform, material, layer.Ribbon18H98!.Secondary.Length > 0 ? material : null);
            foreach ((double seconds, float frame) in (ReadOnlySpan<(double, float)>)[(0.02, 0), (0.03, 1.5f), (2, 2), (0.01, float.NaN), (0.05, 9)])
            {
                loop.Tick(seconds);
                owner.Transform.Position += new System.Numerics.Vector3(frame > 5 ? 20 : 0.3f, 0, 0);
                ribbon.Sample(palette, Bones, frame);
            }
        }
    }
}
