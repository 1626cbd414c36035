using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Quality;
using GameClient.World.Map;

namespace GameClient.Graphics.Settings;

/// <summary>
/// Picks a terrain piece's materials by quality: the originals on the desktop and at high
/// quality, the optimized variants (where the map gives them) at low, and at medium a copy of
/// the original on the matching cheaper terrain shader. Only slots that still hold one of its
/// own materials are touched, and the renderer's list is written only when a slot changed.
/// </summary>
public sealed class ClientMobileTerrain15P : Component
{
    public const string CityShader = "Game Client/LayeredTerrain";
    public const string MapShader = "Game Client/Scene1Terrain12";
    public const string CityMediumKey = "ClientTerrainQuality18H102/CityMedium18H102";
    public const string MapMediumKey = "ClientTerrainQuality18H102/MapMedium18H102";
    public const string MediumSuffix = " Medium 18H102";

    private Material?[]? originals;
    private Material?[] optimized = [];
    private Material?[] medium18H102 = [];
    private Material?[] mediumSources18H102 = [];
    private MeshRenderer? display;
    private int appliedQuality18H101 = -1;
    private bool appliedMobile18H101;

    /// <summary>Where the medium shaders come from: the map's assets unless a test gives its own.</summary>
    public static Func<string, Shader?> ShaderSource { get; set; } = static key => ClientWorldPrefabs.Assets.LoadShader(key);

    /// <summary>The materials the piece came with, one per slot (captured on first use).</summary>
    public IReadOnlyList<Material?> Originals => originals ?? [];

    /// <summary>The low-quality variants, one per slot (null: none, the original stands in).</summary>
    public Material?[] Optimized
    {
        get => optimized;
        set => optimized = value ?? [];
    }

    protected override void OnEnable()
    {
        if (originals is not null)
        {
            Refresh(force: true);
        }
    }

    protected override void Start() => Refresh(force: true);

    protected override void Update()
    {
        if (ClientMobileProfile15P.Quality != appliedQuality18H101 || ClientMobileProfile15P.Enabled != appliedMobile18H101)
        {
            Refresh(force: false);
        }
    }

    protected override void OnDisable()
    {
        if (display is { IsDestroyed: false } renderer && originals is not null)
        {
            Material?[] current = renderer.SharedMaterials;
            bool changed = false;
            for (int i = 0; i < current.Length && i < originals.Length; i++)
            {
                if (!ReferenceEquals(current[i], originals[i]) && Owns(i, current[i]))
                {
                    current[i] = originals[i];
                    changed = true;
                }
            }

            if (changed)
            {
                renderer.SharedMaterials = current;
            }
        }

        medium18H102 = [];
        mediumSources18H102 = [];
        appliedQuality18H101 = -1;
    }

    /// <summary>Chooses every slot's material for the current quality and platform.</summary>
    public void Refresh(bool force)
    {
        display ??= GameObject.GetComponent<MeshRenderer>();
        if (display is null)
        {
            return;
        }

        originals ??= [.. display.SharedMaterials];
        int q = ClientMobileProfile15P.Quality;
        bool mobile = ClientMobileProfile15P.Enabled;
        if (!force && q == appliedQuality18H101 && mobile == appliedMobile18H101)
        {
            return;
        }

        appliedQuality18H101 = q;
        appliedMobile18H101 = mobile;
        Material?[] current = [.. display.SharedMaterials];
        bool changed = false;
        for (int i = 0; i < current.Length && i < originals.Length; i++)
        {
            if (!Owns(i, current[i]))
            {
                continue;
            }

            Material? wanted = Choose(i, q, mobile);
            if (!ReferenceEquals(wanted, current[i]))
            {
                current[i] = wanted;
                changed = true;
            }
        }

        if (changed)
        {
            display.SharedMaterials = current;
        }
    }

    private Material? Choose(int slot, int q, bool mobile)
    {
        Material? original = originals![slot];
        Material? low = slot < optimized.Length ? optimized[slot] : null;
        if (!mobile || q >= 2)
        {
            return original;
        }

        if (q <= 0)
        {
            return low ?? original;
        }

        string? key = original?.Shader.ShaderName switch
        {
            CityShader => CityMediumKey,
            MapShader => MapMediumKey,
            _ => null,
        };
        return key is null ? low ?? original : Medium(slot, original!, key);
    }

    private Material Medium(int slot, Material original, string key)
    {
        if (medium18H102.Length <= slot)
        {
            Array.Resize(ref medium18H102, originals!.Length);
            Array.Resize(ref mediumSources18H102, originals.Length);
        }

        if (medium18H102[slot] is { } made && ReferenceEquals(mediumSources18H102[slot], original))
        {
            return made;
        }

        if (ShaderSource(key) is not { IsSupported: true } shader)
        {
            return original;
        }

        var copy = new Material(original) { Name = original.Name + MediumSuffix };
        copy.Shader = shader;
        medium18H102[slot] = copy;
        mediumSources18H102[slot] = original;
        return copy;
    }

    private bool Owns(int slot, Material? material) =>
        material is null ? originals![slot] is null
            : ReferenceEquals(material, originals![slot])
              || (slot < optimized.Length && ReferenceEquals(material, optimized[slot]))
              || (slot < medium18H102.Length && ReferenceEquals(material, medium18H102[slot]));
}
