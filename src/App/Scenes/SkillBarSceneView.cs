using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Hud.Skills;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.UiKit;

namespace GameClient.App;

/// <summary>
/// The skill buttons over a plain backdrop, fed by a scripted controller wearing the sample
/// Training Blade and both charms: the weapon group on page 1 of 2 with its "›" button, the
/// support skills, two buttons cooling down, arrange mode with one button chosen, and the
/// details panel over a long description. Only a button is chosen, so no order is stored.
/// </summary>
internal static class SkillBarSceneView
{
    public const string SceneName = "SkillBar";

    private const int Blade = 1001, WardCharm = 1101, MenderCharm = 1102;

    public static void Build(GameLoop loop)
    {
        loop.ClearColor = new Color(0.2f, 0.26f, 0.3f);
        loop.CreateObject("Event system").AddComponent<EventSystem>();
        ClientBlackUi18H.InstallNow(loop);
        ClientCombatSession06.Clock = () => loop.Clock.FrameCount / 60.0;
        ClientCombatSession06.ResetActors(1);
        ScriptedSource source = loop.CreateObject("Controller").AddComponent<ScriptedSource>();
        ClientTouchHud14.Attach(source, source);
    }

    /// <summary>Answers the HUD as a bound controller would; on frame 10 it arranges and opens the details.</summary>
    private sealed class ScriptedSource : Component, IClientTouchSource14, IClientSkillSource15, IClientSkillProfile15C, IClientEquipmentSource16A, IClientCharacter16M
    {
        private readonly ClientInventory16A inventory = new() { Ready = true, Revision = 1 };

        // The details' damage figures read the wearer's attributes: without a sheet they wait for it forever.
        private readonly ClientCharacterSnapshot16M sheet = CharacterSceneView.Sheet();

        protected override void Awake()
        {
            inventory.Equipped[0] = new ClientItem16A { TableId = Blade, ObjectId = 101, UpdateLevel = 3 };
            inventory.Equipped[1] = new ClientItem16A { TableId = WardCharm, ObjectId = 102 };
            inventory.Equipped[2] = new ClientItem16A { TableId = MenderCharm, ObjectId = 103 };
        }

        protected override void Update()
        {
            if (Loop.Clock.FrameCount != 10 || ClientTouchHud14.Active is not { } hud || ClientSkillHud15.Active is not { } skills)
            {
                return;
            }

            skills.SetEditing(true);
            skills.Choose(2);
            hud.ShowSkillDetails18H26(0, Blade, 207);
        }

        public string? SkillProfile15C => "skill-bar-scene";

        public int InventoryRevision16A => 1;

        public Transform? InventoryAvatar16A => null;

        public ClientTouchState14 ReadTouch14() => new()
        {
            Connected = true,
            Ready = true,
            CanSelect = true,
            PlayerName = "Aldric",
            PlayerHp = 100,
            PlayerResource = 80,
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

        public ushort[]? Equipment15() => [Blade, WardCharm, MenderCharm];

        public bool SkillReady15() => true;

        public void UseSkill15(int equipSlot, int itemId, int skillId)
        {
        }

        public float SkillCooldown15(int skillId) => skillId switch
        {
            201 => 12.3f,
            204 => 3.3f,
            _ => 0,
        };

        public ClientInventory16A? Inventory16A() => inventory.Copy();

        public ClientCharacterSnapshot16M? Character16M() => sheet;

        public Task<bool> CharacterRequest16M(string? action, int codex, ClientItem16A? item, Func<bool>? wanted) => Task.FromResult(false);

        public Task<bool> ChangeEquipment16A(ClientItem16A? item, int part, bool remove) => Task.FromResult(false);
    }
}
