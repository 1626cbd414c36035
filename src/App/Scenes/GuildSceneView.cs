using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Social;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.App;

/// <summary>
/// The guild ledger on the HUD demo, offline over a scripted social source: the Lanterns at
/// level 3 with five members (one offline), the notice, and the ten actions as the Leader sees
/// them with the Presbyter selected. Requests are kept, never written.
/// </summary>
internal static class GuildSceneView
{
    public const string Scene = "Guild";
    public const int ShotFrame = 60;

    public static void Build(GameLoop loop)
    {
        ClientTouchHud14 hud = HudSceneView.Build<Source>(loop);
        loop.CreateObject("Guild demo").AddComponent<Driver>().Hud = hud;
    }

    /// <summary>Opens the ledger once the HUD is built, then selects the Presbyter.</summary>
    private sealed class Driver : HudDemoDriver
    {
        private int stage;

        protected override void Step(ClientTouchHud14 hud, long frame)
        {
            if (stage == 0 && frame >= 10)
            {
                stage = 1;
                hud.OpenGuild16W();
            }
            else if (stage == 1 && frame >= 30)
            {
                stage = 2;
                hud.SelectGuild18H4(2);
            }
        }
    }

    /// <summary>The demo's guild: the local Leader, a Presbyter away from the game, an Officer, a Member and a Freshman.</summary>
    internal sealed class Source : ScriptedSocialSource
    {
        private static readonly ClientSocialState16R State = NewState();

        private static ClientSocialState16R NewState()
        {
            var state = new ClientSocialState16R
            {
                Self = 1, GuildKnown = true, GuildId = 900, OwnGuild = "Lanterns", GuildLevel = 3, Revision = 1,
                Bulletin = "Hall raising at dusk in the demesne. Bring gold for the steward, and mind the banners.",
            };
            state.GuildMembers.AddRange(
            [
                new ClientGuildMember16R { Id = 1, Name = "Aldric", Official = 4, Online = true, Area = "Greenvale", Level = 24, Party = 1, Contribute = 12_400 },
                new ClientGuildMember16R { Id = 2, Name = "Rowan", Official = 3, Online = true, Area = "Lanterns Demesne", Level = 22, Party = 2, Contribute = 9_850, Household = "Ashwood", HouseholdIndex = 0 },
                new ClientGuildMember16R { Id = 3, Name = "Tamsin", Official = 2, Online = true, Area = "Greenvale", Level = 19, Party = 3, Contribute = 4_120 },
                new ClientGuildMember16R { Id = 4, Name = "Oswin", Official = 1, Online = false, Area = "", Level = 15, Party = 4, Contribute = 1_310 },
                new ClientGuildMember16R { Id = 5, Name = "Mira", Official = 0, Online = true, Area = "Marsh Road", Level = 9, Party = 1, Contribute = 120 },
            ]);
            return state;
        }

        public override ClientSocialState16R? Social16R()
        {
            ClientSocialState16R copy = State.Copy();
            copy.Epoch = ClientCombatSession06.Epoch;
            return copy;
        }

        public override Task<bool> SocialSend16R(ClientSocialRequest16R? request, Func<bool>? wanted) => Task.FromResult(true);
    }
}
