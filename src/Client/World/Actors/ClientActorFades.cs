using GameClient.Combat;
using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.View;

namespace GameClient.World.Actors;

/// <summary>
/// Fades a remote actor in over 0.35 s when its first visual is shown. Works on private copies of
/// the renderers' materials (made fadeable), so shared materials never change; the renderers get
/// their shared materials back when the fade ends or the component goes early.
/// </summary>
public sealed class ClientArrivalFade09A : Component
{
    public const float Seconds = 0.35f;

    private readonly List<Surface> surfaces = [];
    private ClientActorLabel? label;
    private double started;
    private bool restored;

    /// <summary>Starts a fade-in on the root (alpha 0 at once).</summary>
    public static ClientArrivalFade09A Begin(GameObject root, ClientActorLabel? label)
    {
        ArgumentNullException.ThrowIfNull(root);
        ClientArrivalFade09A fade = root.AddComponent<ClientArrivalFade09A>();
        fade.label = label;
        fade.started = root.Loop.Clock.UnscaledTime;
        var renderers = new List<Renderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (Renderer r in renderers)
        {
            Material?[] originals = r.SharedMaterials;
            var copies = new Material?[originals.Length];
            for (int i = 0; i < originals.Length; i++)
            {
                copies[i] = originals[i] is { } shared ? new Material(shared) : null;
            }

            fade.surfaces.Add(new Surface(r, originals, copies));
            r.SharedMaterials = copies;
        }

        fade.Apply(0);
        return fade;
    }

    /// <summary>Ends the fade at once: shared materials back, copies dropped, the label opaque.</summary>
    public void FinishNow()
    {
        Restore();
        GameObject.RemoveComponent(this);
    }

    protected override void LateUpdate()
    {
        float a = (float)((Clock.UnscaledTime - started) / Seconds);
        if (a < 1)
        {
            Apply(Math.Max(0, a));
            return;
        }

        Apply(1);
        FinishNow();
    }

    protected override void OnDestroy() => Restore();

    private void Apply(float alpha)
    {
        foreach (Surface s in surfaces)
        {
            for (int i = 0; i < s.Copies.Length; i++)
            {
                if (s.Originals[i] is not { } shared || s.Copies[i] is not { } copy)
                {
                    continue;
                }

                copy.CopyPropertiesFromMaterial(shared);
                ClientActorFadeHooks.FadeMaterial(copy);
                string? property = ColorProperty(copy);
                if (property is not null)
                {
                    Color c = shared.GetColor(property);
                    copy.SetColor(property, c.WithAlpha(c.A * alpha));
                }
            }
        }

        if (label is not null)
        {
            label.Color = label.Color.WithAlpha(alpha);
        }
    }

    private void Restore()
    {
        if (restored)
        {
            return;
        }

        restored = true;
        foreach (Surface s in surfaces)
        {
            if (!s.Renderer.IsDestroyed)
            {
                s.Renderer.SharedMaterials = s.Originals;
            }
        }

        surfaces.Clear();
        if (label is not null)
        {
            label.Color = label.Color.WithAlpha(1);
        }
    }

    internal static string? ColorProperty(Material m) =>
        m.HasProperty("_BaseColor") ? "_BaseColor" : m.HasProperty("_Color") ? "_Color" : null;

    private sealed record Surface(Renderer Renderer, Material?[] Originals, Material?[] Copies);
}

/// <summary>
/// The ghost of an actor that left the mirror while visible: a dying actor first finishes its
/// death animation (at most 5 s at the start, 8 s in all), then the ghost fades out over 1 s on
/// private material copies and destroys itself. One ghost per object id; a returning id removes
/// its ghost at once.
/// </summary>
public sealed class ClientDepartureFade09 : Component
{
    public const float FadeSeconds = 1f;
    public const float StartDelayLimit = 5f;
    public const float DelayLimit = 8f;

    private static readonly Dictionary<uint, ClientDepartureFade09> ghosts = [];

    private readonly List<Surface> surfaces = [];
    private readonly List<(ClientActorLabel Label, Color Color)> labels = [];
    private IClientActorVisual? visual;
    private uint id;
    private int epoch;
    private double began;
    private float deathDelay15I;
    private bool frozen15I;

    /// <summary>The ghosts by object id (tests and diagnostics).</summary>
    public static IReadOnlyDictionary<uint, ClientDepartureFade09> Ghosts => ghosts;

    /// <summary>Whether a player's effects show; the player effect cohort above the world installs its rule at start-up (until then all show).</summary>
    public static Func<Engine.GameLoop, uint, bool> PlayerEffects { get; set; } = static (_, _) => true;

    public float DeathDelay => deathDelay15I;

    public bool Frozen => frozen15I;

    /// <summary>Turns the root into a ghost of the id; a root not active in the hierarchy is destroyed at once.</summary>
    public static void Begin(GameObject root, uint id, int epoch, IClientActorVisual? visual = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        RemovePrevious(id);
        root.GetComponent<ClientArrivalFade09A>()?.FinishNow();
        if (!root.ActiveInHierarchy)
        {
            root.Destroy();
            return;
        }

        ClientDepartureFade09 ghost = root.AddComponent<ClientDepartureFade09>();
        ghost.id = id;
        ghost.epoch = epoch;
        ghost.began = root.Loop.Clock.UnscaledTime;
        ghost.visual = visual;
        ghosts[id] = ghost;
        ghost.deathDelay15I = Math.Min(StartDelayLimit, visual?.DeathRemaining15I ?? 0);
        ghost.frozen15I = ghost.deathDelay15I <= 0;
        var found = new List<ClientActorLabel>();
        root.GetComponentsInChildren(found, includeInactive: true);
        foreach (ClientActorLabel label in found)
        {
            ghost.labels.Add((label, label.Color));
        }

        var renderers = new List<Renderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (Renderer r in renderers)
        {
            Material?[] shared = r.SharedMaterials;
            var copies = new Material?[shared.Length];
            for (int i = 0; i < shared.Length; i++)
            {
                if (shared[i] is not { } original)
                {
                    continue;
                }

                var copy = new Material(original);
                ClientActorFadeHooks.FadeMaterial(copy);
                string? property = ClientArrivalFade09A.ColorProperty(copy);
                ghost.surfaces.Add(new Surface(copy, property, property is null ? Color.White : copy.GetColor(property)));
                copies[i] = copy;
            }

            r.SharedMaterials = copies;
            r.ShadowCastingMode = ShadowCastingMode.Off;
        }
    }

    /// <summary>Destroys the ghost of the id now, if any.</summary>
    public static void RemovePrevious(uint id)
    {
        if (ghosts.Remove(id, out ClientDepartureFade09? ghost) && !ghost.GameObject.IsDestroyed)
        {
            ghost.GameObject.Destroy();
        }
    }

    /// <summary>Forgets every ghost; the objects stay.</summary>
    public static void Reset() => ghosts.Clear();

    protected override void LateUpdate()
    {
        if (ClientCombatSession06.Epoch != epoch)
        {
            GameObject.Destroy();
            return;
        }

        double now = Clock.UnscaledTime;
        if (!frozen15I)
        {
            float r = visual?.DeathRemaining15I ?? 0;
            if (r > 0)
            {
                deathDelay15I = (float)Math.Min(DelayLimit, Math.Max(deathDelay15I, r + (now - began)));
            }

            if (now - began >= deathDelay15I)
            {
                frozen15I = true;
            }
        }

        float t = (float)Math.Clamp(now - began - deathDelay15I, 0, FadeSeconds) / FadeSeconds;
        float alpha = 1 - t;
        bool effects = ClientWorldFxHooks.Mode(Loop) != 0 && (visual?.OtherPlayer18H132 != true || PlayerEffects(Loop, id));
        foreach (Surface s in surfaces)
        {
            s.Effects(effects);
            if (s.Property is not null)
            {
                s.Material.SetColor(s.Property, s.Color.WithAlpha(s.Color.A * alpha));
            }
        }

        foreach ((ClientActorLabel label, Color color) in labels)
        {
            // A ghost shows its name (the live actor leaves that to the HUD) unless every HUD is hidden.
            label.GameObject.SetActive(!ClientCleanView07D.Hidden(Loop));
            label.Color = color.WithAlpha(color.A * alpha);
        }

        if (alpha <= 0)
        {
            GameObject.Destroy();
        }
    }

    protected override void OnDestroy()
    {
        if (ghosts.TryGetValue(id, out ClientDepartureFade09? registered) && ReferenceEquals(registered, this))
        {
            ghosts.Remove(id);
        }

        surfaces.Clear();
    }

    /// <summary>A ghost's material copy: its colour at the start, and the effect layers while they are switched off.</summary>
    private sealed class Surface(Material material, string? property, Color color)
    {
        private static readonly Vector4 Dark = new(0, 0, 0, 1);
        private bool hiddenFx18H132;
        private Vector4 layer0;
        private Vector4 layer1;
        private Vector4 emission;
        private Vector4 specular;
        private Vector4 glow;

        public Material Material => material;

        public string? Property => property;

        public Color Color => color;

        /// <summary>Switches the character material's glow layers, emission and specular off or back on.</summary>
        public void Effects(bool show)
        {
            if (!material.HasProperty("_Layer0") || show != hiddenFx18H132)
            {
                return;
            }

            if (show)
            {
                material.SetVector("_Layer0", layer0);
                material.SetVector("_Layer1", layer1);
                material.SetVector("_NativeEmission", emission);
                material.SetVector("_Specular", specular);
                material.SetVector("_GlowTint", glow);
                hiddenFx18H132 = false;
                return;
            }

            layer0 = material.GetVector("_Layer0");
            layer1 = material.GetVector("_Layer1");
            emission = material.GetVector("_NativeEmission");
            specular = material.GetVector("_Specular");
            glow = material.GetVector("_GlowTint");
            material.SetVector("_Layer0", layer0 with { Y = 0 });
            material.SetVector("_Layer1", layer1 with { Y = 0 });
            material.SetVector("_NativeEmission", Dark);
            material.SetVector("_Specular", Dark);
            material.SetVector("_GlowTint", Dark);
            hiddenFx18H132 = true;
        }
    }
}
