using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Feedback;
using GameClient.Combat.Skills;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items.Character;
using GameClient.Net;
using GameClient.UiKit;
using GameClient.Combat.Buffs;
using GameClient.WorldMirror;

namespace GameClient.App;

/// <summary>
/// The touch HUD over a plain backdrop, fed by a scripted source in place of the input
/// controller: the local character at 80 % HP, a selected target fallen to 63 % whose bar trails, two skills cooling
/// down, the status line and a floating number of each kind (hit, critical, miss, dodge,
/// periodic, a heal on the character) rising over its target. The session clock counts frames
/// at 60 a second, so a screenshot after a given number of frames is always the same. Drag the
/// stick with the mouse; the menu opens from MENU.
/// </summary>
internal static class HudSceneView
{
    public const string SceneName = "Hud";

    public static void Build(GameLoop loop) => Build<ScriptedSource>(loop);

    /// <summary>The scene with its scripted source, answering the HUD.</summary>
    internal static ClientTouchHud14 BuildHud(GameLoop loop) => Build<ScriptedSource>(loop);

    /// <summary>The scene with a source of its own kind, for the demos built on it.</summary>
    internal static ClientTouchHud14 Build<TSource>(GameLoop loop)
        where TSource : ScriptedSource, new()
    {
        // The HUD animates on the loop's unscaled clock: fixed frames keep a screenshot the same.
        HudDemoStage.Begin(loop, new Color(0.22f, 0.3f, 0.24f), Local);
        TSource source = loop.CreateObject("Controller").AddComponent<TSource>();
        ClientTouchHud14 hud = ClientTouchHud14.Attach(source, source)!;
        hud.SetSkill14(0, new ClientTouchSkill14 { Name = "SLASH", IconResource = "ClientHud15E/Icons/debuff_burn", CanCast = static () => false, Cast = static () => { }, CooldownLeft = static () => 12.3, CooldownDuration = static () => 20 });
        hud.SetSkill14(1, new ClientTouchSkill14 { Name = "GUARD", IconResource = "ClientHud15E/Icons/buff_ironskin", CanCast = static () => false, Cast = static () => { }, CooldownLeft = static () => 3.25, CooldownDuration = static () => 8 });
        hud.SetSkill14(2, new ClientTouchSkill14 { Name = "DASH", IconResource = "ClientHud15E/Icons/buff_haste", CanCast = static () => true, Cast = static () => { }, CooldownLeft = static () => 0, CooldownDuration = static () => 6 });
        hud.SetSkill14(5, new ClientTouchSkill14 { Name = "HEAL", CanCast = static () => true, Cast = static () => { } });
        (uint Target, uint Flags, int Damage)[] hits = [(11, 0x41, 180), (12, 0x61, 420), (13, 0x40, 0), (14, 0x45, 0), (15, 0x81, 60), (Local, 0x41, -250)];
        foreach ((uint target, uint flags, int damage) in hits)
        {
            DemoHits.Observe(Local, target, flags, damage);
        }

        return hud;
    }

    internal const uint Local = 1;

    /// <summary>Seven buffs without timers (so the picture does not change with the clock): the strip shows six and its expand button.</summary>
    private static readonly ClientHudBuff15E[] SelfBuffs =
    [
        new() { Id = 1001, Count = 2 }, new() { Id = 1002 }, new() { Id = 1003, Count = 5 }, new() { Id = 1004 },
        new() { Id = 1103 }, new() { Id = 2222 }, new() { Id = 1101, Count = 1 },
    ];

    /// <summary>Answers the HUD as a bound controller would, with fixed values.</summary>
    internal class ScriptedSource : Component, IClientTouchSource14, IClientHudSource15E, IClientCastSource15I, IClientCombatAnchor16Q, IClientCombatFeedback16K
    {
        public bool CombatTextPoint16K(uint actor, out Vector3 screen)
        {
            _ = CombatAnchor16Q(actor, out Vector3 world);
            return ProjectCombatAnchor16Q(world, out screen);
        }

        /// <summary>Targets stand in a row across the middle of the screen; the character below them.</summary>
        public bool CombatAnchor16Q(uint actor, out Vector3 world)
        {
            world = actor == Local ? new Vector3(640, 470, 0) : new Vector3(260 + ((actor - 11) * 150), 330, 0);
            return true;
        }

        public bool ProjectCombatAnchor16Q(Vector3 world, out Vector3 screen)
        {
            screen = world with { Z = 5 };
            return true;
        }

        public ClientCastState15I ReadCast15I() => new(true, 0.4f, 1.2, 101, "Whirlwind Slash");

        /// <summary>The target falls from 90 % to 63 % on the second frame, so its bar shows the trail it leaves.</summary>
        private int TargetHp => Loop.Clock.FrameCount < 2 ? 90 : 63;

        public ClientTouchState14 ReadTouch14() => new()
        {
            Connected = true,
            Ready = true,
            CanSelect = true,
            CanStop = true,
            TargetId = 77,
            TargetName = "Marsh wolf",
            TargetHp = TargetHp,
            PlayerName = "Aldric",
            PlayerHp = 80,
            PlayerResource = 55,
            Status = "Attacking Marsh wolf.",
        };

        public void AttackTouch14()
        {
        }

        public void StopTouch14()
        {
        }

        public void NextTouch14()
        {
        }

        public ClientHudSnapshot15E? ReadHud15E() => new()
        {
            Self = new ClientHudActor15E { Id = 1, Name = "Aldric", Level = 12, Party = 0, Sex = 0, Model = 10, Hp = 80, HpPoints = 1840, HpMax = 2300, Resource = 55, ResourceMax = 100, BattlePower = 18250, Combo = 3, Buffs = SelfBuffs },
            Target = new ClientHudActor15E { Id = 77, Name = "Marsh wolf", Level = 9, Hp = TargetHp, NameColor = new Color(1, 1, 0, 1), Resource = -1, Buffs = [new ClientHudBuff15E { Id = 1101, Count = 3 }, new ClientHudBuff15E { Id = 1102 }] },
        };
    }
}
