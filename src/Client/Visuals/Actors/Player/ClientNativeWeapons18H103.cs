using GameClient.Combat;
using GameClient.Content;
using GameClient.Effects;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Loot;
using GameClient.World.Scenery;

namespace GameClient.Visuals.Actors.Player;

/// <summary>
/// The native weapon particles of weapon effects: a weapon actor's emitter whose baked weapon
/// profile (read once per actor name from "ClientEquipment18H103/Weapons/&lt;name&gt;") matches
/// the catalog emitter exactly plays through a creation particle player on the actor; a profile
/// that differs keeps the ordinary emitter, with one warning per actor and emitter.
/// </summary>
public sealed class ClientNativeWeapons18H103 : IClientNativeWeapons18H103
{
    public const string ProfileFolder = "ClientEquipment18H103/Weapons/";
    public const string PlayerName = "Native weapon particles 18H103";
    public const string Feature = "Weapon effects";

    private readonly Dictionary<string, WeaponProfile18H103?> profiles = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> warnings = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The text of a profile asset, or null when there is none (tests give their own).</summary>
    internal Func<string, string?> LoadText { get; set; } = key => ClientContentResources18H136.Load<TextAsset>(key)?.Text;

    /// <summary>The creation particle shader, or null (tests give their own).</summary>
    internal Func<Shader?> FindShader { get; set; } = () => ClientContentResources18H136.Load<Shader>(ClientCreationFx17.ShaderKey);

    /// <summary>The baked native emitters of one weapon effect.</summary>
    public sealed class WeaponProfile18H103
    {
        public string Actor { get; set; } = "";

        public int Frames { get; set; }

        /// <summary>Layers by emitter index; an empty slot leaves that emitter to the ordinary path.</summary>
        public WeaponLayer18H103?[] Emitters { get; set; } = [];
    }

    /// <summary>The native emitter that replaces the catalog emitter at <see cref="Ordinal"/>.</summary>
    public sealed class WeaponLayer18H103
    {
        public int Ordinal { get; set; }

        public ClientCreationFx17.Emitter? Effect { get; set; }
    }

    public bool IsCorpse(ClientEffects10.Actor? actor) => ClientLootNative136Z29.IsCorpse(actor);

    public void Reset()
    {
        profiles.Clear();
        warnings.Clear();
    }

    /// <summary>The profile of an actor name, read once; a missing or unreadable one is remembered as none.</summary>
    public WeaponProfile18H103? WeaponProfile(string name)
    {
        if (profiles.TryGetValue(name, out WeaponProfile18H103? known))
        {
            return known;
        }

        WeaponProfile18H103? profile = null;
        if (LoadText(ProfileFolder + name.ToLowerInvariant()) is { } text)
        {
            try
            {
                profile = ClientTableJson.Parse<WeaponProfile18H103>(text, "weapon profile");
                if (profile is not null)
                {
                    profile.Actor ??= "";
                    profile.Emitters = [.. (profile.Emitters ?? []).Where(l => l is not null)];
                    foreach (WeaponLayer18H103? layer in profile.Emitters)
                    {
                        layer?.Effect?.Normalize();
                    }
                }
            }
            catch (FormatException e)
            {
                Log.Warning(Feature, $"18H103 weapon profile {name}: {e.Message}");
                profile = null;
            }
        }

        profiles[name] = profile;
        return profile;
    }

    public IClientNativeWeapon18H103? TryAdd(ClientEffectActor10 actor, IClientNativeWeapon18H103? player, int ordinal, ClientEffects10.Emitter emitter, Material material)
    {
        ArgumentNullException.ThrowIfNull(actor);
        ArgumentNullException.ThrowIfNull(emitter);
        ArgumentNullException.ThrowIfNull(material);
        if (actor.Data is not { Name.Length: > 0 } data)
        {
            return null;
        }

        bool corpse = ClientLootNative136Z29.IsCorpse(data);
        if ((corpse ? ClientLootNative136Z29.Profile(data) : WeaponProfile(data.Name)) is not { } profile
            || !string.Equals(profile.Actor, data.Name, StringComparison.Ordinal) || profile.Frames != data.Frames
            || profile.Emitters.FirstOrDefault(l => l?.Ordinal == ordinal)?.Effect is not { } native)
        {
            return null;
        }

        if (!MatchesWeapon18H103(emitter, native))
        {
            if (warnings.Add(data.Name + ":" + ordinal))
            {
                Log.Warning(Feature, $"18H103 retained existing weapon effect; profile differs: {data.Name}/{emitter.Name}");
            }

            return null;
        }

        if (FindShader() is not { IsSupported: true } shader || material.GetTexture("_BaseMap") is not { } texture)
        {
            return null;
        }

        var layers = player as Layers ?? new Layers(actor, corpse);
        layers.Add(native, material, shader, texture, data.Name, emitter.Blend);
        return layers;
    }

    /// <summary>Whether a baked native emitter is the catalog emitter, field by field.</summary>
    public static bool MatchesWeapon18H103(ClientEffects10.Emitter e, ClientCreationFx17.Emitter n)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentNullException.ThrowIfNull(n);
        if (e.Motion10E != n.Motion18H104 || e.DestinationSeconds10E != n.DestinationSeconds18H104 || e.DestinationRandom10E != n.DestinationRandom18H104
            || e.Mode is not ("Normal" or "Squirt") || e.Mode != n.Mode || e.Keys.Length != n.Keys.Length
            || e.Name != n.Name || e.Texture != n.Texture || e.Blend != n.Blend || e.Orient != n.Orient
            || e.Life != n.Life || e.Rate != n.Rate || e.Mid != n.Mid || e.Follow != n.Follow
            || e.TilesX != n.TilesX || e.TilesY != n.TilesY || e.TileAnimate != n.TileAnimate || e.BottomAnchor10E != n.Bottom
            || (e.Motion10E == 0 && e.RotateVelocity10D != n.RotateVelocity18H94) || e.RandomTile10E != n.TileRandom18H97)
        {
            return false;
        }

        (float[] A, float[] B)[] arrays =
        [
            (e.Alpha, n.Alpha), (e.Colors, n.Colors), (e.Sizes, n.Sizes), (e.SizeMin, n.SizeMin), (e.SizeMax, n.SizeMax),
            (e.VelocityMin, n.VelocityMin), (e.VelocityMax, n.VelocityMax), (e.PositionMin, n.PositionMin), (e.PositionMax, n.PositionMax),
            (e.AccelMin, n.AccelMin), (e.AccelMax, n.AccelMax), (e.Angles10E, n.Angles),
        ];
        if (arrays.Any(p => !p.A.AsSpan().SequenceEqual(p.B)))
        {
            return false;
        }

        for (int i = 0; i < e.Keys.Length; i++)
        {
            if (e.Keys[i].Frame != n.Keys[i].Frame || e.Keys[i].On != n.Keys[i].On || e.Keys[i].Rate != n.Keys[i].Rate)
            {
                return false;
            }
        }

        return e.TileFrames.Length == 3 && e.TileFrames.AsSpan().SequenceEqual(n.TileFrames) && SameMatrices(e.Matrices, n.Matrices);
    }

    /// <summary>Both tracks are whole frames of 12; the native one is one frame held for every catalog frame, or the catalog's track itself.</summary>
    private static bool SameMatrices(float[] catalog, float[] native)
    {
        if (catalog.Length == 0 || native.Length == 0 || catalog.Length % 12 != 0 || native.Length % 12 != 0)
        {
            return false;
        }

        if (native.Length == catalog.Length)
        {
            return catalog.AsSpan().SequenceEqual(native);
        }

        if (native.Length != 12)
        {
            return false;
        }

        for (int at = 0; at < catalog.Length; at += 12)
        {
            if (!catalog.AsSpan(at, 12).SequenceEqual(native))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>One actor's native weapon player: a creation particle player on a child of the actor, with a material per source material.</summary>
    private sealed class Layers : IClientNativeWeapon18H103
    {
        private readonly Dictionary<Material, Material> made = [];
        private readonly List<ParticleSystemRenderer> renderers = [];
        private readonly ClientCreationFx17 player;
        private float tail;

        public Layers(ClientEffectActor10 actor, bool corpse)
        {
            GameObject holder = actor.GameObject.CreateChild(PlayerName);
            holder.Layer = actor.GameObject.Layer;
            player = holder.AddComponent<ClientCreationFx17>();
            player.ConfigureContinuousWeapon18H104();

            // A corpse cue keeps its rate by the millisecond counter, as mounted effects do.
            player.NativeMountEmission136Z23 = corpse;
        }

        public int ParticleCount => player.Emitters.Sum(e => e.PS.ParticleCount);

        public float Tail => tail;

        public void Add(ClientCreationFx17.Emitter native, Material source, Shader shader, ITexture texture, string actor, string blend)
        {
            if (!made.TryGetValue(source, out Material? material))
            {
                material = new Material(shader) { Name = actor + " native weapon particles" };
                material.SetTexture("_BaseMap", texture);
                material.SetFloat("_DstBlend", blend is "Add" or "Sub" ? 1 : 10);
                material.SetFloat("_BlendOp", blend == "Sub" ? 2 : 0);
                made[source] = material;
            }

            player.Add(native, material);
            tail = MathF.Max(tail, native.Life);
        }

        public void Start(double? sharedFrame, bool preview)
        {
            if (sharedFrame is { } frame)
            {
                player.StartWeaponClock18H104((int)frame);
            }

            renderers.Clear();
            foreach (ClientCreationFx17.E e in player.Emitters)
            {
                e.PS.GameObject.Layer = player.GameObject.Layer;
                e.PS.Main.UseUnscaledTime = preview;
                renderers.Add(e.Renderer);
                e.PS.Play();
            }
        }

        public void Sample(double frame, float delta, bool emitting, bool linkActive, float fade)
        {
            player.Sample17(frame, delta, emitting);
            foreach (ParticleSystemRenderer r in renderers)
            {
                r.ForceRenderingOff = !linkActive;
            }

            foreach (Material m in made.Values)
            {
                m.SetColor("_BaseColor", new Color(1, 1, 1, fade));
            }
        }

        public void Release() => made.Clear();
    }
}
