using System.Globalization;
using System.Numerics;
using System.Text;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Gui;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters;

namespace GameClient.App;

/// <summary>
/// Ten riders whose scripted mount states switch mounts, built by the shared mount pump: the
/// local rider (front left) summons a crane that is warmed and then confirmed, later a horse
/// that walking cancels, and finally rides a cart; the others mount one after another and some
/// change mounts. Finished mounts carry their riders at once; the panel shows the queue,
/// the steps and milliseconds of this frame, the skin cache and the order mounts were published
/// in. The pump's stopwatch is the demo's own (0.05 ms a reading), so a frame number always
/// shows the same scene.
/// </summary>
internal static class MountBuildsDemoView
{
    public const string SceneName = "mount-builds";

    public const uint LocalId = 1;

    public const int Riders = 10;

    public static void Build(GameLoop loop)
    {
        ClientCombatSession06.ResetActors(LocalId);
        ClientAnimatedCharacter.ResetMountPerformance17M();
        ClientAnimatedCharacter.ResetMountWarm136Z69();
        long readings = 0;
        ClientAnimatedCharacter.MountStopwatchFrequency = 1_000_000;
        ClientAnimatedCharacter.MountStopwatch = () => 50 * readings++;

        GameObject root = CharacterDemoStage.Build(loop, "Mount Builds Demo", new Vector3(0, 4.2f, 11.5f), new Vector3(0, 0.6f, -1.2f));
        var script = root.AddComponent<MountBuildsDemoScript>();
        (int Party, int Sex)[] rigs = [(0, 0), (0, 1), (1, 0), (2, 0), (3, 1), (4, 1)];
        for (int i = 0; i < Riders; i++)
        {
            var (party, sex) = rigs[i % rigs.Length];
            var look = new ClientCharacterAppearance { Party = party, Sex = sex, Head = i % 8, Hair = (i * 3) % 8, ValidClass = true };
            var avatar = Primitives.CreateObject(loop, PrimitiveType.Capsule, "Avatar " + i, root);
            avatar.Transform.LocalScale = new Vector3(0.5f, 0.9f, 0.5f);
            avatar.Transform.Position = Home(i);
            uint id = LocalId + (uint)i;
            var rider = i == 0
                ? ClientAnimatedCharacter.CreateLocal12E(avatar.Transform, look, 0.9f)!
                : ClientAnimatedCharacter.CreateRemote(avatar.Transform, look, 0.9f, id)!;
            ClientCombatSession06.Grid(id, false, false, 0, 0, null);
            script.Avatars.Add(avatar.Transform);
            script.Riders.Add(rider);
        }
    }

    /// <summary>Where rider <paramref name="i"/> stands: two rows of five, the local rider front left.</summary>
    public static Vector3 Home(int i) => new(-5.2f + ((i % 5) * 2.6f), 0.9f, i < 5 ? 0 : -3.2f);
}

/// <summary>The mount builds demo's script, its reveal of finished mounts and its panel.</summary>
internal sealed class MountBuildsDemoScript : Component
{
    private const int Horse = 5001;
    private const int Crane = 5002;
    private const int Cart = 5003;

    private readonly List<string> published = [];
    private readonly Dictionary<ClientAnimatedCharacter, ClientAnimatedCharacter?> shown = [];
    private readonly List<string> warmNotes = [];
    private long frame;
    private int summon;

    public List<Transform> Avatars { get; } = [];

    public List<ClientAnimatedCharacter> Riders { get; } = [];

    protected override void Update()
    {
        frame++;
        Script();
        foreach (var rider in Riders)
        {
            shown.TryGetValue(rider, out var before);
            var mount = rider.MountVisual;
            if (mount is not null && !ReferenceEquals(mount, before))
            {
                published.Add(rider.ObjectId == MountBuildsDemoView.LocalId ? "local" : "#" + rider.ObjectId.ToString(CultureInfo.InvariantCulture));
            }

            shown[rider] = mount;
        }
    }

    protected override void OnGui()
    {
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append(inv, $"Mount builds   frame {frame}\n");
        text.Append(inv, $"queue {ClientAnimatedCharacter.MountQueueLength17M}   steps {ClientAnimatedCharacter.MountStepsLastPump17M}   {ClientAnimatedCharacter.MountMillisecondsLastPump17M:0.00} ms (demo clock)\n");
        text.Append(inv, $"skin cache {ClientAnimatedCharacter.MountSkinBytes17M1 / 1024.0:0.0} KiB in {ClientAnimatedCharacter.MountSkinCount17M1} parts, {ClientAnimatedCharacter.MountSkinHits17M1} hits\n");
        text.Append("published: ").Append(string.Join(" ", published)).Append('\n');
        foreach (string note in warmNotes)
        {
            text.Append(note).Append('\n');
        }

        Gui.Box(new Rect(12, 12, 560, 40 + (18 * (4 + warmNotes.Count))), text.ToString());
    }

    private static void Mount(uint id, int item, int level) =>
        ClientCombatSession06.Mount(id, item, level, item == 0 ? 0 : 900 + item - Horse);

    private void Script()
    {
        var local = Riders[0];
        switch (frame)
        {
            case 2:
                Summon(Crane);
                break;
            case 4:
                // The server confirms the summon while its mount is still building; rider 2 mounts in the same frame.
                Mount(MountBuildsDemoView.LocalId, Crane, 0);
                Mount(2, Horse, 0);
                break;
            case 90:
                Mount(MountBuildsDemoView.LocalId, 0, 0);
                break;
            case 96:
                Summon(Horse);
                break;
            case 100:
                Avatars[0].Position += new Vector3(0.4f, 0, 0);
                break;
            case 104:
                warmNotes.Add(local.WarmMount136Z69 is null ? "summon 2 (horse): cancelled by walking" : "summon 2 (horse): still warm");
                break;
            case 150:
                Mount(MountBuildsDemoView.LocalId, Cart, 0);
                break;
        }

        // The other riders mount one after another, and three of them change mounts later.
        long next = ((frame - 10) / 8) + 3;
        if (frame >= 10 && frame % 8 == 2 && next <= MountBuildsDemoView.Riders)
        {
            Mount((uint)next, (next % 3) switch { 0 => Horse, 1 => Crane, _ => Cart }, next % 2 == 0 ? 0 : 5);
        }

        if (frame == 130)
        {
            Mount(4, Cart, 0);
            Mount(7, Horse, 12);
            Mount(9, Crane, 0);
        }

        if (local.PendingMount17M is not null && summon == 1 && warmNotes.Count == 0)
        {
            warmNotes.Add("summon 1 (crane): warmed, adopted by the server's confirmation");
        }
    }

    private void Summon(int item)
    {
        summon++;
        int token = ClientAnimatedCharacter.WarmLocalMount136Z69(item, 0);
        if (token == 0)
        {
            warmNotes.Add(string.Create(CultureInfo.InvariantCulture, $"summon {summon}: not started"));
        }
    }
}
