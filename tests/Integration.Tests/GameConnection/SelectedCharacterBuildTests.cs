using GameClient.ContentBuilder;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.Visuals.Characters;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

/// <summary>
/// The selected character of the loopback game server's list, built in steps as the local character.
/// It never enters the world, but its connect resets the process-wide combat session, so it shares
/// the world traffic collection; another test's list may replace the remembered roster meanwhile,
/// so the selection is taken again until it holds.
/// </summary>
[Collection(nameof(WorldTrafficTests))]
public sealed class SelectedCharacterBuildTests
{
    [Fact]
    public Task The_selected_character_builds_in_steps_in_its_starter_gear_without_issues() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start();
        h.Game.Characters.TryCreate(AccountId, new StoredCharacter { DatabaseId = 0, Name = "Elder", Level = 12, Party = 1, Sex = 0 }, 8, out StoredCharacter? elder);
        (ClientGameConnection connection, ClientGameConnection.GameLoginResult login) = await h.LoggedInAsync();
        using (connection)
        {
            // The list reader remembered the roster; selecting takes the look from its attributes.
            ClientCharacterAppearance? selected = null;
            for (int attempt = 0; attempt < 20 && selected is null; attempt++)
            {
                ClientCharacterVisualSession.Remember(login.Characters!);
                ClientCharacterVisualSession.Select(elder!.DatabaseId);
                selected = ClientCharacterVisualSession.Selected;
            }

            Assert.NotNull(selected);
            Assert.Equal(new ClientCharacterAppearance.Item(StarterGear.Weapon(1), StarterGear.WeaponUpgrade), selected!.Equipment[0]);

            string content = Path.Combine(SampleCommand.RepositoryRoot(), "content");
            var previousLoad = ClientAnimatedCharacter.LoadAsset;
            var previousRequest = ClientAnimatedCharacter.RequestAsset;
            var previousText = ClientCombatAnimations06.LoadText;
            var previousCatalog = ClientCharacterCatalog.LoadText;
            var previousTextures = ClientTextureCache09A.LoadBytes;
            var previousTextureRequest = ClientTextureCache09A.LoadBytesAsync;
            byte[]? Bytes(string key) => File.Exists(Path.Combine(content, key + ".bytes")) ? File.ReadAllBytes(Path.Combine(content, key + ".bytes")) : null;
            string? Text(string key) => File.Exists(Path.Combine(content, key + ".json")) ? File.ReadAllText(Path.Combine(content, key + ".json")) : null;
            ClientAnimatedCharacter.LoadAsset = key => Bytes(key) is { } b ? new BinaryAsset(key, b) : null;
            ClientAnimatedCharacter.RequestAsset = key => new ClientAnimatedCharacter.AssetWait(() => true, () => Bytes(key));
            ClientCombatAnimations06.LoadText = Text;
            ClientCharacterCatalog.LoadText = Text;
            // Other world tests drop their loops with skin decodes in flight; a reset frees the decode lease they held.
            ClientTextureCache09A.Reset();
            ClientTextureCache09A.LoadBytes = Bytes;
            ClientTextureCache09A.LoadBytesAsync = key => new GameClient.Content.ClientContentRequest18H136(
                AssetRequest.FromResult(Bytes(key) is { } b ? new BinaryAsset(key, b) : null));
            try
            {
                var loop = new GameLoop();
                var avatar = loop.CreateObject("Local avatar");
                avatar.AddComponent<MeshRenderer>();
                // World tests running beside this one may hold the cache's one decode lease for their
                // own skins; a build at once decodes this look's skins first, so the staged build finds them cached.
                ClientAnimatedCharacter.CreateLocal12E(avatar.Transform, selected, 0)!.GameObject.Destroy();
                loop.Tick(1 / 30f);
                var character = ClientAnimatedCharacter.BeginLocal12E(avatar.Transform, selected, 0)!;
                // Skins decode on a worker, so the build takes frames of real time: give it up to a minute.
                var clock = System.Diagnostics.Stopwatch.StartNew();
                while (character.Building09A && clock.Elapsed < TimeSpan.FromMinutes(1))
                {
                    if (character.Waiting09A)
                    {
                        loop.Tick(1 / 30f);
                    }

                    character.AdvanceBuild09A();
                }

                Assert.True(character.Ready, character.Status);
                Assert.DoesNotContain("Partial preview", character.Status, StringComparison.Ordinal);
                Assert.StartsWith("pm1: native movement + live combat animations", character.Status, StringComparison.Ordinal);
                Assert.Contains(character.Parts, p => p.Weapon && p.HeldBone >= 0);
                Assert.Equal(6, character.Parts.Count);
                Assert.Contains("slot0=" + StarterGear.Weapon(1), character.AppearanceDiagnostic, StringComparison.Ordinal);
            }
            finally
            {
                ClientAnimatedCharacter.LoadAsset = previousLoad;
                ClientAnimatedCharacter.RequestAsset = previousRequest;
                ClientCombatAnimations06.LoadText = previousText;
                ClientCharacterCatalog.LoadText = previousCatalog;
                ClientTextureCache09A.LoadBytes = previousTextures;
                ClientTextureCache09A.LoadBytesAsync = previousTextureRequest;
                ClientTextureCache09A.Reset();
            }
        }
    });
}
