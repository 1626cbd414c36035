/*
 * Runs the path from worn items to skill buttons and back: item ids from the source are looked up
 * in a small JSON catalog, their skills fill the button slots, and a press returns to the source
 * as equipment slot, item and skill. The constructor resets the HUD's static state and installs
 * the catalog and a manual clock before a test attaches its HUD. Source is both the host of the
 * HUD and the data it reads, and it records the presses for the tests to compare.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Feedback;
using GameClient.Combat.Skills;
using GameClient.Engine;
using GameClient.Engine.Input;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Hud.Skills;
using GameClient.Input.Sources;
using GameClient.Net;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.Frame;

/// <summary>
/// The HUD's equipment chain over a scripted source: the skill bar bound from the equipped items
/// (in catalog order while nothing is arranged), presses and rebinding when the equipment changes.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class HudEquipmentTests : CombatSessionTest
{
    /// <summary>
    /// The entries differ on purpose: 201 is in both lists of item 1001 yet fills one button, 203
    /// is passive and gets none, and 204 has no icon and a target type that leaves its button
    /// unavailable.
    /// </summary>
    private const string CatalogJson = """
        {
          "items": [
            { "id": 1001, "type": 1, "skills": [201, 203], "finalSkills": [202, 201] },
            { "id": 1101, "type": 2, "skills": [204] }
          ],
          "skills": [
            { "id": 201, "name": "Cleave", "icon": "sk201", "releaseType": 1, "targetType": 1, "cooldownMs": 4500, "globalMs": 800 },
            { "id": 202, "name": "Flame Field", "icon": "sk202", "releaseType": 1, "targetType": 2, "cooldownMs": 8800 },
            { "id": 203, "name": "Keen Edge", "passive": true },
            { "id": 204, "name": "Ward", "releaseType": 1, "targetType": 4, "cooldownMs": 19500 }
          ]
        }
        """;

    private readonly GameLoop loop = new() { ScreenWidth = 1280, ScreenHeight = 720 };
    /// <summary>
    /// The field initializer runs before the constructor body replaces the catalog, so this keeps
    /// the former delegate for OnDispose to restore.
    /// </summary>
    private readonly Func<ClientSkillCatalog15?> catalog = ClientSkillHud15.Catalog;
    private double now = 50;

    public HudEquipmentTests()
    {
        ClientTouchHud14.ResetStatic();
        ClientTouchHud14.FeatureBuilders = null;
        ClientSkillCatalog15 parsed = ClientSkillCatalog15.Parse(CatalogJson);
        ClientSkillHud15.Catalog = () => parsed;
        ClientCombatSession06.Clock = () => now;
        ClientCombatSession06.ResetActors(1);
        loop.CreateObject("Event system").AddComponent<EventSystem>();
    }

    protected override void OnDispose()
    {
        ClientSkillHud15.Catalog = catalog;
        ClientTouchHud14.ResetStatic();
    }

    private (ClientTouchHud14 Hud, Source Source) Attach()
    {
        Source source = loop.CreateObject("Controller").AddComponent<Source>();
        ClientTouchHud14 hud = ClientTouchHud14.Attach(source, source)!;
        loop.Tick(1 / 60.0);
        return (hud, source);
    }

    /// <summary>
    /// Moves the session clock and the loop by the same step, so code timed by either sees the same
    /// time pass.
    /// </summary>
    private void Frames(int count, double step = 1 / 60.0)
    {
        for (int i = 0; i < count; i++)
        {
            now += step;
            loop.Tick(step);
        }
    }

    [Fact]
    public void The_weapon_fills_buttons_0_to_4_the_assistant_items_5_to_10_and_presses_use_the_skill()
    {
        (ClientTouchHud14 hud, Source source) = Attach();

        Assert.Equal(["Cleave", "Flame Field"], Enumerable.Range(0, 5).Select(hud.Skill).Where(s => s is not null).Select(s => s!.Name));
        Assert.Equal("Ward", hud.Skill(5)!.Name);
        Assert.Null(hud.Skill(6));
        Assert.Equal("ClientSkills15/Icons/sk201", hud.Skill(0)!.IconResource);
        Assert.Equal("", hud.Skill(5)!.IconResource);

        hud.CastSkill(5);
        // The first number is the index in the equipment array, not the button: Ward sits on
        // button 5 while its item is at index 2.
        Assert.Equal((2, 1101, 204), source.Presses[^1]);
        hud.CastSkill(0);
        Assert.Equal((0, 1001, 201), source.Presses[^1]);

        source.Cooldowns[201] = 12.3f;
        Frames(1);
        // 12.3f widens to about 12.3000002 as a double, hence the comparison to three decimals.
        Assert.Equal(12.3, hud.Skill(0)!.CooldownLeft!(), 3);
        Assert.True(hud.Skill(1)!.Available);
        Assert.False(hud.Skill(5)!.Available); // a targeting kind the buttons cannot aim
    }

    [Fact]
    public void Other_equipment_rebinds_the_bar_and_no_equipment_empties_it()
    {
        (ClientTouchHud14 hud, Source source) = Attach();
        // Item 1101 moves from index 2 to index 0 and Ward must stay on button 5, so the array
        // position does not decide the button. Twenty frames give the HUD a third of a second to
        // take up the change.
        source.Equipment = [1101];
        Frames(20);
        Assert.Null(hud.Skill(0));
        Assert.Equal("Ward", hud.Skill(5)!.Name);

        source.Equipment = null;
        Frames(20);
        Assert.All(Enumerable.Range(0, ClientTouchHud14.SkillSlots), slot => Assert.Null(hud.Skill(slot)));
    }

    /// <summary>A damage frame of the local character on a target, through the frame reader into the feedback queue.</summary>
    private static void Hit(uint target, int damage)
    {
        uint packed = (5u << 24) | (80u << 16) | 0x41u;
        byte[] app = [1, 0, 1, 24, 0, .. BitConverter.GetBytes(1u), 0, 1, .. BitConverter.GetBytes(target), .. BitConverter.GetBytes(packed), .. BitConverter.GetBytes(damage)];
        Assert.True(ClientDamageVitals15D.TryRead(new ClientTransportCodec.Frame { Payload = app }, out ClientDamageVitals15D.Batch? batch, out _));
        ClientCombatFeedback16K.Observe(batch);
    }

    private sealed class Source : Engine.Scenes.Component, IClientTouchSource14, IClientSkillSource15, IClientCombatAnchor16Q
    {
        /// <summary>
        /// The index is the equipment slot reported with a press. The 0 between the two items
        /// matches no catalog item and fills no button.
        /// </summary>
        public ushort[]? Equipment { get; set; } = [1001, 0, 1101];

        public Dictionary<int, float> Cooldowns { get; } = [];

        public List<(int Slot, int Item, int Skill)> Presses { get; } = [];

        public ClientTouchState14 ReadTouch14() => new() { Connected = true };

        public void AttackTouch14()
        {
        }

        public void StopTouch14()
        {
        }

        public void NextTouch14()
        {
        }

        public ushort[]? Equipment15() => Equipment;

        public bool SkillReady15() => true;

        public void UseSkill15(int equipSlot, int itemId, int skillId) => Presses.Add((equipSlot, itemId, skillId));

        /// <summary>
        /// A skill without an entry reads as 0, which is no cooldown.
        /// </summary>
        public float SkillCooldown15(int skillId) => Cooldowns.GetValueOrDefault(skillId);

        public bool CombatAnchor16Q(uint actor, out Vector3 world)
        {
            // Actor 7 stands at x 7 and projects to screen x 407 at a fixed height and depth, so a
            // position tells which actor it belongs to.
            world = new Vector3(actor, 2, 0);
            return true;
        }

        public bool ProjectCombatAnchor16Q(Vector3 world, out Vector3 screen)
        {
            screen = new Vector3(400 + world.X, 300, 5);
            return true;
        }
    }
}
