using System.Collections;
using System.Globalization;
using System.Numerics;
using GameClient.Content;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Gui;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters;

namespace GameClient.App;

/// <summary>
/// Six characters dressed from sample character-list attributes through the character catalog:
/// head, hair, armour and weapon by item and upgrade tier, materials from the material table
/// (a glowing top-tier blade, alpha-tested hair) or the actor surface material, and textures
/// that arrive through the texture cache's staged path, one upload a frame. Labels show each
/// appearance and its issue, if any. Time advances 1/30 s
/// a frame, so a given frame always looks the same.
/// </summary>
internal static class CharacterLooksView
{
    public const string SceneName = "character-looks";

    /// <summary>Class, sex, head, hair and the list's equipment of each figure (the loopback server's starter gear at several upgrades).</summary>
    private static readonly (int Party, int Sex, int Head, int Hair, string Equipment)[] Figures =
    [
        (0, 0, 1, 0, "base64:NQABEgEKAQhMBAIDZABkAAwAAAEKAAizBAAAAQoACLQEAAEBCgAItQQAAgAAAAAAAAAAAAAAAAAA"),
        (0, 1, 2, 2, "base64:NQABEgEKAQhMBAIDZABkAAcAAAEKAAizBAAAAQoACLQEAAEBCgAItQQAAgAAAAAAAAAAAAAAAAAA"),
        (1, 0, 3, 4, "base64:NQABEgEKAQhNBAIDZABkAAQAAAEKAAi9BAAAAQoACL4EAAEBCgAIvwQAAgAAAAAAAAAAAAAAAAAA"),
        (2, 0, 5, 1, "base64:NQABEgEKAQhOBAIDZABkAAwAAAEKAAjHBAAAAQoACMgEAAEBCgAIyQQAAgAAAAAAAAAAAAAAAAAA"),
        (3, 1, 6, 5, "base64:NQABEgEKAQhPBAIDZABkAAAAAAEKAAjRBAAAAQoACNIEAAEBCgAI0wQAAgAAAAAAAAAAAAAAAAAA"),
        (4, 1, 7, 7, "base64:NQABEgEKAQhQBAIDZABkAAcAAAEKAAjbBAAAAQoACNwEAAEBCgAI3QQAAgAAAAAAAAAAAAAAAAAA"),
    ];

    /// <summary>The list's equipment of a class's starter gear, or "[empty]" for a class without a figure here.</summary>
    internal static string StarterEquipment(int party) => Figures.FirstOrDefault(f => f.Party == party).Equipment ?? "[empty]";

    public static void Build(GameLoop loop)
    {
        GameObject root = new CharacterLooksStage(
            new Color(0.42f, 0.43f, 0.48f), new Vector3(0f, 1.45f, 7.2f), new Vector3(0, 0.95f, 0), 38f,
            new Color(1f, 0.97f, 0.92f), 1.05f, new Vector3(40f, 160f, 0f), new Color(0.46f, 0.5f, 0.44f)).Build(loop, "Character Looks");

        var textures = root.AddComponent<LooksTextures>();
        var labels = root.AddComponent<LooksLabels>();
        var catalog = ClientCharacterCatalog.Load();
        var previous = ClientAnimatedCharacter.MaterialFor;
        try
        {
            for (int i = 0; i < Figures.Length; i++)
            {
                var (party, sex, head, hair, equipment) = Figures[i];
                var attributes = new Dictionary<string, string>
                {
                    ["party"] = party.ToString(CultureInfo.InvariantCulture),
                    ["appearance"] = ((sex * 64) + (hair * 8) + head).ToString(CultureInfo.InvariantCulture),
                    ["equipment"] = equipment,
                };
                var look = ClientCharacterAppearance.From(attributes);
                GameObject figure = root.CreateChild("Figure " + i);
                // Seen from +z, world +x runs to the left of the screen: the first figure stands leftmost.
                figure.Transform.LocalPosition = new Vector3(3.75f - (i * 1.5f), 0, 0);
                var dressed = figure.AddComponent<LooksFigure>();
                ClientAnimatedCharacter.MaterialFor = (_, part, group, texture) => textures.MaterialFor(dressed, part, group, texture);
                labels.Lines.Add(Dress(figure, dressed, catalog, look));
            }
        }
        finally
        {
            ClientAnimatedCharacter.MaterialFor = previous;
        }
    }

    /// <summary>Loads the figure's skins and weapon by its appearance; answers its label.</summary>
    private static (string Text, string Issue) Dress(GameObject figure, LooksFigure dressed, ClientCharacterCatalog catalog, ClientCharacterAppearance look)
    {
        var row = catalog.Class(look.Party, look.Sex) ?? throw new InvalidDataException("No class row for " + look.Party + "/" + look.Sex);
        var character = figure.AddComponent<ClientAnimatedCharacter>();
        var weapon = look.Equipment[0];
        string idle = row.Act + "_idle" + (weapon is null ? "" : look.Party == 1 ? "_staff" : "_blade");
        dressed.Idle = ClientAnimatedCharacter.LoadClip(idle, "Clips");
        character.IdleClip = dressed.Idle;
        var parts = new List<string> { catalog.Face(0, look.Party, look.Sex, look.Head), catalog.Face(1, look.Party, look.Sex, look.Hair) };
        for (int slot = 3; slot <= 5; slot++)
        {
            parts.Add(look.Equipment[slot] is { } item ? catalog.Item(item.Id, item.Upgrade, look.Sex, false) : row.Parts[slot - 1]);
        }

        foreach (string part in parts)
        {
            character.LoadPart(part, Bytes("Skins", part), bones: dressed.Idle.Bones);
        }

        string weaponText = "unarmed";
        if (weapon is not null)
        {
            string name = catalog.Item(weapon.Id, weapon.Upgrade, look.Sex, false);
            int hand = catalog.Bone(row.Act, row.Weapon1Link);
            var blade = character.LoadPart(name, Bytes("Weapons", name), rigidBone: hand, bones: dressed.Idle.Bones);
            blade.Weapon = true;
            blade.HeldBone = hand;
            blade.RestBone = catalog.Bone(row.Act, "chest");
            character.WeaponDrawn = true;
            weaponText = name + " +" + weapon.Upgrade.ToString(CultureInfo.InvariantCulture);
        }

        string armour = string.Join(' ', look.Equipment[3..6].Select(item => item is null ? "-" : "+" + item.Upgrade.ToString(CultureInfo.InvariantCulture)));
        string text = string.Create(CultureInfo.InvariantCulture, $"{row.Act}  head {look.Head}  hair {look.Hair}\n{weaponText}\narmour {armour}");
        return (text, look.Issue);
    }

    private static byte[] Bytes(string folder, string name) =>
        ClientContentResources18H136.Load<BinaryAsset>("ClientCharacters/" + folder + "/" + name)?.GetBytes()
        ?? throw new FileNotFoundException("The character looks need the sample characters (ClientCharacters/" + folder + "/" + name + "); run from a checkout or give --content-dir.");
}

/// <summary>One dressed figure: idles on its clip every frame and ticks its material bindings.</summary>
internal sealed class LooksFigure : Component
{
    private long frame;

    public ClientAnimatedCharacter.Clip Idle { get; set; } = null!;

    public List<ClientNativeMaterialBinding> Bindings { get; } = [];

    protected override void LateUpdate()
    {
        var character = GameObject.GetComponent<ClientAnimatedCharacter>()!;
        float time = frame++ / 30f;
        float position = time * Idle.Fps % Idle.Frames;
        int first = (int)position;
        character.BeginSkin17M(Idle, first, (first + 1) % Idle.Frames, position - first);
        foreach (var part in character.Parts)
        {
            if (!character.TrySkinPart17M(part, 1f))
            {
                character.SkinPart136M(part, part.Source ?? Idle, first, (first + 1) % Idle.Frames, position - first, 1f, false, null);
            }
        }

        foreach (var binding in Bindings)
        {
            binding.Tick(time, position, true);
        }
    }
}

/// <summary>
/// Gives every group a material at once (its textures grey until they arrive) and fetches the
/// textures through the texture cache's staged path, one after another, filling in each
/// material's texture slots as its texture lands.
/// </summary>
internal sealed class LooksTextures : Component
{
    private const string Folder = "ClientCharacters/Textures/";

    private readonly Dictionary<string, List<(Material Material, string Property)>> waiting = new(StringComparer.Ordinal);
    private readonly Queue<string> order = new();
    private readonly Texture2D placeholder = MakePlaceholder();
    private IEnumerator? current;
    private string? currentName;
    private Texture2D? arrived;

    public Material MaterialFor(LooksFigure figure, string part, int group, string texture)
    {
        Texture2D Load(string name) => ClientTextureCache09A.Find(Folder + name)?.Texture ?? placeholder;

        Material material;
        var definition = ClientNativeMaterialBinding.Lookup(part, group);
        if (ClientNativeMaterialBinding.Create(part, group, Load, world: true) is { } binding)
        {
            figure.Bindings.Add(binding);
            material = binding.Material;
            Wait(material, "_BaseMap", definition!.Base);
            Wait(material, "_Glow0", definition.Env);
            Wait(material, "_Mask0", definition.Mask);
            Wait(material, "_Glow1", definition.Env2);
            Wait(material, "_Mask1", definition.Mask2);
        }
        else
        {
            material = ClientPcMaterial18H51.CreateActor136Z66(placeholder, Color.White, 1, 0.3f);
            Wait(material, "_BaseMap", texture);
        }

        return material;
    }

    private void Wait(Material material, string property, string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        if (!waiting.TryGetValue(name, out var list))
        {
            waiting[name] = list = [];
            order.Enqueue(name);
        }

        list.Add((material, property));
    }

    /// <summary>
    /// One texture a frame: the current staged acquisition is stepped within the frame until its
    /// texture lands (or two seconds pass), so the worker's load and decode show up as the same
    /// frame on every run and a given frame always looks the same. The cache's upload gate still
    /// allows one upload per frame.
    /// </summary>
    protected override void Update()
    {
        if (current is null)
        {
            if (order.Count == 0)
            {
                return;
            }

            currentName = order.Dequeue();
            arrived = null;
            current = ClientTextureCache09A.AcquireStaged17N1(Folder + currentName, currentName, t => arrived = t);
        }

        long deadline = Environment.TickCount64 + 2000;
        bool running;
        do
        {
            running = current.MoveNext();
            if (running && arrived is null)
            {
                Thread.Yield();
            }
        }
        while (running && arrived is null && Environment.TickCount64 < deadline);

        if (!running || arrived is not null)
        {
            (current as IDisposable)?.Dispose();
            current = null;
            foreach (var (material, property) in waiting[currentName!])
            {
                material.SetTexture(property, arrived ?? placeholder);
            }
        }
    }

    private static Texture2D MakePlaceholder()
    {
        var texture = new Texture2D(1, 1, TextureFormat.Rgba32, mipChain: false, name: "waiting");
        texture.SetPixel(0, 0, new Color32(150, 150, 150, 255));
        texture.Apply();
        return texture;
    }
}

/// <summary>The appearance under each figure, its issue in red.</summary>
internal sealed class LooksLabels : Component
{
    private readonly GuiStyle text = new() { TextColor = new Color(0.95f, 0.95f, 0.95f), FontSize = 14, Alignment = TextAnchor.UpperCenter };
    private readonly GuiStyle issue = new() { TextColor = new Color(1f, 0.45f, 0.4f), FontSize = 14, Alignment = TextAnchor.UpperCenter, WordWrap = true };

    public List<(string Text, string Issue)> Lines { get; } = [];

    protected override void OnGui()
    {
        float width = Gui.ScreenWidth / Math.Max(1, Lines.Count);
        float top = Gui.ScreenHeight - 160;
        for (int i = 0; i < Lines.Count; i++)
        {
            var (line, problem) = Lines[i];
            Gui.Label(new Rect(i * width, top, width, 70), line, text);
            Gui.Label(new Rect((i * width) + 8, top + 68, width - 16, 80), problem.Length == 0 ? "no issue" : "Issue: " + problem, problem.Length == 0 ? text : issue);
        }
    }
}

/// <summary>The stage the character looks stand on: sky, ambient light, a camera, a shadowing sun and a floor.</summary>
internal sealed record CharacterLooksStage(Color Ambient, Vector3 Eye, Vector3 Target, float FieldOfView, Color SunColor, float SunIntensity, Vector3 SunAngles, Color Floor)
{
    /// <summary>Builds the stage under a new root object and answers the root.</summary>
    public GameObject Build(GameLoop loop, string name)
    {
        RenderSystem world = RenderSystem.For(loop);
        world.Settings.AmbientLight = Ambient;
        world.Settings.Skybox = new Material(Shader.Skybox);

        GameObject root = loop.CreateObject(name);
        GameObject eye = root.CreateChild("Main Camera");
        Camera camera = eye.AddComponent<Camera>();
        camera.IsMainCamera = true;
        camera.FieldOfView = FieldOfView;
        eye.Transform.Position = Eye;
        eye.Transform.LookAt(Target);

        GameObject sunObject = root.CreateChild("Sun");
        Light sun = sunObject.AddComponent<Light>();
        sun.Color = SunColor;
        sun.Intensity = SunIntensity;
        sun.Shadows = LightShadows.Soft;
        sunObject.Transform.Rotation = Rotations.Euler(SunAngles);

        GameObject floor = Primitives.CreateObject(loop, PrimitiveType.Plane, "Floor", root);
        floor.Transform.LocalScale = new Vector3(2, 1, 1);
        floor.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = Floor;
        return root;
    }
}
