using GameClient.Effects.Audio;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;

namespace GameClient.Visuals.Skills.Actors;

public abstract partial class ClientEffectActor<TStore, TProfile>
{
    /// <summary>
    /// Advances the actor by <paramref name="delta"/> seconds (a negative or non-finite step counts
    /// as 0): the pose frame (wrapping when looping, held at the end otherwise), the pose sounds, the
    /// particle layers, the fade on the actor's own materials and every piece in order. A top-level
    /// status actor that does not loop destroys itself once its pose and tail have passed.
    /// </summary>
    public void Tick(float delta)
    {
        if (!ready || Data is null)
        {
            return;
        }

        SyncQuality();
        float step = float.IsFinite(delta) ? Math.Max(delta, 0) : 0;
        age += step;
        float rawFrame = age * FramesPerSecond;
        int span = end - start;
        float poseSeconds = PoseSeconds;
        float hold = Math.Max(poseSeconds, 1 / FramesPerSecond);
        float frame = Math.Clamp(rawFrame, 0, Math.Max(span, 0));
        bool emitting = !stopping && (loop || age <= hold);
        if (loop && poseSeconds > 0)
        {
            frame = Math.Clamp(rawFrame - (MathF.Floor(rawFrame / span) * span), 0, span);
        }

        ClientNativeAudio18H112.PoseTick(Loop, sound, Data.Name, soundPose, rawFrame, loop, Transform.Position, !stopping);

        frame += start;
        particles?.Sample17(frame, step, emitting);
        List<IClientEffectPiece> motions = pieces[(int)ClientEffectPieceKind.Motion];
        float alpha = float.IsFinite(inheritedAlpha) ? Math.Clamp(inheritedAlpha, 0, 1) : 1;
        var sample = new ClientEffectPieceFrame(frame, step, emitting, alpha, age, quality, Data.Palette, Data.Bones);
        if (motions.Count > 0)
        {
            SampleAll(motions, sample);
            particles?.Sample17(frame, 0, false);
        }

        var tint = new Color(1, 1, 1, child ? 1 : alpha);
        foreach (Material material in localMaterials)
        {
            material.SetColor("_BaseColor", tint);
        }

        if (motions.Count > 0)
        {
            SampleAll(motions, sample, render: true);
        }

        for (int kind = (int)ClientEffectPieceKind.Motion + 1; kind < pieces.Length; kind++)
        {
            SampleAll(pieces[kind], sample);
        }

        if (EndsByItself && !child && !loop && age > hold + tail)
        {
            GameObject.Destroy();
        }
    }

    /// <summary>Samples each piece of a list, or with <paramref name="render"/> lets each motion draw; one that fails is warned and the rest go on.</summary>
    private void SampleAll(List<IClientEffectPiece> list, in ClientEffectPieceFrame sample, bool render = false)
    {
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                if (!render)
                {
                    list[i].Sample(sample);
                }
                else if (list[i] is IClientEffectMotion motion)
                {
                    motion.Render();
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                ClientEffectData<TStore, TProfile>.Warn($"{Data?.Name ?? "?"}: {list[i].GetType().Name} skipped: {e.Message}");
                Log.Debug(ClientEffectData<TStore, TProfile>.Family.Tag, e.ToString());
            }
        }
    }
}
