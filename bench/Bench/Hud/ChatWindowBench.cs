// Measured with --job Short --inProcess (Release, .NET 10, machine under load), 2 January:
//   chat tick + feed refresh, 80 lines, nothing new       14 ns, 0 B a frame
//   chat log redraw, 80 rows                             7.5 ms, 2.1 MB (rows, link texts and their layouts)
//   plain text graphic, the same 80 lines (baseline)     2.6 ms, 88 B
// 3 January, 15:30, same job, machine loaded by other engineers' suites (see docs/benchmarks.md):
//   chat log, one new line in a full log (a whole frame)  0.76 ms, 51 KB
//   chat log redraw, 80 rows                             4.4 ms (median 2.9 ms), 2.1 MB
//   plain text graphic, the same 80 lines (baseline)     0.91 ms, 56 B
// 3 January, 16:20, the leaving row shows the new line (load 40 to 78):
//   chat log, one new line in a full log (a whole frame)  0.15 ms, 4,218 B
//   chat log redraw, 80 rows                             2.9 ms, 2.1 MB
//   plain text graphic, the same 80 lines (baseline)     0.90 ms, 48 B
// 3 January, 18:23, same job (load 93 to 101): the append at 0.18 of the reference
//   chat log, one new line in a full log (a whole frame)  0.154 ms, 4,218 B
//   chat log redraw, 80 rows                             3.96 ms, 2.15 MB
//   plain text graphic, the same 80 lines (baseline)     0.857 ms, 52 B
using System.Text;
using BenchmarkDotNet.Attributes;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Prefs;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Services.Views;
using GameClient.Social;

namespace GameClient.Bench.Hud;

/// <summary>
/// The chat window's per-frame work with a full log of 80 lines and nothing new (the tick and the
/// feed refresh, both of which should find their caches unchanged and allocate nothing), one new
/// line arriving in the full log (its row added, the oldest dropped, the rest moved up), and a
/// full redraw of the 80 log rows, against writing the same 80 lines into one plain text graphic
/// once and laying it out, in the same run.
/// </summary>
[MemoryDiagnoser]
public class ChatWindowBench
{
    private GameLoop loop = null!;
    private ClientTouchHud14 hud = null!;
    private ClientRichText16U plain = null!;
    private string text = "";
    private string other = "";
    private bool flip;
    private string prefsDir = "";
    private Source source = null!;
    private int newLines;

    [GlobalSetup]
    public void Setup()
    {
        prefsDir = Path.Combine(Path.GetTempPath(), "chat-bench-" + Guid.NewGuid().ToString("N"));
        Preferences prefs = Preferences.Open(Path.Combine(prefsDir, Preferences.FileName));
        ClientTouchHud14.ChatPreferences16X = () => prefs;
        ClientCombatSession06.ResetActors(1);
        source = HudBenchSource.Stage<Source>(out loop);
        var all = new StringBuilder();
        for (int i = 0; i < ClientSocialState16R.MaxChat; i++)
        {
            int channel = (i % 4) + 1;
            string line = "line " + i + " of the evening's talk by the camp fire";
            source.State.AddChat16W(channel, "Rowan", line, null, 20001, false);
            all.Append('[').Append(channel).Append("] Rowan: ").Append(line).Append('\n');
        }

        source.State.Revision++;
        (text, other) = (all.ToString(), all + " ");
        hud = ClientTouchHud14.Attach(source, source)!;
        for (int i = 0; i < 10; i++)
        {
            loop.Tick(1 / 60.0);
        }

        hud.OpenChat16R("", 1);
        for (int i = 0; i < 10; i++)
        {
            loop.Tick(1 / 60.0);
        }

        GameObject canvas = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 }.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        plain = canvas.CreateChild("Plain log").AddComponent<ClientRichText16U>();
        plain.Font = hud.Font;
        plain.FontSize = 20;
        plain.RectTransform.SizeDelta = new System.Numerics.Vector2(556, 4000);
        for (int i = 0; i < 20; i++)
        {
            TickAndFeed();
            Redraw();
            Append();
            PlainText();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ClientTouchHud14.ChatPreferences16X = static () => Preferences.Shared;
        Directory.Delete(prefsDir, true);
    }

    [Benchmark(Description = "chat tick + feed refresh, 80 lines, nothing new")]
    public void TickAndFeed()
    {
        hud.TickChat16X();
        hud.RefreshChatFeed16X();
    }

    [Benchmark(Description = "chat log redraw, 80 rows")]
    public void Redraw()
    {
        // A tab change lays every row out again.
        hud.SelectChatTab16X(0);
    }

    [Benchmark(Description = "chat log, one new line in a full log")]
    public void Append()
    {
        newLines++;
        source.State.AddChat16W(1, "Mira", "line " + newLines + " of the evening's talk by the camp fire", null, 20002, false);
        source.State.Revision++;
        loop.Tick(1 / 60.0);
    }

    [Benchmark(Baseline = true, Description = "plain text graphic, the same 80 lines")]
    public float PlainText()
    {
        flip = !flip;
        plain.Text = flip ? text : other;
        return plain.PreferredHeight;
    }

    private sealed class Source() : SocialBenchSource(new() { Privilege = 0, Self = 1 })
    {
        public override ClientTouchState14 ReadTouch14() => new() { Connected = true, Ready = true };
    }
}
