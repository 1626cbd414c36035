using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Scenes;
using GameClient.Social;
using GameClient.Tests.Visuals.Characters;
using GameClient.Visuals.Actors.Npc;
using GameClient.World.Actors;
using GameClient.WorldMirror;
using static GameClient.Tests.Visuals.Actors.Npc.NpcFiles;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Visuals.Actors.Npc;

/// <summary>
/// A remote actor view over a private mirror, with NPC visuals begun under it from a small
/// catalog: a bait rig ("npc276", bone "b01"), two pole rigs ("fish_pole1" and "fish_pole2",
/// bone "Bone22") and a plain rig. Every rig's second bone stands 40 native units ahead and 40 up.
/// </summary>
internal sealed class FisherStage : IDisposable
{
    public const int BaitModel = 1, PoleModel = 2, SecondPoleModel = 3, PlainModel = 4;

    public FisherStage()
    {
        ClientCombatSession06.DomainReset();
        ClientFishingLine18H127I.Reset();
        Files = new NpcModelFixture(samples: false);
        Files.Files["ClientNpcs11/Skins/m"] = Mesh([One(Vector3.Zero), One(new Vector3(40, 0, 0)), One(new Vector3(0, 0, 40))], [new Group("t", [0, 1, 2])]);
        Files.Files["ClientNpcs11/Textures/t"] = File.ReadAllBytes(Path.Combine(SampleCharacters.FindContent(), "ClientNpcs11", "Textures", "npc_keeper.bytes"));
        (string Name, string Bone)[] rigs = [("npc276", "b01"), ("fish_pole1", "Bone22"), ("fish_pole2", "Bone22"), ("plain", "b01")];
        string actors = string.Join(", ", rigs.Select(a =>
            {
                Files.Files["ClientNpcs11/Actors/" + a.Name] = Clip(2, 2, move: (_, b) => b == 1 ? new Vector3(0, -40, 40) : Vector3.Zero);
                return $$"""{ "name": "{{a.Name}}", "bones": 2, "frames": 2, "scale": [1, 1, 1], "offset": [0, 0, 0], "boneNames": ["root", "{{a.Bone}}"], "poses": [ { "name": "wait", "start": 0, "end": 1 } ] }""";
            }));
        Files.Table(ClientNpcCatalog11.MainKey, $$"""
            { "models": [ { "id": 1, "actor": "npc276", "scale": [1, 1, 1], "skins": ["m"] },
                          { "id": 2, "actor": "fish_pole1", "scale": [1, 1, 1], "skins": ["m"] },
                          { "id": 3, "actor": "fish_pole2", "scale": [1, 1, 1], "skins": ["m"] },
                          { "id": 4, "actor": "plain", "scale": [1, 1, 1], "skins": ["m"] } ],
              "actors": [ {{actors}} ] }
            """);
        Mirror = new ClientRemotePlayers(feedsSharedStores: false, keepsDiagnostics: false);
        World = Files.Loop.CreateObject("World");
        View = World.AddComponent<ClientRemotePlayerView>();
        View.Source = Mirror;
    }

    public NpcModelFixture Files { get; }

    public ClientRemotePlayers Mirror { get; }

    public GameObject World { get; }

    public ClientRemotePlayerView View { get; }

    /// <summary>An NPC record of the mirror with its table id.</summary>
    public Player Record(uint id, uint table, int model)
    {
        var p = new Player { Id = id, ObjectClass = Player.NpcClass, ModelId = model, HpPercent13 = 100, Name = "NPC " + id, Revision = 1 };
        ClientSocialActorMeta16R.Get(p).NpcTable16X = table;
        Mirror.players[id] = p;
        return p;
    }

    /// <summary>Records the NPC, begins its visual on a body at <paramref name="at"/> under the view facing <paramref name="yaw"/> degrees, builds and reveals it.</summary>
    public ClientNpcVisual11 Npc(uint id, uint table, int model, Vector3 at, float yaw = 0)
    {
        Record(id, table, model);
        GameObject actor = World.CreateChild("Actor " + id);
        Transform body = actor.CreateChild("Body").Transform;
        body.Position = at + new Vector3(0, 0.5f, 0);
        body.Rotation = Rotations.Euler(0, yaw, 0);
        ClientNpcVisual11 npc = ClientNpcVisual11.Begin(body, model, id);
        NpcModelFixture.Finish(npc.Advance, () => npc.Building);
        Assert.True(npc.Ready, npc.Status);
        npc.Reveal();
        return npc;
    }

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Files.Loop.Tick(1 / 30f);
        }
    }

    public void Dispose()
    {
        ClientFishingLine18H127I.Reset();
        Files.Dispose();
        ClientCombatSession06.DomainReset();
    }
}
