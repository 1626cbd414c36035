using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Gui;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Npc;
using GameClient.Visuals.Characters;
using GameClient.WorldMirror;
using Action = GameClient.Combat.ClientCombatSession06.Action;

namespace GameClient.App;

/// <summary>
/// Six animated characters built in steps from sample character-list attributes, their anchors
/// walking a loop or standing, while a script writes combat actions for their ids into the combat
/// session: attacks, a skill with preparation and release, sitting and standing up, a rest pose.
/// The first is the local character, shown through the local character view with its costume
/// changing every few seconds; the last shows its status box. The two walkers are of the
/// flying-blade class: their swords are never held but orbit the figure on the blade family's own
/// clip. The files come through the asset loader (a catalog, --content-dir, or the checkout's
/// content folder). Script time advances 1/30 s per frame.
/// </summary>
internal static class CharactersDemoView
{
    public const string SceneName = "characters";

    public const uint LocalId = 1;

    public static void Build(GameLoop loop)
    {
        // The figures' animation, blending and effects run on the loop's clock: a frame of real
        // time would put them at another moment of the script on a loaded machine.
        loop.FixedFrameSeconds = 1.0 / 30.0;

        // The staged builds read their files on this frame, so each figure is revealed, and its
        // walk begins, at the same frame however fast the background loads would have been.
        ClientAnimatedCharacter.RequestAsset = ImmediateAsset;
        ClientCombatSession06.ResetActors(LocalId);

        GameObject root = CharacterDemoStage.Build(loop, "Characters Demo", new Vector3(0.6f, 2.2f, 8.5f), new Vector3(0, 0.8f, 0));
        var script = root.AddComponent<CharactersDemoScript>();
        (int Party, int Sex, int Head, int Hair, int Weapon)[] looks = [(0, 0, 1, 2, 0), (0, 1, 3, 4, 1100), (1, 0, 5, 6, 1100), (2, 0, 2, 1, 1101), (3, 1, 6, 3, 0), (4, 1, 4, 7, 1101)];
        for (int i = 0; i < looks.Length; i++)
        {
            var (party, sex, head, hair, weapon) = looks[i];
            var attributes = new Dictionary<string, string>
            {
                ["party"] = party.ToString(CultureInfo.InvariantCulture),
                ["appearance"] = ((sex * 64) + (hair * 8) + head).ToString(CultureInfo.InvariantCulture),
                ["equipment"] = "[empty]",
            };
            var look = ClientCharacterAppearance.From(attributes);
            if (weapon != 0)
            {
                look.Equipment[0] = new ClientCharacterAppearance.Item(weapon, 2);
            }

            CharacterDemoStage.Prewarm(root.Transform, look);
            var avatar = Primitives.CreateObject(loop, PrimitiveType.Capsule, "Avatar " + i, root);
            avatar.Transform.LocalScale = new Vector3(0.5f, 0.9f, 0.5f);
            avatar.Transform.Position = Home(i);
            script.Avatars.Add(avatar.Transform);
            if (i == 0)
            {
                var local = new ClientLocalAppearance12E(LocalId, look, "Hero");
                local.Activate();
                script.Local = local;
                ClientLocalCharacterView12E.Attach(avatar.Transform, look, 0)!.StepsPerFrame = CharactersDemoScript.StepsPerFrame;
            }
            else
            {
                var character = ClientAnimatedCharacter.BeginRemote09A(avatar.Transform, look, 0, LocalId + (uint)i)!;
                character.SessionClock = () => script.Time;
                character.ShowStatus = i == 5;
                script.Remote.Add(character);
            }
        }
    }

    /// <summary>A character or mount file read on the frame it is asked for.</summary>
    internal static ClientAnimatedCharacter.AssetWait ImmediateAsset(string key)
    {
        ClientModelAssetRequest request = NpcModelsDemoView.Immediate(key);
        return new ClientAnimatedCharacter.AssetWait(static () => true, request.Bytes);
    }

    /// <summary>Where character <paramref name="i"/> stands: left to right as the camera, facing them from +z, sees it.</summary>
    public static Vector3 Home(int i) => new(3.75f - (i * 1.5f), 0.9f, 0);
}

/// <summary>
/// Drives the characters demo: advances the staged builds a few steps a frame and reveals them,
/// walks two anchors round a loop, writes the script's actions into the combat session and
/// publishes a new costume of the local character every four seconds.
/// </summary>
internal sealed class CharactersDemoScript : Component
{
    public const int StepsPerFrame = 6;
    private long frame;
    private int costume;

    public List<Transform> Avatars { get; } = [];

    public List<ClientAnimatedCharacter> Remote { get; } = [];

    public ClientLocalAppearance12E? Local { get; set; }

    /// <summary>Script seconds: 1/30 s per frame, so a frame number always shows the same scene.</summary>
    public double Time => frame / 30.0;

    protected override void Update()
    {
        double before = Time;
        frame++;
        double now = Time;
        foreach (var character in Remote)
        {
            for (int s = 0; s < StepsPerFrame && character.Building09A; s++)
            {
                character.AdvanceBuild09A();
            }

            if (character.Ready && !character.Enabled)
            {
                character.Reveal09A();
            }
        }

        // The local character and the second one walk round loops; the others stand and act.
        Walk(0, now, 0.6f, 0.5f);
        Walk(1, now, 0.7f, -0.7f);
        Every(before, now, 3.0, 0.2, () => Act(3, new Action { Type = 9, Kind = 1, Id = 1 }));
        Every(before, now, 7.0, 1.7, () => Act(3, new Action { Type = 9, Kind = 1, Id = 203 }));
        Every(before, now, 4.5, 0.3, () => Act(4, new Action { Type = 4, Kind = 1, Id = 201 }));
        Every(before, now, 4.5, 1.5, () => Act(4, new Action { Type = 9, Kind = 1, Id = 201 }));
        Every(before, now, 4.5, 2.6, () => Act(4, new Action { Type = 0 }));
        Every(before, now, 6.0, 0.4, () => Act(5, new Action { Type = 2 }));
        Every(before, now, 6.0, 3.6, () => Act(5, new Action { Type = 0 }));
        Every(before, now, 8.0, 1.0, () => Act(6, new Action { Type = 3, Id = 31, Loop = true }));
        Every(before, now, 8.0, 5.0, () => Act(6, new Action { Type = 0 }));
        Every(before, now, 8.0, 6.0, () => Act(6, new Action { Type = 3, Id = 40 }));
        Every(before, now, 4.0, 3.9, NextCostume);
    }

    /// <summary>While figures are still being built (their files load in the background), the corner says so.</summary>
    protected override void OnGui()
    {
        int shown = Remote.Count(c => c.Enabled);
        if (shown < Remote.Count)
        {
            Gui.Label(new Rect(16, 12, 640, 28), string.Create(CultureInfo.InvariantCulture, $"Building the characters: {shown} of {Remote.Count} shown..."));
        }
    }

    private static void Every(double before, double now, double period, double at, System.Action action)
    {
        double cycleBefore = Math.Floor((before - at) / period);
        double cycleNow = Math.Floor((now - at) / period);
        if (cycleNow > cycleBefore && now >= at)
        {
            action();
        }
    }

    private void Walk(int index, double now, float radius, float speed)
    {
        if (index >= Avatars.Count)
        {
            return;
        }

        float angle = (float)now * speed;
        var home = CharactersDemoView.Home(index);
        var avatar = Avatars[index];
        var position = home + new Vector3(radius * MathF.Sin(angle), 0, radius * (MathF.Cos(angle) - 1f));
        var step = position - avatar.Position;
        if (step.LengthSquared() > 1e-8f)
        {
            avatar.Rotation = Rotations.LookRotation(new Vector3(step.X, 0, step.Z));
        }

        avatar.Position = position;
    }

    /// <summary>Writes an action of object <paramref name="id"/> (characters 1..5 are ids 2..6) into the session at script time.</summary>
    private void Act(int id, Action action)
    {
        action.At = Time;
        action.Source = 1;
        ClientCombatSession06.Grid((uint)id, true, action.Type is 4 or 5 or 9 or 10, 0, 0, action);
    }

    private void NextCostume()
    {
        if (Local?.PlayerSnapshot() is not { } record)
        {
            return;
        }

        costume++;
        record.Head = (record.Head + 3) % 8;
        record.Hair = (record.Hair + 5) % 8;
        record.EquippedIds![0] = (ushort)(costume % 2 == 1 ? 1100 : 0);
        Local.Publish(record, false, "demo costume");
    }
}
