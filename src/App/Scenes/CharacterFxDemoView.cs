using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.Combat.Effects;
using GameClient.Combat.Feedback;
using GameClient.Effects;
using GameClient.Engine;
using GameClient.Engine.Gui;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.App;

/// <summary>
/// A character's effects on an offline, scripted session: the local character with a top-tier
/// blade (its embedded effect) and upgraded armour (both upgrade auras); the sample buff added and
/// dropped every 3 s, each add a fresh start; a 2 s stun, then a hurt, a death and lying until it
/// stands again; the store, cue and aura report as text. The script runs on the frame count
/// (1/30 s a frame), so a frame number always shows the same scene.
/// </summary>
internal static class CharacterFxDemoView
{
    public const string SceneName = "character-fx";

    public const uint LocalId = 1;

    public const int Buff = 301;

    /// <summary>The sample effect that stuns.</summary>
    public const int Stun = 303;

    /// <summary>Frames of one cycle of the script (twelve seconds).</summary>
    public const long Cycle = 360;

    public static void Build(GameLoop loop)
    {
        loop.FixedFrameSeconds = 1.0 / 30.0;
        GameClient.Effects.World.ClientWorldFx17R.SetSetting(loop, 1);
        RandomSource.For(loop).InitState(127);
        ClientCombatSession06.Clock = () => loop.Clock.FrameCount / 30.0;
        ClientCombatSession06.ResetActors(LocalId);
        ClientEffectRules18H24.LoadNow();
        ClientStatusData18H106.EnsureRules();
        _ = ClientEffectService10.Get(loop);

        GameObject root = CharacterDemoStage.Build(loop, "Character Effects", new Vector3(0, 1.7f, 5.2f), new Vector3(0, 1.0f, 0));
        var look = new ClientCharacterAppearance { Party = 0, Sex = 0, Head = 1, Hair = 2, ValidClass = true };
        look.Equipment[0] = new ClientCharacterAppearance.Item(1100, 12);
        look.Equipment[3] = new ClientCharacterAppearance.Item(1203, 8);
        look.Equipment[4] = new ClientCharacterAppearance.Item(1204, 7);
        look.Equipment[5] = new ClientCharacterAppearance.Item(1205, 2);
        CharacterDemoStage.Prewarm(root.Transform, look);

        GameObject avatar = root.CreateChild("Avatar");
        avatar.AddComponent<MeshRenderer>();
        avatar.Transform.Position = new Vector3(-0.6f, 0, 0);
        avatar.Transform.Rotation = Rotations.LookRotation(new Vector3(0.35f, 0, 1));
        var script = root.AddComponent<CharacterFxScript>();
        script.Character = ClientAnimatedCharacter.Create(avatar.Transform, look, 0, remote: false, LocalId, deferred09A: false);
    }
}

/// <summary>Plays the buff, stun and reaction script on the character and shows the effect report.</summary>
internal sealed class CharacterFxScript : Component
{
    private GuiStyle text = null!;
    private GuiStyle panel = null!;
    private long frame = -1;

    public ClientAnimatedCharacter? Character { get; set; }

    /// <summary>What the script does at a frame of its cycle, for the label.</summary>
    public static string Phase(long f) => (f % CharacterFxDemoView.Cycle) switch
    {
        < 120 => "buff added, then dropped at 3 s",
        < 180 => "stunned for 2 s",
        < 210 => "buff added again: a fresh start",
        < 255 => "hurt",
        < 330 => "killed: the death plays, then it lies",
        _ => "standing again",
    };

    protected override void Start()
    {
        text = new GuiStyle(Gui.Skin.Label) { FontSize = 11, RichText = false, TextColor = new Color(0.9f, 0.93f, 0.97f), WordWrap = false };
        panel = new GuiStyle(Gui.Skin.Box) { Background = new Color(0.02f, 0.03f, 0.06f, 0.82f), BorderColor = new Color(1f, 0.8f, 0.35f, 0.6f), BorderWidth = 1 };
    }

    protected override void Update()
    {
        frame++;
        const uint id = CharacterFxDemoView.LocalId;
        switch (frame % CharacterFxDemoView.Cycle)
        {
            case 0:
                ClientEffectState10C.Add(id, CharacterFxDemoView.Buff);
                break;
            case 90 or 270:
                ClientEffectState10C.Remove(id, CharacterFxDemoView.Buff);
                break;
            case 120:
                ClientEffectState10C.Add(id, CharacterFxDemoView.Stun);
                break;
            case 180:
                ClientEffectState10C.Remove(id, CharacterFxDemoView.Stun);
                ClientEffectState10C.Add(id, CharacterFxDemoView.Buff);
                break;
            case 210:
                ClientReactions15I.Hurt15J(id);
                break;
            case 255:
                ClientReactions15I.Vitals(id, 0);
                break;
            case 330:
                ClientReactions15I.Vitals(id, 100);
                break;
        }
    }

    protected override void OnGui()
    {
        string report = ClientEffectService10.Diagnostic + "\n" + ClientEffectState10C.Diagnostic().Trim('\n')
            + "\n" + ClientAnimatedCharacter.EquipmentEffectsDiagnostic10D().Trim('\n');
        string[] lines = report.Split('\n');
        float height = 28 + ((lines.Length + (Character is { IsDestroyed: false } ? 1 : 0)) * 14);
        Gui.Box(new Rect(12, 12, 1100, height), null, panel);
        Gui.Label(new Rect(20, 16, 1090, 16), string.Create(CultureInfo.InvariantCulture, $"t = {frame / 30.0:0.0} s: {Phase(Math.Max(0, frame))}"), text);
        for (int i = 0; i < lines.Length; i++)
        {
            Gui.Label(new Rect(20, 34 + (i * 14), 1090, 14), lines[i], text);
        }

        if (Character is { IsDestroyed: false } c)
        {
            Gui.Label(new Rect(20, 34 + (lines.Length * 14), 1090, 14),
                string.Create(CultureInfo.InvariantCulture, $"stun={c.StunPlaying18H24} buffs={c.BuffObjects10C.Count} weapon effects={c.WeaponEffects10.Count}"), text);
        }
    }
}
