using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Scenery;

namespace GameClient.Effects;

/// <summary>
/// One fuzz input as an effect actor definition: it either fails to read with a
/// <see cref="FormatException"/>, or every emitter, ribbon and surface is added to an effect actor
/// (short arrays give warnings) and the actor plays a few frames, a loop wrap and a fade included,
/// without any other error. The fuzzer and the corpus replay share this entry.
/// </summary>
internal static class EffectActorFuzz
{
    public static void Actor(byte[] input)
    {
        if (ClientEffects10.TryParse(input) is not { } actor)
        {
            return;
        }

        var loop = new GameLoop();
        GameObject link = loop.CreateObject("link");
        GameObject holder = loop.CreateObject("Effect10 fuzz");
        holder.SetActive(false);
        ClientEffectActor10 fx = holder.AddComponent<ClientEffectActor10>();
        fx.Data = actor;
        fx.Link = link.Transform;
        fx.Looped = true;
        fx.VisualPreview18H103 = true;
        fx.EmbeddedWeapon10G = actor.Name.Length % 2 == 1;
        var material = new Material(Shader.Particle);
        foreach (ClientEffects10.Emitter e in actor.Emitters)
        {
            fx.Add(e, material);
        }

        foreach (ClientEffectGeometry10C.Ribbon r in actor.Ribbons)
        {
            fx.AddGeometry(r, null, material, r.Secondary.Length > 0 ? material : null);
        }

        foreach (ClientEffectGeometry10C.Surface s in actor.Meshes)
        {
            fx.AddGeometry(null, s, material, null);
        }

        holder.SetActive(true);
        foreach (double t in (ReadOnlySpan<double>)[0, 0.02, 0.5, 3.3, 0.1, 1e7])
        {
            fx.Step(t, 0.05f);
        }

        link.SetActive(false);
        fx.Step(1e7 + 0.5, 0.05f);
        foreach (ClientEffectGeometry10C shape in fx.Geometry)
        {
            foreach (double f in (ReadOnlySpan<double>)[-5, 0, 0.5, 17.25, 1e9, double.NaN])
            {
                shape.Sample(f, 1, true);
            }
        }

        loop.Tick(1 / 30.0);
    }
}
