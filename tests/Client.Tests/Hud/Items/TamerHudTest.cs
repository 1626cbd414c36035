using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Input;
using GameClient.Engine.Ui;
using GameClient.Hud.Items;
using GameClient.Services.Economy;
using GameClient.Services.Npc;
using GameClient.Services.Pets;
using GameClient.Services.Tamer;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.Tests.Hud.Combat;
using GameClient.Tests.WorldMirror;
using GameClient.World.Movement;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Hud.Items;

/// <summary>
/// A Tamer's HUD over a controller whose private mirror holds her combat pet Fang: its object,
/// its summoned corral row (three active skills, the first on auto) and its details (seven
/// passive and the three active skills known, level 12 of 30). Pet requests are recorded and
/// answered by the test; the controller ticks with every frame, as the world view does.
/// </summary>
public abstract class TamerHudTest : ControllerHudTest
{
    protected const uint Fang = 50001;
    protected const uint Kind = 9001;
    protected const int Bite = 411, Howl = 412, Dash = 413;

    private const string Skills = """{"items": [], "skills": []}""";

    private const string Pets = """
        {
          "npcs": [{"id": 9001, "skill": 411}],
          "damage": [{"id": 411, "min": "ActorDPS", "max": "ActorDPS * 2"}],
          "skills": [
            {"id": 401, "name": "Thick Fur", "passive": true}, {"id": 402, "name": "Keen Nose", "passive": true},
            {"id": 403, "name": "Swift Paws", "passive": true}, {"id": 404, "name": "Loyal", "passive": true},
            {"id": 405, "name": "Hardy", "passive": true}, {"id": 406, "name": "Alert", "passive": true},
            {"id": 407, "name": "Stubborn", "passive": true},
            {"id": 411, "name": "Bite", "targetType": 0, "benefit": 1, "releaseType": 1, "cooldownMs": 2300, "description": "Bites for $ActorDPS$."},
            {"id": 412, "name": "Howl", "targetType": 0, "benefit": 1, "releaseType": 1, "cooldownMs": 2300},
            {"id": 413, "name": "Dash", "targetType": 0, "benefit": 1, "releaseType": 1, "cooldownMs": 2300}
          ],
          "levels": [{"level": 12, "xp": 6000}]
        }
        """;

    private readonly ClientNpcState16T npc = new();
    private readonly Player self = new() { ObjectClass = Player.PlayerClass, Id = Local, Name = "Liora", Party = 4, HpPercent13 = 90 };

    protected TamerHudTest()
    {
        ClientCombatSession06.Initialize(RegistryTests.Block(1, CombatRequests.Length, CombatRequests), 0);
        ClientCombatSession06.ResetActors(Local);
        ClientCombatContent.TextSource = key => key == GameClient.Combat.Skills.ClientSkillCatalog15.Asset ? Skills : key == ClientTamerCatalog136W.Asset ? Pets : null;
        GameClient.Combat.Skills.ClientSkillCatalog15.Reset();
        ClientTamerCatalog136W.Reset();
        Mirror.UseLocalAppearance(new LocalLook(self));
        Mirror.players[Local] = self.Copy();
        npc.Epoch = ClientCombatSession06.Epoch; // kept by the mirror's NPC polls
        npc.Native16W.Economy16X.Pets = [Row()];
        Mirror.UseNpcState16T(npc);
        Controller.Bind(Link, null, null, null, new ClientSmoothMovementPlanner(), null, static (_, _) => false, static _ => false);
        Controller.Catalog15 = static () => GameClient.Combat.Skills.ClientSkillCatalog15.Load();
        Controller.TamerSocial136W = (request, still) =>
        {
            if (!still())
            {
                return Task.FromResult(false);
            }

            Sent.Add(request);
            return Held?.Task ?? Task.FromResult(true);
        };
    }

    protected override void OnDispose()
    {
        Held?.TrySetResult(false);
        base.OnDispose();
        ClientCombatContent.TextSource = static _ => null;
        GameClient.Combat.Skills.ClientSkillCatalog15.Reset();
        ClientTamerCatalog136W.Reset();
        ClientTamerIcons136Z1.Reset();
    }

    /// <summary>The pet requests the controller wrote, in order.</summary>
    protected List<ClientSocialRequest16R> Sent { get; } = [];

    /// <summary>When set, every written pet request waits for this answer.</summary>
    protected TaskCompletionSource<bool>? Held { get; set; }

    protected ClientCorralPet16X PetRow => npc.Native16W.Economy16X.Pets[0];

    protected static ClientCorralPet16X Row(int mode = 1) => new()
    {
        State = ClientCorralPet16X.Carried, Npc = (int)Kind, Mode136W = mode,
        Skills136W = [new() { Id = Bite, Auto = true }, new() { Id = Howl }, new() { Id = Dash }],
    };

    /// <summary>Fang in the world beside her, at that health percent; a new appearance each call.</summary>
    protected Player Summon(int hpPercent = 100)
    {
        Player p = AddNpc(Fang, userPet: true);
        (p.PetMaster15B, p.PetId15B, p.Name, p.X, p.Y, p.HpPercent13) = (Local, 1, "Fang", 10, 10, hpPercent);
        ClientSocialActorMeta16R.Get(p).NpcTable16X = Kind;
        ClientHudMeta15E.Get(p).Level = 12;
        return p;
    }

    /// <summary>Fang's details as the server sent them; <paramref name="change"/> edits them first.</summary>
    protected void Details(Action<ClientPetDetails18H20>? change = null)
    {
        var d = new ClientPetDetails18H20
        {
            Ready = true, Actor = Fang, Owner = Local, RenameRemaining = 2, MaxLevel = 30, Experience = 3000, Happiness = 70,
            Tamer136W = new ClientTamerDetails136W
            {
                Type = 1, Hp = 300, MaxHp = 400, Mp = 50, MaxMp = 80, Attack = 45, Armor = 1234, Intimacy = 5050,
                Known =
                [
                    new() { Id = 401 }, new() { Id = Bite, Level = 2 }, new() { Id = 402 }, new() { Id = 403 }, new() { Id = Howl, Level = 1 },
                    new() { Id = 404 }, new() { Id = 405 }, new() { Id = 406 }, new() { Id = Dash, Level = 1 }, new() { Id = 407 },
                ],
            },
        };
        change?.Invoke(d);
        Mirror.KeepTamerDetails136W(d);
    }

    /// <summary>One frame of <paramref name="seconds"/>: the controller's tick, then the loop's.</summary>
    protected void Step(double seconds = 1 / 60.0)
    {
        Time += seconds;
        Controller.Tick(Vector2.Zero, true);
        Loop.Tick(seconds);
    }

    /// <summary>Enough frames for the pet display to refresh (every 0.15 s).</summary>
    protected void Settle()
    {
        for (int i = 0; i < 4; i++)
        {
            Step(0.1);
        }
    }

    private PointerEventData Pointer(int id = 1, MouseButton button = MouseButton.Left) => new(EventSystem.For(Loop)!) { PointerId = id, Button = button };

    /// <summary>A finger on a press handler for that long, then up and the click.</summary>
    protected void Press(ClientTamerPress136W press, double seconds)
    {
        ArgumentNullException.ThrowIfNull(press);
        press.OnPointerDown(Pointer());
        for (double t = 0; t < seconds - 1e-9; t += 0.1)
        {
            Step(Math.Min(0.1, seconds - t));
        }

        press.OnPointerUp(Pointer());
        press.OnPointerClick(Pointer());
    }
}
