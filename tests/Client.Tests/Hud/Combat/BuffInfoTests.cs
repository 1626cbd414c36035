using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.WorldMirror;

namespace GameClient.Tests.Hud.Combat;

/// <summary>
/// The buff tooltip of a HUD fed by a scripted source: the player with a timed removable buff
/// (301), an untimed one of three charges (302) and one without any text (999); the target with
/// the removable 301 too. The session clock and the removal writes are the test's.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class BuffInfoTests : CombatSessionTest
{
    private const uint Local = 5;
    private const uint Enemy = 77;

    private readonly GameLoop loop = new() { ScreenWidth = 1280, ScreenHeight = 720 };
    private readonly BuffSource source;
    private readonly ClientTouchHud14 hud;

    public BuffInfoTests()
    {
        ClientTouchHud14.ResetStatic();
        ClientTouchHud14.FeatureBuilders = null;
        ClientTouchHud14.MapBuilders = null;
        ClientCombatSession06.Clock = () => Time;
        ClientCombatSession06.ResetActors(Local);
        ClientBuffInfo16K.TextSource = static _ => """
            { "effects": [
              { "id": 301, "name": "Battle Fervour", "description": "Attack raised." },
              { "id": 302, "name": "Stone Skin", "description": "Absorbs damage." } ] }
            """;
        ClientBuffInfo16K.Reset();
        ClientEffectRules18H24.TextSource = static _ => """{ "effects": [ { "id": 301, "removable": true, "stun": false } ] }""";
        ClientEffectRules18H24.LoadNow();
        loop.CreateObject("Event system").AddComponent<EventSystem>();
        source = loop.CreateObject("Controller").AddComponent<BuffSource>();
        source.Self = [Timed(301, 95), new ClientHudBuff15E { Id = 302, Count = 3, HasCount = true }, new ClientHudBuff15E { Id = 999 }];
        source.Target = [Timed(301, 40)];
        hud = ClientTouchHud14.Attach(source, source)!;
        Frames(3);
    }

    private double Time { get; set; } = 100;

    protected override void OnDispose()
    {
        foreach ((_, _, TaskCompletionSource<bool> answer) in source.Sent)
        {
            answer.TrySetResult(false);
        }

        ClientBuffInfo16K.TextSource = ClientCombatContent.Text;
        ClientBuffInfo16K.Reset();
        ClientEffectRules18H24.TextSource = ClientCombatContent.Text;
        ClientEffectRules18H24.Reset();
        ClientTouchHud14.FeatureBuilders = null;
        ClientTouchHud14.MapBuilders = null;
        ClientTouchHud14.ResetStatic();
    }

    /// <summary>Ends every removal still waiting, as the test framework waits for whatever observes them.</summary>
    private void AnswerAll()
    {
        foreach ((_, _, TaskCompletionSource<bool> answer) in source.Sent)
        {
            answer.TrySetResult(false);
        }
    }

    private ClientHudBuff15E Timed(int id, double seconds) => new() { Id = id, Timed = true, Expires = Time + seconds };

    /// <summary>Frames of a tenth of a second, the session clock moving with them.</summary>
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Time += 0.1;
            loop.Tick(0.1);
        }
    }

    private void Open(bool target, int slot)
    {
        hud.OpenBuffInfo16K(target ? hud.TargetBuffs15F : hud.SelfBuffs15F, slot);
        Frames(1);
    }

    [Fact]
    public void A_tap_opens_toggles_and_switches_and_only_own_removable_buffs_offer_remove()
    {
        Open(false, 0);
        Assert.Equal((Local, 301), hud.BuffInfoShown16K);
        var view = hud.BuffInfoView16K;
        Assert.Equal(("Battle Fervour", "1 min 35 sec left", "Attack raised.", true, true, ClientTouchHud14.BuffRemoveText),
            (view.Name, view.Time, view.Description, view.Remove, view.RemoveUsable, view.Label));

        // The same icon again closes it.
        Open(false, 0);
        Assert.Equal((0u, 0), hud.BuffInfoShown16K);

        // An untimed buff of three charges; then a buff without any text.
        Open(false, 1);
        Assert.Equal(("Stone Skin", "Active · 3 charges", false), (hud.BuffInfoView16K.Name, hud.BuffInfoView16K.Time, hud.BuffInfoView16K.Remove));
        Open(false, 2);
        Assert.Equal(("Effect 999", "Active", "Effect details are unavailable."), (hud.BuffInfoView16K.Name, hud.BuffInfoView16K.Time, hud.BuffInfoView16K.Description));

        // Another strip's icon switches to it; the target's removable buff has no REMOVE.
        Open(true, 0);
        Assert.Equal((Enemy, 301), hud.BuffInfoShown16K);
        Assert.False(hud.BuffInfoView16K.Remove);
        hud.RemoveBuff18H24();
        Assert.Empty(source.Sent);
    }

    [Fact]
    public void The_panel_follows_the_time_left_and_closes_when_the_buff_runs_out_or_goes()
    {
        source.Self = [Timed(301, 90061), Timed(302, 0.35)];
        Frames(2);
        Open(false, 0);
        Assert.Equal("1 day 1 hour 1 min left", hud.BuffInfoView16K.Time);

        // A timed buff at 0: closed on the next refresh.
        Open(false, 1);
        Assert.Equal((Local, 302), hud.BuffInfoShown16K);
        Frames(3);
        Assert.Equal((0u, 0), hud.BuffInfoShown16K);

        // A buff gone from the snapshot, and a lost connection, close it as well.
        Open(false, 0);
        source.Self = [];
        Frames(4);
        Assert.Equal((0u, 0), hud.BuffInfoShown16K);
        source.Self = [Timed(301, 100)];
        Frames(2);
        Open(false, 0);
        source.Connected = false;
        Frames(2);
        Assert.Equal((0u, 0), hud.BuffInfoShown16K);
    }

    [Fact]
    public void Remove_sends_once_and_a_failure_keeps_its_label_until_the_next_tap()
    {
        Open(false, 0);
        hud.RemoveBuff18H24();
        hud.RemoveBuff18H24();
        (ClientSocialRequest16R request, Func<bool> wanted, TaskCompletionSource<bool> answer) = Assert.Single(source.Sent);
        Assert.Equal((ClientTouchHud14.BuffRemoveEvent, Local, 301u, 301), (request.Event, request.Actor, request.Value, request.BuffIntent18H24!.Buff.Id));
        Assert.True(wanted());
        Frames(1);
        Assert.Equal((ClientTouchHud14.BuffRemovingText, false), (hud.BuffInfoView16K.Label, hud.BuffInfoView16K.RemoveUsable));

        // Refused: the failure shows and stays through later refreshes.
        answer.SetResult(false);
        Frames(5);
        Assert.Equal((ClientTouchHud14.BuffRetryText, true), (hud.BuffInfoView16K.Label, hud.BuffInfoView16K.RemoveUsable));

        // Written but without effect for eight seconds: failed as well.
        hud.RemoveBuff18H24();
        source.Sent[1].Answer.SetResult(true);
        Frames(5);
        Assert.Equal(ClientTouchHud14.BuffRemovingText, hud.BuffInfoView16K.Label);
        Frames(80);
        Assert.Equal(ClientTouchHud14.BuffRetryText, hud.BuffInfoView16K.Label);

        // Taken effect: the buff leaves the snapshot and the panel closes.
        hud.RemoveBuff18H24();
        source.Self = [];
        Frames(4);
        Assert.Equal((0u, 0), hud.BuffInfoShown16K);
        Assert.False(source.Sent[2].Wanted());
        AnswerAll();
    }

    [Fact]
    public void Closing_right_after_remove_drops_the_unwritten_request()
    {
        Open(false, 0);
        hud.RemoveBuff18H24();
        hud.CloseBuffInfo16K();
        Assert.False(source.Sent.Single().Wanted());

        // Reopened, the new attempt is wanted; another session is not.
        Open(false, 0);
        hud.RemoveBuff18H24();
        Assert.True(source.Sent[1].Wanted());
        ClientCombatSession06.ResetActors(Local);
        Assert.False(source.Sent[1].Wanted());
        AnswerAll();
    }

    [Fact]
    public void On_a_small_root_the_box_scales_to_fit_and_opens_above_an_icon_near_the_bottom()
    {
        Open(false, 0);
        RectTransform root = hud.HudCanvas!.GameObject.FindDescendant("Buff details")!.GetComponent<RectTransform>()!;
        root.AnchorMin = root.AnchorMax = new Vector2(0.5f, 0.5f);
        foreach ((Vector2 area, float iconY, bool above) in new[] { (new Vector2(300, 200), 20f, true), (new Vector2(200, 120), 20f, false) })
        {
            root.SizeDelta = area;
            RectTransform icon = hud.Rect(root, "Icon", new Vector2(0.5f, 0), new Vector2(-30, iconY), new Vector2(44, 44));
            hud.buffAnchor16K = icon;
            Frames(2);

            (Vector2 size, float scale, Vector2 centre, Vector2 shown) = hud.BuffInfoBox16K;
            Assert.Equal(area, shown);
            float fit = Math.Min(1, Math.Min((area.X - 12) / 220, (area.Y - 12) / 158));
            Assert.True(scale <= fit + 1e-4f, "scale " + scale + " in " + area);
            float w = size.X * scale, h = size.Y * scale;
            float left = centre.X - (w / 2), bottom = centre.Y - (h / 2);
            Assert.InRange(left, (-area.X / 2) + 6 - 1e-3f, (area.X / 2) - 6 - w + 1e-3f);
            Assert.InRange(bottom, (-area.Y / 2) + 6 - 1e-3f, (area.Y / 2) - 6 - h + 1e-3f);
            float iconTop = (-area.Y / 2) + iconY + 22;
            if (above)
            {
                // Room above the icon: the box sits 6 units over it rather than off the bottom.
                Assert.Equal(iconTop + 6, bottom, 2);
            }
            else
            {
                Assert.Equal((-area.Y / 2) + 6, bottom, 2);
            }
        }
    }

    /// <summary>Answers as the controller would: a fixed touch state, a snapshot of the two actors and removal writes the test answers.</summary>
    private sealed class BuffSource : Component, IClientTouchSource14, IClientHudSource15E, IClientSocial16R
    {
        public bool Connected { get; set; } = true;

        public ClientHudBuff15E[] Self { get; set; } = [];

        public ClientHudBuff15E[] Target { get; set; } = [];

        public List<(ClientSocialRequest16R Request, Func<bool> Wanted, TaskCompletionSource<bool> Answer)> Sent { get; } = [];

        public ClientTouchState14 ReadTouch14() => new() { Connected = Connected, Ready = true, TargetId = Enemy, TargetName = "Wolf", TargetHp = 50 };

        public void AttackTouch14()
        {
        }

        public void StopTouch14()
        {
        }

        public void NextTouch14()
        {
        }

        public ClientHudSnapshot15E? ReadHud15E() => Connected
            ? new() { Self = new ClientHudActor15E { Id = Local, Buffs = Self }, Target = new ClientHudActor15E { Id = Enemy, Buffs = Target } }
            : null;

        public ClientSocialState16R? Social16R() => null;

        public ClientRemotePlayers.Player? SocialActor16R(uint actor) => null;

        public Task<bool> SocialSend16R(ClientSocialRequest16R? request, Func<bool>? wanted)
        {
            var answer = new TaskCompletionSource<bool>();
            Sent.Add((request!, wanted!, answer));
            return answer.Task;
        }

        public Task<bool> SocialItemUse16R(ClientItemRequest16B? request, Func<bool>? wanted) => Task.FromResult(false);

        public bool Follow16R(uint actor) => false;

        public uint Following16R => 0;
    }
}
