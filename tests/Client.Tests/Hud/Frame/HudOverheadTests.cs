using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.UiKit;
using GameClient.Input.Sources;
using GameClient.Tests.Combat;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Hud.Frame;

/// <summary>The name plates over actors, fed by a scripted overhead source.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class HudOverheadTests : CombatSessionTest
{
    private readonly GameLoop loop = new() { ScreenWidth = 1280, ScreenHeight = 720 };

    public HudOverheadTests()
    {
        ClientTouchHud14.ResetStatic();
        loop.CreateObject("Event system").AddComponent<EventSystem>();
    }

    protected override void OnDispose() => ClientTouchHud14.ResetStatic();

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            loop.Tick(1 / 60.0);

            // What drawing does: the canvases take the screen's size.
            CanvasSystem.For(loop).Rebuild();
        }
    }

    [Fact]
    public void Plates_name_the_actors_on_screen_in_their_colours_and_follow_them()
    {
        Source source = loop.CreateObject("Controller").AddComponent<Source>();
        source.Actors =
        [
            new Player { Id = 1, ObjectClass = Player.PlayerClass, Name = "Aldric" },
            new Player { Id = 2, ObjectClass = Player.NpcClass, CreatureKind = 2, Name = "Reed Stalker" },
            new Player { Id = 3, ObjectClass = Player.NpcClass, CreatureKind = 8, Name = "War Tower" },
            new Player { Id = 4, ObjectClass = Player.PlayerClass, Name = "Behind" },
            new Player { Id = 5, ObjectClass = Player.PlayerClass, Name = "Far Away" },
        ];
        source.Points[1] = new Vector3(640, 300, 5);
        source.Points[2] = new Vector3(400, 500, 5);
        source.Points[3] = new Vector3(800, 300, 5);
        source.Points[4] = new Vector3(700, 300, -1);
        source.Points[5] = new Vector3(5000, 300, 5);
        ClientTouchHud14 hud = ClientTouchHud14.Attach(source, source)!;
        Frames(8);

        // The tower is not shown in the HUD, one actor is behind the camera, one off the screen.
        Assert.Equal([(1u, "Aldric", true), (2u, "Reed Stalker", true)], hud.Overheads16X.OrderBy(o => o.Id));
        RectTransform monster = hud.HudCanvas!.GameObject.FindDescendant("Overhead 1")!.GetComponent<RectTransform>()!;
        TextGraphicFor(monster, out var name);
        Assert.Equal(ClientActorColor15F.For(source.Actors[1]), name.Color);
        Vector2 before = monster.AnchoredPosition;

        // Positions follow every frame; the content waits for its next refresh.
        source.Points[2] = new Vector3(420, 500, 5);
        source.Actors[1].Name = "Renamed";
        Frames(1);
        Assert.Equal(20, monster.AnchoredPosition.X - before.X, 3);
        Frames(8);
        Assert.Contains(hud.Overheads16X, o => o.Name == "Renamed");

        // An actor that walks behind the camera loses its plate at once; a gone actor frees its row.
        source.Points[2] = new Vector3(420, 500, -1);
        Frames(1);
        Assert.Contains(hud.Overheads16X, o => o.Id == 2 && !o.Shown);
        source.Actors = [source.Actors[0]];
        Frames(8);
        Assert.Equal([1u], hud.Overheads16X.Select(o => o.Id));

        // Hidden HUDs hide the plates.
        ClientCleanView07DSwitch(true);
        try
        {
            Frames(1);
            Assert.All(hud.Overheads16X, o => Assert.False(o.Shown));
        }
        finally
        {
            ClientCleanView07DSwitch(false);
        }
    }

    private static void ClientCleanView07DSwitch(bool hidden) => GameClient.World.View.ClientCleanView07D.SetHidden(hidden);

    private static void TextGraphicFor(RectTransform plate, out ClientHudText18H136F name) =>
        name = plate.GameObject.FindDescendant("Name")!.GetComponent<ClientHudText18H136F>()!;

    private sealed class Source : Component, IClientTouchSource14, IClientOverhead16Y
    {
        public Player[] Actors { get; set; } = [];

        public Dictionary<uint, Vector3> Points { get; } = [];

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

        public Player[] OverheadActors16Y() => Actors;

        public bool OverheadPoint16Y(uint actor, out Vector3 screen) => Points.TryGetValue(actor, out screen) && screen.Z > 0;
    }
}
