/*
 * Tests which basic attack the controller derives from the equipment, what a failed weapon skill
 * leaves behind, and when a tap on an NPC opens a talk. The first two use ControllerFixture with
 * an override for the equipment or the basic attack. The third uses TargetWorld for the NPCs and
 * TalkHost to record the talk requests. TalkHost is reached through the static
 * ClientInputHost14.Active, which the test must clear even when an assertion throws.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Input;
using GameClient.Tests.Combat;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Input;

/// <summary>
/// The weapon's basic attack and the fall-back after a weapon skill failed; the NPC tap that
/// opens a talk window on the HUD.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class BasicFallbackTests : CombatSessionTest
{
    // Weapon 1001 swings with a cast time; bare hands (skill 1) strike at once.
    private const string Catalog = """
        {"items":[{"id":1001,"skill":101}],
         "skills":[{"id":1,"range":120,"cooldownMs":1000,"preMs":0,"releaseType":1},
                   {"id":101,"range":180,"cooldownMs":1200,"preMs":350,"releaseType":1}]}
        """;

    /// <summary>
    /// Only the first item counts, so [1001, 7] gives skill 101. Skill 101 has a preMs of 350 and
    /// cannot serve an instant request, which therefore gets skill 1 with its preMs of 0.
    /// </summary>
    public static TheoryData<string, ushort[]?, bool, int> Weapons() => new()
    {
        { "the weapon's row", [1001, 7], false, 101 },
        { "an instant request falls back to bare hands", [1001], true, 1 },
        { "no equipment is bare hands", null, false, 1 },
        { "an empty list is bare hands", [], true, 1 },
        { "a weapon the catalog lacks is bare hands", [5555], false, 1 },
    };

    [Theory]
    [MemberData(nameof(Weapons))]
    public void The_basic_attack_follows_the_first_equipped_item(string why, ushort[]? equipped, bool instant, int skill)
    {
        ClientCombatContent.TextSource = _ => Catalog;
        var f = new ControllerFixture();
        f.Controller.EquipmentOverride15 = () => equipped;
        // A null result compares as unequal, so a missing attack fails with the row's own reason
        // instead of a null reference.
        Assert.True(f.Controller.Basic15F(instant)?.Id == skill, why);
    }

    /// <summary>
    /// Armed ends as it began in all four rows; the fall-back neither arms nor disarms. The pre
    /// time decides first: at 300 the text is the same whether or not an attack was armed.
    /// </summary>
    public static TheoryData<bool, int, string, bool> Fallbacks() => new()
    {
        // armed basic, pre time of the instant row, status, still armed
        { false, 0, "Skill cooling.", false },
        { true, 0, "Skill cooling. Continuing basic attack.", true },
        { false, 300, "Skill cooling. No instant basic attack available.", false },
        { true, 300, "Skill cooling. No instant basic attack available.", true },
    };

    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void A_failed_weapon_skill_falls_back_to_the_instant_basic_attack(bool basicArmed, int preMs, string status, bool armed)
    {
        var f = new ControllerFixture();
        f.Controller.BasicOverride15F = () => new ClientBasicAttackCatalog13.Skill { Id = 1, Range = 40, CooldownMs = 1000, PreMs = preMs, ReleaseType = 1 };
        if (basicArmed)
        {
            f.Arm();
        }

        f.Controller.Fallback15F("Skill cooling.");
        Assert.Equal(status, f.Controller.Status);
        Assert.Equal(armed, f.Controller.Armed);
    }

    [Fact]
    public void A_tap_on_a_talking_npc_near_enough_opens_its_talk_window()
    {
        var w = new TargetWorld();
        var host = new TalkHost();
        ClientInputHost14.Active = host;
        try
        {
            // The Elder meets all conditions for a talk. Each other NPC breaks one: Smith stands
            // at 5 instead of 2, Guard has no interaction, Busy is locked and Pet belongs to a
            // user. Id 99 is no object at all.
            Player near = w.Monster(40, 2, 0, "Elder", kind: 1);
            near.HasInteraction = true;
            Player far = w.Monster(41, 5, 0, "Smith", kind: 1);
            far.HasInteraction = true;
            Player mute = w.Monster(42, -2, 0, "Guard", kind: 1);
            Player locked = w.Monster(43, 0, 2, "Busy", kind: 1);
            locked.HasInteraction = true;
            locked.NpcInteractionLocked18D = true;
            Player pet = w.Monster(44, 0, -2, "Pet", kind: 1);
            pet.HasInteraction = true;
            pet.IsUserPet15B = true;

            foreach (uint id in new uint[] { 41, 42, 43, 44, 99 })
            {
                w.Controller.WorldNpcTap16V(id);
            }

            Assert.Empty(host.Talks);
            w.Controller.WorldNpcTap16V(40);
            Assert.Equal([40u], host.Talks);

            // A tap on the NPC in the world selects it and opens the talk window.
            host.Talks.Clear();
            Vector2 point = w.ScreenOf(40);
            // Press and release are only queued here, at the same point; Frame then handles both
            // as one tap.
            w.Controller.Enqueue13A(ClientCombatInput13.PressKind, point, 0);
            w.Controller.Enqueue13A(ClientCombatInput13.ReleaseKind, point, 0);
            w.Frame();
            Assert.Equal(40u, w.Controller.Selected);
            Assert.Equal([40u], host.Talks);

            // Without an active HUD nothing opens.
            host.Active = false;
            w.Controller.WorldNpcTap16V(40);
            // The list still holds the talk from the tap in the world, so a single entry proves
            // that this call added none.
            Assert.Single(host.Talks);
        }
        finally
        {
            ClientInputHost14.Active = null;
        }
    }

    /// <summary>
    /// A HUD with nothing open: the map, NPC window and combat area checks all answer false, so
    /// none of them can be why a tap is refused.
    /// </summary>
    private sealed class TalkHost : IClientInputHost14
    {
        public List<uint> Talks { get; } = [];

        public bool Active { get; set; } = true;

        public bool MapOpen15F => false;

        public bool NearCombat15F(System.Numerics.Vector2 screen) => false;

        public bool NpcOpen16T => false;

        /// <summary>
        /// The source is ignored, so the one switch turns the HUD off while it stays registered as
        /// the host.
        /// </summary>
        public bool IsActive14(object? source) => Active;

        public void TalkNpc16T(uint npc) => Talks.Add(npc);

        public void AutoCancelled136Z36(object input)
        {
        }
    }
}
