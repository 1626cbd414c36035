using GameClient.Visuals.Actors.Player;
using GameClient.Visuals.Characters;
using GameClient.Effects.World;
using GameClient.Visuals.Skills.Pieces;
using GameClient.World.Scenery;

namespace GameClient.Visuals.Skills.Actors;

/// <summary>
/// One effect actor profile as authored (JSON keys are the property names in camel case), shared
/// by the status and the skill family. Native units: 40 to the world unit, native (x, y, z) shown
/// as (−x, z, −y). A missing list reads as empty and a missing string as empty.
/// </summary>
public abstract class ClientEffectProfile
{
    public string Name { get; set; } = "";

    /// <summary>Frames of the timeline at 30 a second; the default pose is 0 .. frames − 1.</summary>
    public int Frames { get; set; }

    public int Bones { get; set; }

    /// <summary>Bone matrices, 12 floats per bone per frame, frame after frame.</summary>
    public float[] Palette { get; set; } = [];

    public float[] Scale { get; set; } = [];

    public float[] Offset { get; set; } = [];

    public List<ClientEffectPose> Poses { get; set; } = [];

    public List<ClientCreationFx17.Emitter> Emitters { get; set; } = [];

    public List<ClientEffectModel> Models { get; set; } = [];

    public List<ClientEffectGeometry10C.Ribbon> Ribbons { get; set; } = [];

    /// <summary>Bone trails.</summary>
    public List<ClientMountRibbon18H98.Definition> Dynamic { get; set; } = [];

    public List<ClientEffectSurface> Surfaces { get; set; } = [];

    public List<ClientEffectProjector.Definition> Projectors18H106A { get; set; } = [];

    /// <summary>Replaces what JSON left null with empty values and drops null entries, so the actors read no null.</summary>
    public virtual void Normalize()
    {
        Name ??= "";
        Palette ??= [];
        Scale ??= [];
        Offset ??= [];
        Poses = Clean(Poses, p => p.Name ??= "");
        Emitters = Clean(Emitters, e => e.Normalize());
        Models = Clean(Models, m => m.Normalize());
        Ribbons = Clean(Ribbons, ClientEffectGeometry10C.Normalize);
        Dynamic = Clean(Dynamic, d => d.Normalize());
        Surfaces = Clean(Surfaces, s => s.Normalize());
        Projectors18H106A = Clean(Projectors18H106A, p => p.Normalize());
    }

    /// <summary>Texture names that come between the emitters' and the projectors' in load order.</summary>
    protected virtual IEnumerable<string> TexturesAfterEmitters() => [];

    /// <summary>Further profiles the store loads after the models' sub-actors.</summary>
    public virtual IEnumerable<string> LaterActors(string requested) => [];

    /// <summary>Every texture name the profile names, in load order, repeats and empty names included.</summary>
    public IEnumerable<string> TextureNames()
    {
        foreach (ClientCreationFx17.Emitter e in Emitters)
        {
            yield return e.Texture;
        }

        foreach (string name in TexturesAfterEmitters())
        {
            yield return name;
        }

        foreach (ClientEffectProjector.Definition p in Projectors18H106A)
        {
            yield return p.Texture;
        }

        foreach (ClientEffectGeometry10C.Ribbon r in Ribbons)
        {
            yield return r.Texture;
            yield return r.Secondary;
        }

        foreach (ClientMountRibbon18H98.Definition d in Dynamic)
        {
            yield return d.Texture;
            yield return d.Secondary;
        }

        foreach (ClientEffectSurface s in Surfaces)
        {
            ClientNativeMaterialBinding.Definition m = s.Material;
            yield return m.Base ?? "";
            yield return m.Light ?? "";
            yield return m.Env ?? "";
            yield return m.Mask ?? "";
            yield return m.Env2 ?? "";
            yield return m.Mask2 ?? "";
        }
    }

    protected static List<T> Clean<T>(List<T>? list, Action<T> normalize)
        where T : class
    {
        var kept = new List<T>(list?.Count ?? 0);
        foreach (T? item in list ?? [])
        {
            if (item is not null)
            {
                normalize(item);
                kept.Add(item);
            }
        }

        return kept;
    }
}
