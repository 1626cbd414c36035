using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Effects;
using GameClient.Engine;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Gui;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Characters.Weapons;

namespace GameClient.App;

/// <summary>
/// Weapons whose shape moves, offline: a class-2 character whose blade follows its WVA7 track (its
/// upper body glowing through the equipment glow table), one whose blade pulses by its WVA6 track,
/// a class-1 character whose curved blade is drawn and sheathed every 2 s (bending, its effect
/// socket shown by a marker), a blade swung on a stand leaving afterimages, and the WVA6 blade
/// again with its skin bytes altered in memory: drawn unchanged, its warning on screen. The script
/// runs on the frame count (1/30 s a frame), so a frame number always shows the same scene.
/// </summary>
internal static class WeaponMotionDemoView
{
    public const string SceneName = "weapon-motion";

    /// <summary>Frames between two stance changes of the curved blade (2 s).</summary>
    public const long StanceFrames = 60;

    public static void Build(GameLoop loop)
    {
        loop.FixedFrameSeconds = 1.0 / 30.0;
        RandomSource.For(loop).InitState(142);
        ClientCombatSession06.Clock = () => loop.Clock.FrameCount / 30.0;
        ClientCombatSession06.ResetActors(1);
        _ = ClientEffectService10.Get(loop);

        GameObject root = CharacterDemoStage.Build(loop, "Weapon Motion", new Vector3(0, 1.5f, 8f), new Vector3(0, 0.95f, 0));
        var script = root.AddComponent<WeaponMotionScript>();
        var armour = new[] { (3, 1223), (4, 1224), (5, 1225) };
        script.Wave = Character(root, "Wave", 3.0f, Look(2, 1142, armour), 11);
        script.Pulse = Character(root, "Pulse", 1.6f, Look(2, 1143), 12);
        script.Curved = Character(root, "Curved", 0.2f, Look(1, 1144), 13);
        script.Swing = Swing(root, new Vector3(-1.4f, 1.25f, 0));
        script.Altered = AlteredCharacter(root, -3.0f, Look(2, 1143), 14);
        if (script.Curved?.WeaponEffects10 is [var socket, ..])
        {
            GameObject marker = Primitives.CreateObject(loop, PrimitiveType.Cube, "Socket marker", socket.Link.GameObject);
            marker.Transform.LocalScale = new Vector3(0.07f);
            marker.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(1f, 0.35f, 0.2f);
        }
    }

    private static ClientCharacterAppearance Look(int party, int weapon, params (int Slot, int Id)[] armour)
    {
        var look = new ClientCharacterAppearance { Party = party, Sex = 0, Head = 3, Hair = 5, ValidClass = true };
        look.Equipment[0] = new ClientCharacterAppearance.Item(weapon, 3);
        foreach (var (slot, id) in armour)
        {
            look.Equipment[slot] = new ClientCharacterAppearance.Item(id, 0);
        }

        return look;
    }

    private static ClientAnimatedCharacter? Character(GameObject root, string name, float x, ClientCharacterAppearance look, uint id)
    {
        GameObject avatar = root.CreateChild(name + " avatar");
        avatar.AddComponent<MeshRenderer>();
        avatar.Transform.Position = new Vector3(x, 0, 0);
        avatar.Transform.Rotation = Rotations.LookRotation(new Vector3(-0.85f, 0, 0.55f));
        ClientAnimatedCharacter? character = ClientAnimatedCharacter.CreateRemote(avatar.Transform, look, 0, id);
        if (character is not null)
        {
            character.PreviewPose = ClientAnimatedCharacter.PosePreview.Battle;
        }

        return character;
    }

    /// <summary>The WVA6 blade built from skin bytes changed in memory: its track no longer belongs to it.</summary>
    private static ClientAnimatedCharacter? AlteredCharacter(GameObject root, float x, ClientCharacterAppearance look, uint id)
    {
        Func<string, object?> load = ClientAnimatedCharacter.LoadAsset;
        ClientAnimatedCharacter.LoadAsset = key =>
        {
            if (key != "ClientCharacters/Weapons/iwbb05" || load(key) is not { } asset)
            {
                return load(key);
            }

            byte[] bytes = asset is GameClient.Engine.Assets.BinaryAsset binary ? binary.GetBytes() : ((GameClient.Engine.Assets.TextAsset)asset).GetBytes();
            bytes[16] ^= 1; // the low bit of the first vertex's u: the same shape, another digest
            return new GameClient.Engine.Assets.BinaryAsset(key, bytes);
        };
        try
        {
            return Character(root, "Altered", x, look, id);
        }
        finally
        {
            ClientAnimatedCharacter.LoadAsset = load;
        }
    }

    /// <summary>A stand that swings a training blade's socket to and fro; the blade's afterimage trail follows it.</summary>
    private static Transform Swing(GameObject root, Vector3 at)
    {
        GameObject pivot = root.CreateChild("Swing pivot");
        pivot.Transform.Position = at;
        GameObject socket = pivot.CreateChild("Weapon effect socket blade");
        socket.Transform.LocalPosition = new Vector3(0, 0.15f, 0);
        GameObject blade = Primitives.CreateObject(root.Loop, PrimitiveType.Cube, "Blade", socket);
        blade.Transform.LocalPosition = new Vector3(0, -0.25f, 0);
        blade.Transform.LocalScale = new Vector3(0.05f, 1.5f, 0.15f);
        blade.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.75f, 0.78f, 0.85f);
        ClientWeaponAfterimage18H104.Attach(socket.Transform, "blade", npc: false, character: null);
        return pivot.Transform;
    }
}

/// <summary>Swings the stand, switches the curved blade's stance every 2 s and shows what each weapon does, with the weapon warnings.</summary>
internal sealed class WeaponMotionScript : Component
{
    private readonly List<string> warnings = [];
    private GuiStyle text = null!;
    private GuiStyle panel = null!;
    private long frame = -1;

    public ClientAnimatedCharacter? Wave { get; set; }

    public ClientAnimatedCharacter? Pulse { get; set; }

    public ClientAnimatedCharacter? Curved { get; set; }

    public ClientAnimatedCharacter? Altered { get; set; }

    public Transform? Swing { get; set; }

    protected override void Awake() => Log.Written += Seen;

    protected override void OnDestroy() => Log.Written -= Seen;

    protected override void Start()
    {
        text = new GuiStyle(Gui.Skin.Label) { FontSize = 11, RichText = false, TextColor = new Color(0.9f, 0.93f, 0.97f), WordWrap = false };
        panel = new GuiStyle(Gui.Skin.Box) { Background = new Color(0.02f, 0.03f, 0.06f, 0.82f), BorderColor = new Color(1f, 0.8f, 0.35f, 0.6f), BorderWidth = 1 };
    }

    protected override void Update()
    {
        frame++;
        bool drawn = (frame / WeaponMotionDemoView.StanceFrames) % 2 == 0;
        if (Curved is { IsDestroyed: false } curved)
        {
            curved.PreviewPose = drawn ? ClientAnimatedCharacter.PosePreview.Battle : ClientAnimatedCharacter.PosePreview.Normal;
        }

        if (Swing is not null)
        {
            float t = frame / 30f;
            Swing.LocalRotation = Rotations.Euler(0, 0, 75f * MathF.Sin(t * MathF.Tau * 0.7f));
        }
    }

    protected override void OnGui()
    {
        bool drawn = (Math.Max(0, frame) / WeaponMotionDemoView.StanceFrames) % 2 == 0;
        var lines = new List<string>
        {
            string.Create(CultureInfo.InvariantCulture, $"t = {Math.Max(0, frame) / 30.0:0.0} s"),
            "left to right: WVA7 track (glowing armour) | WVA6 track | held-stance export, " + (drawn ? "drawn" : "sheathed") + " | afterimages | WVA6 skin altered in memory",
            "tracked: " + Tracked(Wave) + " | " + Tracked(Pulse) + " | " + Tracked(Altered),
        };
        lines.AddRange(warnings);
        Gui.Box(new Rect(12, 12, 1000, 14 + (lines.Count * 14)), null, panel);
        for (int i = 0; i < lines.Count; i++)
        {
            Gui.Label(new Rect(20, 18 + (i * 14), 990, 14), lines[i], text);
        }
    }

    private static string Tracked(ClientAnimatedCharacter? character) =>
        character?.Parts.FirstOrDefault(p => p.Weapon) is { } part && ClientScimitarPose17D.Find(part.Mesh)?.Motion is { } track
            ? string.Create(CultureInfo.InvariantCulture, $"{part.Name} frame {track.Sampled:0.0} of {track.Frames}")
            : "unposed";

    private void Seen(LogLevel level, string line)
    {
        if (level == LogLevel.Warning && (line.Contains("18D6", StringComparison.Ordinal) || line.Contains("Scimitar 17D", StringComparison.Ordinal) || line.Contains("18H104", StringComparison.Ordinal)))
        {
            warnings.Add("warning: " + line[(line.IndexOf(": ", StringComparison.Ordinal) + 2)..]);
        }
    }
}
