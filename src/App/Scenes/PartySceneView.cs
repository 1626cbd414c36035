using System.Numerics;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Items;
using GameClient.Items.Loot;
using GameClient.Social;

namespace GameClient.App;

/// <summary>
/// The party frame offline: the touch HUD over a controller bound to a scripted world whose team
/// has Aldric leading Rowan, Mira, Elm (offline) and Oak, so four gold cards hang under the own
/// status, and two team rolls wait at the right. From frame 30 the TEAM page lists all five.
/// Fixed frames and a session clock on the frame count keep a shot after a given frame the same.
/// </summary>
internal sealed class PartySceneView : Component
{
    public const string SceneName = "Party";
    public const int RosterFrame = 30;

    private ClientCombatInput13 controller = null!;
    private bool roster;

    public static void Build(GameLoop loop)
    {
        var sky = new Color(0.22f, 0.3f, 0.24f);
        HudDemoStage.Begin(loop, sky, 1, blackUi: false);
        (PartySceneView view, ControllerTargetView.DemoLink link, ClientCombatInput13 controller) =
            HudDemoStage.Controlled<PartySceneView>(loop, "Party demo", sky, static world => world.socialState = Team());
        view.controller = controller;

        var settle = new List<ClientTeamRoll18G>();
        link.World.TeamRolls18G(settle);
        link.World.teamRolls.Add(Roll(1, 1205, 3, 18));
        link.World.teamRolls.Add(Roll(2, 3001, 4, 11));
    }

    private static ClientTeamMember16R Member(ulong id, string name, bool online, int level, int party, int hp, int resource, int[]? effects = null) =>
        new()
        {
            Id = id, Name = name, Online = online, Level = level, Party = party, HpPercent = hp, HpMax = online ? 1200 + (level * 40) : 0,
            Resource = resource, ResourceMax = online ? 300 + (level * 10) : 0, Effects18G = effects ?? [],
            Gender = name is "Mira" or "Elm" ? "Female" : "Male", Profession = online ? "Adventurer" : "", Guild = "Reed Wardens", ProfileSeen18G2 = 0,
        };

    private static ClientSocialState16R Team()
    {
        var s = new ClientSocialState16R { Self = 1000, Leader = 1000, LootMode = 3, LootLevel = 2, Epoch = ClientCombatSession06.Epoch, Revision = 1 };
        s.Members.AddRange(
        [
            Member(1000, "Aldric", true, 30, 0, 100, 100),
            Member(1001, "Rowan", true, 24, 1, 80, 60, [1001, 1002, 1003]),
            Member(1002, "Mira", true, 27, 2, 45, 90, [1004]),
            Member(1003, "Elm", false, 19, 3, 0, 0),
            Member(1004, "Oak", true, 22, 3, 100, 35),
        ]);
        s.Members[0].Actor = 1;
        return s;
    }

    private static ClientTeamRoll18G Roll(uint drop, int table, int color, double end) => new()
    {
        Token = (int)drop,
        End = end,
        Entry = new ClientLootEntry18F { Id = drop, Actor = 30101, Type = 2, RollDuration = 20, Item = new ClientItem16A { TableId = table, Color = color, Count = 1, ObjectId = 0x900 + drop } },
    };

    protected override void Update()
    {
        controller.Tick(Vector2.Zero, true);
        if (!roster && Loop.Clock.FrameCount >= RosterFrame && ClientInputHost14.Active is ClientTouchHud14 { Built: true } hud)
        {
            roster = true;
            hud.ShowTeam16R();
        }
    }
}
