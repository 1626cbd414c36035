namespace GameClient.UiKit;

/// <summary>A named sample of the HUD's per-frame work. The engine has no profiler yet, so beginning and ending one records nothing.</summary>
public sealed class ClientUiMarker
{
    internal ClientUiMarker(string name) => Name = name;

    public string Name { get; }

    public void Begin()
    {
    }

    public void End()
    {
    }

    public override string ToString() => Name;
}

/// <summary>
/// The markers under which the HUD samples its per-frame work, named "Client.UI." plus the
/// section, and the mesh-profiling hook of procedural graphics (which records nothing).
/// </summary>
public static class ClientUiProfile18H136F
{
    public const string Prefix = "Client.UI.";

    public static readonly ClientUiMarker ActorStatus15E = new(Prefix + nameof(ActorStatus15E));
    public static readonly ClientUiMarker CurrencyText = new(Prefix + nameof(CurrencyText));
    public static readonly ClientUiMarker EquipmentAndWorld = new(Prefix + nameof(EquipmentAndWorld));
    public static readonly ClientUiMarker Minimap = new(Prefix + nameof(Minimap));
    public static readonly ClientUiMarker MinimapMarkers = new(Prefix + nameof(MinimapMarkers));
    public static readonly ClientUiMarker MinimapTiles = new(Prefix + nameof(MinimapTiles));
    public static readonly ClientUiMarker ReadTouch = new(Prefix + nameof(ReadTouch));
    public static readonly ClientUiMarker RefreshBuffs15F = new(Prefix + nameof(RefreshBuffs15F));
    public static readonly ClientUiMarker SkillButtons = new(Prefix + nameof(SkillButtons));
    public static readonly ClientUiMarker Status = new(Prefix + nameof(Status));
    public static readonly ClientUiMarker TickActs16N = new(Prefix + nameof(TickActs16N));
    public static readonly ClientUiMarker TickBuffInfo16K = new(Prefix + nameof(TickBuffInfo16K));
    public static readonly ClientUiMarker TickCharacter16M = new(Prefix + nameof(TickCharacter16M));
    public static readonly ClientUiMarker TickCombatText16K = new(Prefix + nameof(TickCombatText16K));
    public static readonly ClientUiMarker TickCompanions16H = new(Prefix + nameof(TickCompanions16H));
    public static readonly ClientUiMarker TickDock16U = new(Prefix + nameof(TickDock16U));
    public static readonly ClientUiMarker TickEggRewards16J = new(Prefix + nameof(TickEggRewards16J));
    public static readonly ClientUiMarker TickPotions16K = new(Prefix + nameof(TickPotions16K));
    public static readonly ClientUiMarker TickTalents16L = new(Prefix + nameof(TickTalents16L));
    public static readonly ClientUiMarker UiStyle = new(Prefix + nameof(UiStyle));

    /// <summary>Opens the mesh-profiling scope of one graphic's rebuild: inactive, and the marker handle and flag stay as they are.</summary>
    public static MeshScope Mesh(object graphic, ref long marker, ref bool initialized) => default;

    /// <summary>The scope of one mesh rebuild; ending it does nothing.</summary>
    public readonly struct MeshScope : IDisposable
    {
        /// <summary>Whether a sample is open; never, while nothing is recorded.</summary>
        public bool IsOpen => false;

        public void Dispose()
        {
        }
    }
}
