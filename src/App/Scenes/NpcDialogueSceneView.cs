using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Services.Npc;
using GameClient.Services.Quests;
using GameClient.Social;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.App;

/// <summary>
/// The NPC window on the HUD demo, offline over a scripted NPC source: first the Quartermaster's
/// completion page of "Clear the Marsh" with its reward rows and two reward choices, the second
/// one chosen; then, from frame <see cref="JournalFrame"/>, the quest journal with its categories
/// and the quest's details; from <see cref="TrackerFrame"/> the HUD with the tracker and the
/// tracked-quest label. Requests are kept, never written; the stages run on the
/// frame count, so a screenshot after a given number of frames is always the same.
/// </summary>
internal static class NpcDialogueSceneView
{
    public const string SceneName = "NpcDialogue";

    /// <summary>The frame the journal opens.</summary>
    public const int JournalFrame = 150;

    /// <summary>The frame the journal closes, leaving the tracker and the tracked-quest label on the HUD.</summary>
    public const int TrackerFrame = 270;

    public const uint Quartermaster = 30040;
    public const uint Marsh = 1001;
    public const uint Hunt = 9;

    /// <summary>The completion page the Quartermaster's server sends for the marsh quest.</summary>
    public const string Completion = """
        <Line/><Item text="Clear the Marsh" color="#80A0FF00"/>
        <Line/><Item text="$UserName$, the crawlers and wisps are gone. The camp sleeps easier."/>
        <Line/><Item text="Pay: 1"/><Image File="tz_010.dds" Source="413,2,30,30"/><Item text=" 20"/><Image File="tz_010.dds" Source="445,2,30,30"/>
        <Line/><Item text="Marsh Blessing"/>
        <Line/><Item text="Choose one reward:" color="#80FFD37A"/>
        <Line/><Item type="IMAGE" image="ItemIcons/offhand" text="Oak Buckler" color="#804DA6FF" param1="1" strParam="i=1215;b=1"/>
        <Line/><Item type="IMAGE" image="ItemIcons/armguard" text="Leather Armguard" color="#804DA6FF" param1="1" strParam="i=1204;b=1"/>
        """;

    public static void Build(GameLoop loop)
    {
        var saved = new Dictionary<string, string>(StringComparer.Ordinal);
        ClientTouchHud14.TraceStore18H18 = selected => new ClientQuestTrace18H18(selected, key => saved.GetValueOrDefault(key), (key, value) => saved[key] = value);
        ClientTouchHud14.TraceProfile18H18 = static _ => "demo";
        ClientQuest16V.ActiveScene = static () => 1;
        ClientTouchHud14 hud = HudSceneView.Build<NpcSource>(loop);
        loop.CreateObject("NPC demo").AddComponent<Driver>().Hud = hud;
    }

    /// <summary>Opens the completion page, chooses the second reward, opens the journal, then closes it.</summary>
    private sealed class Driver : HudDemoDriver
    {
        private int stage = -1;

        protected override void Step(ClientTouchHud14 hud, long frame)
        {
            int now = frame < 10 ? -1 : frame < 40 ? 0 : frame < JournalFrame ? 1 : frame < TrackerFrame ? 2 : 3;
            if (now == stage)
            {
                return;
            }

            stage = now;
            ClientNpcState16T state = NpcSource.State;
            switch (stage)
            {
                case 0:
                    (state.Kind, state.Style, state.Quest, state.Actor, state.Text) = (2, 3, Marsh, Quartermaster, Completion);
                    state.Page++;
                    break;
                case 1:
                    if (hud.NpcCells16T.Dialogue.Where(r => r.Name == "Reward").Skip(1).FirstOrDefault()?.GetComponent<Button>() is { } second)
                    {
                        second.OnClick.Invoke();
                        hud.CloseItemInfo16O();
                    }

                    break;
                case 2:
                    state.Close();
                    hud.CloseNpcLocal16T();
                    hud.OpenJournalOn16V(Marsh);
                    break;
                default:
                    hud.CloseNpc16T();
                    break;
            }

            state.Revision++;
        }
    }

    /// <summary>The HUD demo's source with the Quartermaster in reach, a level-5 character and two running quests, the marsh one done.</summary>
    internal sealed class NpcSource : NpcSceneSource, IClientQuestNavigation16V
    {
        public static ClientNpcState16T State { get; } = new()
        {
            QuestsKnown = true,
            AcceptSequence18H16 = 2,
            Quests =
            [
                new ClientQuestProgress16T { Id = Hunt, Kills = [12], AcceptedOrder18H16 = 1 },
                new ClientQuestProgress16T { Id = Marsh, Kills = [5, 3], AcceptedOrder18H16 = 2 },
            ],
        };

        private static readonly ClientCharacterSnapshot16M Self = new() { Self = new ClientHudActor15E { Level = 5, Party = 0, Name = "Aldric" } };

        protected override ClientNpcState16T NpcState => State;

        protected override ClientCharacterSnapshot16M Character => Self;

        public bool QuestWalk16V(int scene, System.Numerics.Vector2 point) => false;

        public void ClearQuestPath16V()
        {
        }
    }

    /// <summary>
    /// What the NPC demos' sources share: the HUD demo's source with the Quartermaster in reach,
    /// an NPC state and a character of the demo's own; every request is taken and never written.
    /// </summary>
    internal abstract class NpcSceneSource : ScriptedSocialSource, IClientNpc16T, IClientCharacter16M
    {
        private static readonly Player Quartermistress = new() { Id = Quartermaster, Name = "Quartermaster Ilse" };

        protected abstract ClientNpcState16T NpcState { get; }

        /// <summary>The NPC the player talks to, the only actor the social lookups know.</summary>
        protected virtual Player Keeper => Quartermistress;

        protected abstract ClientCharacterSnapshot16M Character { get; }

        public ClientNpcState16T? Npc16T()
        {
            ClientNpcState16T copy = NpcState.Copy();
            copy.Epoch = ClientCombatSession06.Epoch;
            return copy;
        }

        public Task<bool> NpcSend16T(ClientNpcRequest16T? request, Func<bool>? wanted) => Task.FromResult(true);

        public bool NearNpc16T(uint actor) => true;

        public override ClientSocialState16R? Social16R() => new() { Epoch = ClientCombatSession06.Epoch };

        public override Player? SocialActor16R(uint actor) => actor == Keeper.Id ? Keeper.Copy() : null;

        public ClientCharacterSnapshot16M? Character16M() => Character;

        public Task<bool> CharacterRequest16M(string? action, int codex, ClientItem16A? item, Func<bool>? wanted) => Task.FromResult(false);
    }
}
