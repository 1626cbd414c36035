/*
 * Swaps the static text source for one that serves the overhead tables from the repository's
 * content folder, then enters the world and waits until five sample players have visible plates.
 * The plates are then read row by row, and a last wait looks for a chat bubble. Text source and
 * tables are shared by the whole process, so the constructor and Dispose both set the source first
 * and reset the tables after it.
 */
using GameClient.Combat;
using GameClient.ContentBuilder;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Hud.Overhead;
using GameClient.Input;
using GameClient.Integration.Tests.Loader;
using GameClient.LocalServers.Game;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The sample players' name plates in the real world view against the loopback servers, with the
/// sample characters drawn (so players have head points) and the sample plate tables: Rowan's guild
/// line with his rank and both titles, the murderer's mark and stall sign, the war fighters' flags
/// as the character's side sees them, the bars, and a bubble when a sample player speaks.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class WorldPlatesTests : IDisposable
{
    private readonly WorldViewSetup setup = new();
    /// <summary>
    /// Captured by the field initializer, before the constructor replaces the source. It serves as
    /// the fallback for other keys and as the value Dispose puts back.
    /// </summary>
    private readonly Func<string, string?> text = ClientCombatContent.TextSource;

    public WorldPlatesTests()
    {
        string root = Path.Combine(SampleCommand.RepositoryRoot(), "content");
        // The key doubles as the relative path: the titles and style keys get ".json" appended,
        // the privileges key ".csv". Any other key goes to the captured source.
        ClientCombatContent.TextSource = key => key switch
        {
            ClientOverhead16X.TitlesAsset or ClientOverheadStyle18H127U.Asset => File.ReadAllText(Path.Combine(root, key + ".json")),
            ClientOverhead16Y.PrivilegesAsset => File.ReadAllText(Path.Combine(root, key + ".csv")),
            _ => text(key),
        };
        ResetTables();
    }

    public void Dispose()
    {
        // The source goes back before the reset, so tables loaded later come from the restored
        // source and not from this test's files.
        ClientCombatContent.TextSource = text;
        ResetTables();
        setup.Dispose();
    }

    private static void ResetTables()
    {
        ClientOverhead16X.Reset();
        ClientOverhead16Y.Reset();
        ClientOverheadStyle18H127U.Reset();
    }

    [Fact]
    public void Sample_players_show_guild_lines_flags_bars_and_a_bubble()
    {
        using var content = new SampleCharacterContent();
        // The short chatter interval keeps sample players speaking during the test, so the bubble
        // wait at the end does not hang on a single early line.
        GameServerOptions options = WorldViewSetup.Options() with { SampleChatterEvery = TimeSpan.FromMilliseconds(200), EventTable = EnterGameEventTable.WithItems, SendSocialAfterEntry = true };
        using FrontEndHarness h = WorldViewSetup.Entered(out ClientGameWorldPreview view, options);
        content.Frames(h.Screen.Loop);
        ClientTouchHud14? hud = null;
        // Searches the rows anew on each call and gives null while there is no HUD, no row for the
        // id, or only an inactive one. The wait below can therefore poll it from the first frame.
        ClientTouchHud14.Overhead16X? Row(uint id) => hud?.OverheadRows16X.FirstOrDefault(r => r.Id == id && r.Root.GameObject.ActiveSelf);
        uint[] players = [GameServerSession.RowanObject, GameServerSession.MiraObject, GameServerSession.Murderer, GameServerSession.Attacker, GameServerSession.Defender];
        h.Screen.TickUntil(() =>
        {
            // Keeps the first HUD that appears; the local function Row reads the same variable, so
            // it finds nothing until this is set.
            hud ??= ClientTouchHud14.Active;
            CanvasSystem.For(h.Screen.Loop).Rebuild();
            return players.All(id => Row(id) is not null);
        }, "the sample players' plates", () => string.Join(", ", hud?.Overheads16X.Select(o => o.Id + " " + o.Name + (o.Shown ? "" : " (hidden)")) ?? [])
            + " | actors: " + string.Join(", ", view.InputController!.OverheadActors16Y().Select(a => a.Id + (view.InputController!.OverheadPoint16Y(a.Id, out var p) ? "@" + p : " none")))
            + " | views: " + string.Join(", ", view.RemoteView!.Actors.Keys));

        // Both titles take a line each, and the guild with its rank comes last.
        Assert.Equal("Wayfarer\nMarsh Warden\n‹ Lanterns[Presbyter] - Scout ›", Row(GameServerSession.RowanObject)!.Tags.Text);
        ClientTouchHud14.Overhead16X vex = Row(GameServerSession.Murderer)!;
        Assert.StartsWith(ClientTouchHud14.MurderMark, vex.Name.Text, StringComparison.Ordinal);
        Assert.True(vex.Sign.GameObject.ActiveSelf);
        Assert.Equal("Blades, cheap", vex.SignLabel.Text);
        Assert.Equal("Fine cloth", Row(GameServerSession.MiraObject)!.SignLabel.Text);
        Assert.Equal("ic_attack_flag_blue", Row(GameServerSession.Attacker)!.FlagKey136M);
        Assert.Equal("ic_def_flag_redc", Row(GameServerSession.Defender)!.FlagKey136M);
        // Rowan is the counter-example: a plate without a war side must carry no flag key at all.
        Assert.Null(Row(GameServerSession.RowanObject)!.FlagKey136M);
        // An active bar could still be drawn with no width, so the parent's state and the size are
        // both checked.
        Assert.All(players, id => Assert.True(Row(id)!.Health.GameObject.Parent!.ActiveSelf && Row(id)!.Health.RectTransform.SizeDelta.X > 0));

        h.Screen.TickUntil(() =>
        {
            CanvasSystem.For(h.Screen.Loop).Rebuild();
            // Either speaker is enough, as the test does not fix who talks first. The bubble is
            // polled every frame because Current may be null again later.
            return Row(GameServerSession.RowanObject)?.Speech.Current is not null || Row(GameServerSession.MiraObject)?.Speech.Current is not null;
        }, "a sample player's chat bubble", () => string.Join(" / ", view.InputController!.Social16R()?.ChatLines16W.Select(l => l.Actor16Z + " " + l.Channel + " " + l.Epoch16Z + " " + l.At16Z + " " + l.Text) ?? ["no social"]) + " now " + ClientCombatSession06.Now + " epoch " + ClientCombatSession06.Epoch);
    }
}
