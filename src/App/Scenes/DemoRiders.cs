using System.Numerics;
using GameClient.Combat;
using GameClient.Content;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters;

namespace GameClient.App;

/// <summary>
/// The riding demos' shared set-up: mount state reset to a fixed build clock, and riders made
/// as capsule avatars carrying an animated character on a mount, so both demos build the same
/// rider the same way.
/// </summary>
internal static class DemoRiders
{
    /// <summary>Clears the mount caches and fixes the frame step, the build clock and the file reads, so a frame number always shows the same scene.</summary>
    public static void Reset(GameLoop loop, uint localId)
    {
        ClientCombatSession06.ResetActors(localId);
        ClientAnimatedCharacter.ResetMountPerformance17M();
        ClientAnimatedCharacter.ResetMountWarm136Z69();
        ClientAnimatedCharacter.ResetMountWaiting17T();
        loop.FixedFrameSeconds = 1.0 / 30.0;

        // Riders and mounts read their files on the frame they ask for them, and on this fixed step
        // the next frame waits for a skin decode started in the one before: a background read would
        // finish a build, and start a mount's walk and stand, a frame or two later on a loaded machine.
        ClientAnimatedCharacter.RequestAsset = CharactersDemoView.ImmediateAsset;
        ClientTextureCache09A.LoadBytesAsync = static path => new ClientContentRequest18H136(AssetRequest.FromResult(ClientContentResources18H136.Load(path, typeof(Asset)) as Asset));
        long readings = 0;
        ClientAnimatedCharacter.MountStopwatchFrequency = 1_000_000;
        ClientAnimatedCharacter.MountStopwatch = () => 50 * readings++;
    }

    /// <summary>
    /// A rider on mount <paramref name="item"/> at <paramref name="at"/>: the local one takes
    /// <paramref name="localId"/>, the others the next id after <paramref name="id"/>, whose hair
    /// and head follow it. <paramref name="firstItem"/> is the sample table's first mount, which
    /// numbers the mount models from 900.
    /// </summary>
    public static (Transform Avatar, ClientAnimatedCharacter Rider) Add(GameLoop loop, GameObject root, ref uint id, uint localId,
        string name, Vector3 at, int party, int sex, int weapon, int item, int level, bool local, int firstItem)
    {
        var look = new ClientCharacterAppearance { Party = party, Sex = sex, Head = (int)(id % 8), Hair = (int)(id * 3 % 8), ValidClass = true };
        if (weapon != 0)
        {
            look.Equipment[0] = new ClientCharacterAppearance.Item(weapon, 1);
        }

        var avatar = Primitives.CreateObject(loop, PrimitiveType.Capsule, name, root);
        avatar.Transform.LocalScale = new Vector3(0.5f, 0.9f, 0.5f);
        avatar.Transform.Position = at;
        uint objectId = local ? localId : ++id;
        var rider = local
            ? ClientAnimatedCharacter.CreateLocal12E(avatar.Transform, look, 0)!
            : ClientAnimatedCharacter.CreateRemote(avatar.Transform, look, 0, objectId)!;
        ClientCombatSession06.Grid(objectId, false, false, 0, 0, null);
        ClientCombatSession06.Mount(objectId, item, level, 900 + item - firstItem);
        return (avatar.Transform, rider);
    }
}
