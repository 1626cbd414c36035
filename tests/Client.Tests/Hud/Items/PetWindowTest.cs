using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Services.Pets;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.WorldMirror;

namespace GameClient.Tests.Hud.Items;

/// <summary>
/// The bag window's scripted source that also answers for the summoned companion pet: its details
/// and the companion state the test sets, and every social request held until the test answers it.
/// </summary>
public sealed class PetWindowSource : ItemRequestSource, IClientPetDetails18H20, IClientCompanionSource16H, IClientSocial16R
{
    public ClientPetDetails18H20? Pet { get; set; }

    public ClientCompanionState16H? Companions { get; set; }

    public List<(ClientSocialRequest16R Request, Func<bool> Wanted, TaskCompletionSource<bool> Answer)> Sent { get; } = [];

    public ClientPetDetails18H20? PetDetails18H20() => Pet?.Copy();

    public ClientCompanionState16H? ReadCompanions16H() => Companions;

    public Task<bool> CompanionAction16H(ClientItemRequest16B? request, Func<bool>? wanted) => Task.FromResult(false);

    public ClientSocialState16R? Social16R() => null;

    public ClientRemotePlayers.Player? SocialActor16R(uint actor) => null;

    public Task<bool> SocialSend16R(ClientSocialRequest16R? request, Func<bool>? wanted)
    {
        var answer = new TaskCompletionSource<bool>();
        Sent.Add((request!.Copy(), wanted!, answer));
        return answer.Task;
    }

    public Task<bool> SocialItemUse16R(ClientItemRequest16B? request, Func<bool>? wanted) => Task.FromResult(false);

    public bool Follow16R(uint actor) => false;

    public uint Following16R => 0;

    /// <summary>The server took <paramref name="n"/> points into attribute <paramref name="kind"/>: fresh details show it.</summary>
    public void Spend(int kind, int n)
    {
        ClientPetDetails18H20 next = Pet!.Copy();
        next.Points -= (uint)n;
        next.Attributes[kind] += (uint)n;
        Pet = next;
    }
}

/// <summary>
/// The pet window over the bag on a scripted pet source: a level-20 pet with 40 free points, three
/// learned skills and an innate one, 2 renames left, in companion scene 3, with small level,
/// innate, skill-name and skill-description tables and a session registry that names both pet events.
/// </summary>
public abstract class PetWindowTest : ItemWindowTest
{
    protected const uint PetActor = 0x500101;
    protected const int Scene = 3;
    protected const uint Looting = 2060, Paws = 2062, Charm = 2063, Feathers = 2064;
    protected const int PetNpc = 7002;

    protected const string LongText = "Line one of a long tale.\nTwo.\nThree.\nFour.\nFive.\nSix.\nSeven.";

    private static readonly string Tables = """
        {"levels": [{"level": 20, "experience": 5000}]}
        """;

    protected PetWindowTest()
    {
        ClientCombatContent.TextSource = key => key switch
        {
            ClientPetDetails18H20.LevelsAsset => Tables,
            ClientPetActions18H21.InnateAsset => """{"pets": [{"npc": 7002, "effect": 2064}]}""",
            ClientPetCatalog16F.Asset => """
                {"effects": [{"id": 2060, "name": "Automatic Looting"}, {"id": 2062, "name": "Swift Paws"}, {"id": 2064, "name": "Warm Feathers"}],
                 "models": [], "labels": {"level": "L", "rename": "R", "skill": "S", "none": "n", "attributes": "{0}{1}{2}{3}{4}", "morph": "{0}", "morphEnd": "{0}{1}{2}{3}{4}"}}
                """,
            ClientBuffInfo16K.Asset => """
                {"effects": [{"id": 2060, "name": "Automatic Looting", "description": "Picks up loot."},
                             {"id": 2062, "name": "Swift Paws", "description": "Line one of a long tale.\nTwo.\nThree.\nFour.\nFive.\nSix.\nSeven."},
                             {"id": 2064, "name": "Warm Feathers", "description": "Keeps its owner warm."}]}
                """,
            _ => null,
        };
        ResetTables();
        Registry(ClientPetActions18H21.AddPoint, ClientPetActions18H21.Rename);
    }

    protected override void OnDispose()
    {
        ResetTables();
        base.OnDispose();
    }

    private static void ResetTables()
    {
        ClientPetCatalog16F.Reset();
        ClientPetDetails18H20.Reset();
        ClientPetActions18H21.Reset();
        ClientBuffInfo16K.Reset();
    }

    /// <summary>The session registry with these event names (and no others).</summary>
    protected static void Registry(params string[] names) =>
        ClientCombatSession06.Initialize(RegistryTests.Block(1, names.Length, names.Select((n, i) => (n, 200 + i))), 0);

    protected static ClientPetDetails18H20 Pet(int level = 20, uint points = 40) => new()
    {
        Ready = true, Actor = PetActor, Owner = 1, Name = "Pip", Level = level, MaxLevel = 60, Experience = 1234, Happiness = 80,
        Points = points, Attributes = [10, 11, 12, 13], Skills = [Looting, Paws, Charm, 0, 0, 0, 0, 0, 0, 0], NpcId = PetNpc, RenameRemaining = 2,
    };

    protected static ClientCompanionState16H Companions(uint pet = PetActor, int scene = Scene) => new() { Ready = true, Pet = pet, Scene = scene };

    /// <summary>The bag window with the pet out, then the pet window opened over it.</summary>
    protected (ClientTouchHud14 Hud, PetWindowSource Source) Opened(ClientPetDetails18H20? pet = null, params ClientItem16A?[] items)
    {
        (ClientTouchHud14 hud, PetWindowSource source) = Window<PetWindowSource>(items);
        source.Pet = pet ?? Pet();
        source.Companions = Companions();
        Assert.True(hud.OpenOwnPet18H20(0));
        Frames(1);
        return (hud, source);
    }
}
