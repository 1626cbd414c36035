using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Services;
using GameClient.Services.Events;
using GameClient.Services.Npc;
using GameClient.Social;
using GameClient.UiKit;
using Node = GameClient.Services.ClientServerUi16I.Node;

namespace GameClient.App;

/// <summary>
/// The service dock on the HUD demo, offline over a scripted source: the top-right dock of seven
/// captioned buttons in two rows (the five of its own, EVENT and a stand-in hub button), the
/// unread-mail badge pulsing in the mini map's corner, a bulletin in mid-scroll and the Red Light
/// Green Light window over the joined event's strip ("Red Light Green Light  00:01:05" under a
/// green light). Everything runs on the frame count, so a screenshot after
/// <see cref="ShotFrame"/> frames is always the same.
/// </summary>
internal static class DockSceneView
{
    public const string SceneName = "Dock";

    /// <summary>The frame a screenshot is taken at; the countdown reads 65 seconds then.</summary>
    public const int ShotFrame = 600;

    public static void Build(GameLoop loop)
    {
        ClientTouchHud14 hud = HudSceneView.Build<DockSource>(loop);
        loop.CreateObject("Dock demo").AddComponent<Driver>().Hud = hud;
    }

    private sealed class Driver : HudDemoDriver
    {
        private bool done;

        protected override void Step(ClientTouchHud14 hud, long frame)
        {
            if (done || hud.Controls is null || frame < 10)
            {
                return;
            }

            done = true;
            Button button = hud.Round(hud.Controls, "Hub", Corner, System.Numerics.Vector2.Zero, ClientTouchHud14.DockDiameter, "", null, out _);
            RectTransform root = button.GameObject.Parent!.GetComponent<RectTransform>()!;
            ClientHubIcon18H29 icon = hud.Rect(button.GameObject.GetComponent<RectTransform>()!, "Icon", new(0.5f, 0.5f), new(0, 5), new(26, 26)).GameObject.AddComponent<ClientHubIcon18H29>();
            icon.RaycastTarget = false;
            hud.RegisterShortcut16U(root);
            hud.LabelShortcut18H35(root, "HUB");
            hud.OpenEvent136Z9(1);
        }

        private static readonly System.Numerics.Vector2 Corner = System.Numerics.Vector2.One;
    }

    /// <summary>
    /// The demo's controller: an unread mail, a bulletin, and Red Light Green Light joined under a
    /// green light. It casts nothing: the cast bar stays above every window, and would cross this one.
    /// </summary>
    internal sealed class DockSource : HudSceneView.ScriptedSource, IClientNpc16T, IClientBulletins18H35, IClientEvents136Z9, IClientCastSource15I
    {
        private readonly ClientNpcState16T npc = new();
        private readonly ClientEvents136Z9 events = new(login: 1);
        private bool bulletinTaken;
        private bool fed;

        public DockSource()
        {
            npc.Services.Mail = [new ClientMail16U { Id = 1, Title = "Supplies", Sender = "Quartermaster Ilse", Read = false }];
        }

        ClientCastState15I IClientCastSource15I.ReadCast15I() => default;

        public ClientNpcState16T? Npc16T()
        {
            ClientNpcState16T copy = npc.Copy();
            copy.Epoch = ClientCombatSession06.Epoch;
            return copy;
        }

        public Task<bool> NpcSend16T(ClientNpcRequest16T? request, Func<bool>? wanted) => Task.FromResult(false);

        public bool NearNpc16T(uint actor) => false;

        public int BulletinLogin18H35 => 1;

        public ClientBulletin18H35? TakeBulletin18H35(out int login)
        {
            login = 1;
            if (bulletinTaken || Loop.Clock.FrameCount < 2)
            {
                return null;
            }

            bulletinTaken = true;
            return new ClientBulletin18H35("Red Light Green Light starts at the camp gate. Mind the lamp!", 3, 0xFFA8D8FF);
        }

        public bool Lms136Z9 => false;

        public ClientEvents136Z9? Events136Z9()
        {
            if (!fed)
            {
                fed = true;
                double now = ClientCombatSession06.Now;
                double left = 65 + ((ShotFrame - Loop.Clock.FrameCount) / 60.0) - 0.5;
                events.Observe(Push(Form("frmStopAndGoNotify", Node.Element("Label", null), Scripts("uiUserUiPost(\"stopgoreg\")"))), now);
                events.Observe(Push(Form("frmRLGLTimer", Node.Element("Params", null, Param("Left", left.ToString("R", System.Globalization.CultureInfo.InvariantCulture))))), now);
                events.Notice(ClientEvents136Z9.GreenNotice, true, now);
            }

            return events.Copy();
        }

        public Task<bool> JoinEvent136Z9(int kind, int login, Func<bool>? wanted) => Task.FromResult(false);

        private static ClientServerUi16I.Message Push(Node form) =>
            new() { Xml = true, Channel = "ui", Root = Node.Element("PushUI", null, Node.Element("Layer", "layWorld", form)) };

        private static Node Form(string name, params Node[] children)
        {
            Node form = Node.Element("Form", name, children);
            form.Properties["Show"] = "true";
            return form;
        }

        private static Node Scripts(string click) => Node.Element("Scripts", null, Node.Element("OnLClick", null, Node.Text(click)));

        private static Node Param(string key, string value)
        {
            Node node = Node.Element("Param");
            node.Properties["key"] = key;
            node.Properties["value"] = value;
            return node;
        }
    }
}
