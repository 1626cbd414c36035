using GameClient.Engine;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.FrontEnd.Characters;
using GameClient.FrontEnd.Creation;
using GameClient.Net;
using GameClient.UiKit;
using GameClient.Visuals.Actors.Player;
using GameClient.Visuals.Characters;

namespace GameClient.App;

/// <summary>
/// The character screen on its 3D stage without a server: "character-selection" with three listed
/// characters, the first selected; "character-creation" with the Wizard chosen, a face and hairstyle
/// stepped and a name typed. A local back end answers creation and deletion in memory.
/// </summary>
internal static class CharacterScreenSceneView
{
    public const string SelectionScene = "character-selection";

    // The stage's time at the loop's start: the stage's poses and eases begin well past zero.
    private const double StageEpoch = 100;
    public const string CreationScene = "character-creation";

    public static void BuildSelection(GameLoop loop) => Build(loop, creating: false);

    public static void BuildCreation(GameLoop loop) => Build(loop, creating: true);

    private static void Build(GameLoop loop, bool creating)
    {
        ClientCreationStage17.Install();
        RandomSource.For(loop).InitState(43);

        // The loop's clock steps a fixed 1/30 s a frame, so a frame number always shows the same
        // picture; the stage, the previews and the figures' effects all read it.
        loop.FixedFrameSeconds = 1.0 / 30.0;
        ClientCreationStage17.Time = _ => StageEpoch + loop.Clock.Time;
        ClientAnimatedCharacter.SelectionNow = _ => (float)(StageEpoch + loop.Clock.Time);

        // The figures' held and floating weapons sample the combat session's clock.
        GameClient.Combat.ClientCombatSession06.Clock = () => StageEpoch + loop.Clock.Time;
        loop.ClearColor = new Color(0.04f, 0.05f, 0.08f);
        loop.CreateObject("Event System").AddComponent<EventSystem>();
        ClientBlackUi18H.InstallNow(loop);
        GameObject host = loop.CreateObject("Front end");
        ClientCharacterSelectionUI view = host.AddComponent<ClientCharacterSelectionUI>();
        var backend = new LocalBackend(creating ? [] : [Listed(1001, "Aldric", 12, 0, 0, 2, 1), Listed(1002, "Mira", 5, 3, 1, 4, 3), Listed(1003, "Brannoc", 30, 1, 0, 6, 5)]);
        ClientCreationBinding17.Bind(view, backend);
        view.Show(backend.Characters, character => view.SetStatus("Entering with " + character.Name + "..."), () => view.SetStatus("Back returns to the login panel."));
        host.AddComponent<Script>().Creating = creating;
    }

    /// <summary>A listed character with its class, looks and starter gear, as a server's roster gives them.</summary>
    internal static ClientCharacterProtocol.CharacterInfo Listed(ulong id, string name, int level, int party, int sex, int head, int hair) => new()
    {
        DatabaseId = id,
        Name = name,
        Level = level,
        ClassId = party,
        Attributes = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
        {
            ["party"] = party.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["appearance"] = ((sex * 64) + (hair * 8) + head).ToString(System.Globalization.CultureInfo.InvariantCulture),
            // The starter gear, so a selected character with a weapon plays its show clip and effect.
            ["equipment"] = CharacterLooksView.StarterEquipment(party),
        },
    };

    /// <summary>Once the screen is ready: selects the first character, or chooses the Wizard and types a name.</summary>
    private sealed class Script : Component
    {
        public bool Creating { get; set; }

        private const long ActFrame = 40;

        private bool done;

        protected override void Update()
        {
            // Acting at a fixed frame (once the screen is ready), not at the frame the previews
            // happen to finish on, keeps the show clip's phase in a screenshot the same.
            if (done || Loop.Clock.FrameCount < ActFrame || GameObject.GetComponent<ClientCharacterSelectionUI>()?.Screen is not { Ready: true } screen)
            {
                return;
            }

            done = true;
            if (!Creating)
            {
                screen.ShowSelection(screen.Characters[0]);
                return;
            }

            screen.Party(0);
            screen.Change(false, 1);
            screen.Change(true, 1);
            screen.NameField!.Text = "Tobin";
        }
    }

    /// <summary>Creation and deletion kept in memory.</summary>
    private sealed class LocalBackend(List<ClientCharacterProtocol.CharacterInfo> characters) : IClientCreation17, IClientSelection17
    {
        private ulong next = 2000;

        public List<ClientCharacterProtocol.CharacterInfo> Characters { get; } = characters;

        public Task<ClientCreationProtocol17.Result> CreateCharacter17(ClientCreationProtocol17.Request request, int timeoutMs = 15000)
        {
            if (Characters.Any(c => string.Equals(c.Name, request.Name, StringComparison.OrdinalIgnoreCase)))
            {
                return Task.FromResult(new ClientCreationProtocol17.Result { Code = 1 });
            }

            Characters.Add(Listed(next++, request.Name!, 1, request.Party, request.Sex, request.Head, request.Hair));
            return Task.FromResult(new ClientCreationProtocol17.Result { Code = 0, Characters = [.. Characters] });
        }

        public Task<IReadOnlyList<ClientCharacterProtocol.CharacterInfo>> DeleteCharacter17(ulong databaseId, int timeoutMs = 15000)
        {
            Characters.RemoveAll(c => c.DatabaseId == databaseId);
            return Task.FromResult<IReadOnlyList<ClientCharacterProtocol.CharacterInfo>>([.. Characters]);
        }
    }
}
