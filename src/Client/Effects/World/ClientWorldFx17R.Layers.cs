using System.Collections;
using System.Diagnostics;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Graphics.Quality;

namespace GameClient.Effects.World;

public sealed partial class ClientWorldFx17R
{
    /// <summary>Lane 0 builds for other hosts, lane 1 for the local mount: claims this frame, the frame, and the first claim's time.</summary>
    private static readonly int[] LaneCount = new int[2];
    private static readonly long[] LaneStart = new long[2];

    /// <summary>The clock the build lanes measure a frame's work on (a demo freezes it so a frame number always builds the same).</summary>
    internal static Func<long> LaneStopwatch { get; set; } = Stopwatch.GetTimestamp;

    /// <summary>Ticks of <see cref="LaneStopwatch"/> per second.</summary>
    internal static long LaneStopwatchFrequency { get; set; } = Stopwatch.Frequency;

    /// <summary>
    /// The particle cap of a layer: room for a whole life of its rate and two more, at least 4
    /// (even over a lower limit), at most the limit.
    /// </summary>
    public static int ParticleCap(float rate, float life, int limit)
    {
        double need = Math.Ceiling((double)rate * life) + 2;
        int want = double.IsFinite(need) ? (int)Math.Clamp(need, int.MinValue, int.MaxValue) : int.MaxValue;
        return Math.Max(4, Math.Min(want, limit));
    }

    /// <summary>The layers this instance should have built now.</summary>
    public int DesiredLayers()
    {
        int layers = profile?.Layers.Count ?? 0;
        int quality = ClientMobileProfile15P.Quality;
        if (effectBody && (Setting(Loop) == 0 || SharedSlots(hosts, mountHosts) > HostLimit - 1))
        {
            return Math.Min(layers, 1);
        }

        if (kind == 1 && !synthetic)
        {
            return Math.Min(layers, quality <= 0 ? 2 : quality == 1 ? 16 : 32);
        }

        // A test profile on the local mount asks for nothing; it is shown like any other host's.
        if (local && demand > 0)
        {
            return demand;
        }

        if (demand > 0)
        {
            return Math.Min(demand, quality == 2 ? mountLayerCap : Math.Min(mountLayerCap, 32));
        }

        return Math.Min(layers, 2);
    }

    private static void ResetLanes()
    {
        Array.Clear(LaneCount);
        Array.Clear(LaneStart);
    }

    /// <summary>
    /// Trims layers above the desired count from the end (at most four a frame over every
    /// instance) and starts growing when fewer are built than desired.
    /// </summary>
    private void Reconcile()
    {
        if (player is null || profile is null)
        {
            return;
        }

        int desired = DesiredLayers();
        if (desired < layerCount)
        {
            long frame = Clock.FrameCount;
            if (trimFrame != frame)
            {
                trimFrame = frame;
                trimmedThisFrame = 0;
            }

            while (tracks.Count > 0 && tracks[^1].Index >= desired && trimmedThisFrame < TrimsPerFrame)
            {
                Track last = tracks[^1];
                tracks.RemoveAt(tracks.Count - 1);
                if (last.Particles18H102 is not null)
                {
                    player.RemoveLast();
                }

                ReleaseTrack(last);
                trimmedThisFrame++;
            }

            int lastIndex = tracks.Count > 0 ? tracks[^1].Index : -1;
            layerCount = Math.Min(layerCount, Math.Max(desired, lastIndex + 1));
        }

        if (!growing && layerCount < desired && (!BudgetedMount18H56 || mountLayersBuilt < lastMountBudget))
        {
            growing = true;
            StartTask(Grow());
        }
    }

    /// <summary>Whether growing may go on: layers still wanted, the mode on or the body essential, the host seen just now.</summary>
    private bool MayGrow() => layerCount < DesiredLayers() && (Setting(Loop) != 0 || effectBody) && Now - lastSeen <= GrowGrace;

    /// <summary>The check before a build: still the same layer, still wanted, and room in the mount budget.</summary>
    private bool StillWanted(int index) =>
        index == layerCount && MayGrow() && (!BudgetedMount18H56 || mountLayersBuilt < lastMountBudget);

    /// <summary>
    /// Builds the wanted layers one at a time: ribbons on mounts, particle layers on the root or
    /// a bone of the model, each with its shared material, in this instance's build lane.
    /// </summary>
    private IEnumerator Grow()
    {
        int lane = local ? 1 : 0;
        while (profile is not null && MayGrow())
        {
            int index = layerCount;
            Layer layer = profile.Layers[index];
            if (layer.IsRibbon)
            {
                IEnumerator ribbon = GrowRibbon(layer, index, lane);
                while (ribbon.MoveNext())
                {
                    yield return ribbon.Current;
                }

                if (!growing)
                {
                    yield break;
                }

                if (!local)
                {
                    yield return null;
                }

                continue;
            }

            Emission? e = layer.Particles;
            bool usable = e is { Texture.Length: > 0 }
                && (synthetic || (layer.ActorRoot18H95 && layer.Bone == -1) || (layer.Bone >= 0 && layer.Bone < boneCount));
            if (!usable)
            {
                layerCount++;
                continue;
            }

            string materialKey = e!.Texture + ":" + e.Blend;
            IEnumerator take = TakeMaterial(e.Texture, e.Blend, false);
            while (take.MoveNext())
            {
                yield return take.Current;
            }

            if (!materials.ContainsKey(materialKey))
            {
                layerCount++;
                continue;
            }

            while (LaneBusy(lane))
            {
                yield return null;
            }

            if (!StillWanted(index))
            {
                break;
            }

            Claim(lane);
            float[] matrix = [1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0];
            ParticleSystem? ps = player!.Add(e.Emitter, matrix, materials[materialKey].Material);
            layerCount++;
            if (ps is null)
            {
                continue;
            }

            ps.GameObject.Layer = GameObject.Layer;
            ps.Main.MaxParticles = ParticleCap(e.Rate, e.Life, Limit());
            ps.Play();
            var track = new Track
            {
                Index = index,
                Bone = layer.Bone,
                Matrix = matrix,
                MaterialKey = materialKey,
                Rate18H102 = e.Rate,
                Life18H102 = e.Life,
                Budgeted = BudgetedMount18H56,
                Particles18H102 = ps,
            };
            tracks.Add(track);
            materials[materialKey].Users++;
            if (track.Budgeted)
            {
                mountLayersBuilt++;
            }

            if (MayGrow() && (!local || LaneBusy(lane)))
            {
                yield return null;
            }
        }

        growing = false;
        if (tracks.Count == 0 && profile is not null && layerCount >= profile.Layers.Count)
        {
            Fail();
        }
    }

    /// <summary>
    /// A ribbon layer of a mount whose bones the model has: its textures, then a free lane, then
    /// the same checks as a particle layer; missing textures or shader skip the layer with a warning.
    /// </summary>
    private IEnumerator GrowRibbon(Layer layer, int index, int lane)
    {
        ClientMountRibbon18H98.Definition d = layer.Ribbon18H98!;
        if (kind != 0 || !ClientMountRibbon18H98.Supports(d, boneCount))
        {
            layerCount++;
            yield break;
        }

        IEnumerator first = TakeMaterial(d.Texture, d.Blend, true);
        while (first.MoveNext())
        {
            yield return first.Current;
        }

        bool two = d.Secondary.Length > 0;
        if (two)
        {
            IEnumerator second = TakeMaterial(d.Secondary, d.SecondaryBlend, true);
            while (second.MoveNext())
            {
                yield return second.Current;
            }
        }

        while (LaneBusy(lane))
        {
            yield return null;
        }

        if (!StillWanted(index) || Setting(Loop) == 0)
        {
            growing = false;
            yield break;
        }

        string firstKey = d.Texture + ":" + d.Blend, secondKey = two ? d.Secondary + ":" + d.SecondaryBlend : "";
        if (!materials.TryGetValue(firstKey, out Shared? a) || (two && !materials.ContainsKey(secondKey)))
        {
            Log.Warning(Feature, $"Mount ribbon 18H98 texture/shader missing: {key} layer {index}");
            layerCount++;
            yield break;
        }

        Claim(lane);
        Shared? b = two ? materials[secondKey] : null;
        var ribbon = new ClientMountRibbon18H98(d, Transform, a.Material, b?.Material);
        tracks.Add(new Track { Index = index, MaterialKey = firstKey, SecondaryMaterialKey = secondKey, Ribbon18H98 = ribbon, Budgeted = BudgetedMount18H56 });
        a.Users++;
        if (b is not null)
        {
            b.Users++;
        }

        if (BudgetedMount18H56)
        {
            mountLayersBuilt++;
        }

        layerCount++;
    }

    /// <summary>
    /// Makes the shared material of a texture and blend when none exists: the texture loads in the
    /// background (a second time when the first gave none); without texture or shader none is made.
    /// Ribbons always draw added or subtracted.
    /// </summary>
    private static IEnumerator TakeMaterial(string texture, string blend, bool ribbon)
    {
        string materialKey = texture + ":" + blend;
        if (materials.ContainsKey(materialKey))
        {
            yield break;
        }

        Texture2D? loaded = null;
        for (int attempt = 0; attempt < 2 && loaded is null; attempt++)
        {
            var (wait, result) = Request(TextureRoot + texture, typeof(Texture2D));
            while (!Content.ClientContentResources18H136.WaitDone(wait))
            {
                yield return null;
            }

            loaded = result() as Texture2D;
        }

        if (materials.ContainsKey(materialKey) || loaded is null || FindShader() is not { } shader)
        {
            yield break;
        }

        var material = new Material(shader) { Name = "World FX " + materialKey, RenderQueue = Material.QueueTransparent };
        material.SetTexture("_BaseMap", loaded);
        material.SetFloat("_DstBlend", ribbon || blend is "Add" or "Sub" ? 1 : 10);
        material.SetFloat("_BlendOp", blend == "Sub" ? 2 : 0);
        materials[materialKey] = new Shared { Material = material };
    }

    /// <summary>
    /// Whether a lane may take no more builds this frame: lane 0 after one build for hosts that
    /// ask for nothing or below medium quality, else after 4 builds or 1 ms; lane 1 after 4 builds
    /// or 1.5 ms. A lane not claimed this frame is free.
    /// </summary>
    private bool LaneBusy(int lane)
    {
        if (LastClaimFrame[lane] != Clock.FrameCount)
        {
            return false;
        }

        long spent = LaneStopwatch() - LaneStart[lane];
        return lane == 0
            ? demand == 0 || ClientMobileProfile15P.Quality < 1 || LaneCount[0] >= 4 || spent * 1000 >= LaneStopwatchFrequency
            : LaneCount[1] >= 4 || spent * 2000 >= LaneStopwatchFrequency * 3;
    }

    private void Claim(int lane)
    {
        long frame = Clock.FrameCount;
        if (LastClaimFrame[lane] != frame)
        {
            LastClaimFrame[lane] = frame;
            LaneCount[lane] = 0;
            LaneStart[lane] = LaneStopwatch();
        }

        LaneCount[lane]++;
    }

    private int Limit() =>
        ClientCrowdBudget18H136M.ParticleLimit(Mobile, ClientMobileProfile15P.Quality, ClientCrowdBudget18H136M.Pressure, local, effectBody);

    /// <summary>Sets every particle layer's cap again when the quality or the crowd pressure changed.</summary>
    private void RefreshCaps()
    {
        int quality = ClientMobileProfile15P.Quality, pressure = ClientCrowdBudget18H136M.Pressure;
        if (quality == capQuality && pressure == capPressure)
        {
            return;
        }

        capQuality = quality;
        capPressure = pressure;
        int limit = Limit();
        foreach (Track t in tracks)
        {
            if (t.Particles18H102 is { } ps)
            {
                ps.Main.MaxParticles = ParticleCap(t.Rate18H102, t.Life18H102, limit);
            }
        }
    }

    /// <summary>
    /// Moves every bone layer to its bone at the frame (blended towards the next frame), steps the
    /// particles on unscaled time and samples the ribbons. A palette not made for the profile's
    /// bones draws nothing, unless the profile is the test one.
    /// </summary>
    private void SampleTracks(float[]? palette, int bones, float frame)
    {
        int frames = palette is null || bones <= 0 ? 0 : palette.Length / (bones * 12);
        if (!synthetic && (bones != boneCount || frames < 1))
        {
            return;
        }

        float at = frames > 0 && float.IsFinite(frame) ? Math.Clamp(frame, 0, frames - 1) : 0;
        int f0 = (int)at, f1 = Math.Min(f0 + 1, frames - 1);
        float w = at - f0;
        foreach (Track t in tracks)
        {
            if (t.Bone < 0 || t.Ribbon18H98 is not null)
            {
                continue;
            }

            if (t.Bone >= bones || frames < 1)
            {
                return;
            }

            int i0 = ((f0 * bones) + t.Bone) * 12, i1 = ((f1 * bones) + t.Bone) * 12;
            for (int i = 0; i < 12; i++)
            {
                t.Matrix[i] = palette![i0 + i] + ((palette[i1 + i] - palette[i0 + i]) * w);
            }
        }

        player?.Sample(Clock.UnscaledDeltaTime);
        foreach (Track t in tracks)
        {
            t.Ribbon18H98?.Sample(palette, bones, frame);
        }
    }
}
