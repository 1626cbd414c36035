using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Effects;
using GameClient.Engine.Prefs;
using GameClient.Integration.Tests.Loader;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Logic;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The process-wide hooks a world test of skills and effects moves: the real world view and the
/// sample characters, skill cooldowns kept in the test's own preferences, combat and effect
/// content read from the installed release (without server timings, so casts run on the
/// catalog's), and, for tests that cast, the skill effect playback as the handle target. Every
/// hook is put back, and every cache it fed emptied, on dispose.
/// </summary>
internal sealed class WorldSkillHooks : IDisposable
{
    private readonly Func<Preferences> cooldownPrefs = ClientSkillCooldownStore15I.Prefs;
    private readonly Func<string, string?> content = ClientCombatContent.TextSource;
    private readonly Func<string, string?> effects = ClientEffectService10.LoadText;
    private readonly Func<Engine.Scenes.Component, Func<string?, Engine.Scenes.Transform?>, IClientSkillPlayback18D4?>? factory = ClientSkillPlayback18D4.Factory;
    private readonly bool playback;
    private readonly bool skillFx;

    /// <param name="playback">Whether skill casts play their effects through the skill effect playback.</param>
    /// <param name="assets">Loads an effect asset (a text or a texture) by key and type; null keeps the asset loader.</param>
    /// <param name="skillFx">Whether the skill effect stores start empty (always with <paramref name="playback"/>).</param>
    public WorldSkillHooks(bool playback, Func<string, Type, object?>? assets = null, bool skillFx = false)
    {
        this.playback = playback;
        this.skillFx = playback || skillFx;
        ClientSkillCooldownStore15I.Prefs = () => View.Store;
        ClientSkillCooldownStore15I.ResetStatics();
        ClientCombatContent.TextSource = key => !key.StartsWith("ClientServerTiming15L/", StringComparison.Ordinal) ? Text(key) : null;
        ClientSkillCatalog15.Reset();
        ClientEffectService10.Reset();
        ClientEffectService10.LoadText = Text;
        ClientEffectContent.Text = Text;
        if (assets is not null)
        {
            ClientEffectContent.Request = (key, type) => (null, () => assets(key, type));
        }

        if (this.skillFx)
        {
            ClientSkillRules18H110.Reset();
            ClientSkillFx18H110.Reset();

            // The profile store is a singleton: one left by an earlier test would run its loads on a loop that no longer ticks.
            ClientSkillData18H110.Reset();
        }

        if (playback)
        {
            ClientSkillPlayback18H110.InstallAsHandleTarget();
        }
    }

    public WorldViewSetup View { get; } = new();

    public SampleCharacterContent Characters { get; } = new();

    /// <summary>The installed release's content folder.</summary>
    public string Root { get; } = InstalledRelease.ContentRoot();

    /// <summary>A JSON file of the content folder by key, or null when there is none.</summary>
    public string? Text(string key) =>
        File.Exists(Path.Combine(Root, key + ".json")) ? File.ReadAllText(Path.Combine(Root, key + ".json")) : null;

    /// <summary>An effect asset by key: texts from the content folder, a blank 4×4 texture for each image it holds.</summary>
    public object? BlankTextureAsset(string key, Type type) =>
        type == typeof(Engine.Assets.TextAsset) ? Text(key) is { } text ? new Engine.Assets.TextAsset(key, text) : null
        : File.Exists(Path.Combine(Root, key + ".png")) ? new Engine.Assets.Texture2D(4, 4, name: Path.GetFileName(key)) : null;

    public void Dispose()
    {
        if (playback)
        {
            ClientSkillPlayback18D4.Factory = factory;
        }

        ClientCombatContent.TextSource = content;
        ClientEffectService10.LoadText = effects;
        ClientEffectContent.UseAssetLoader();
        ClientSkillCatalog15.Reset();
        if (skillFx)
        {
            ClientSkillRules18H110.Reset();
            ClientSkillFx18H110.Reset();
            ClientSkillData18H110.Reset();
        }

        ClientEffectService10.Reset();
        ClientSkillCooldownStore15I.Prefs = cooldownPrefs;
        ClientSkillCooldownStore15I.ResetStatics();
        View.Dispose();
        Characters.Dispose();
    }
}
