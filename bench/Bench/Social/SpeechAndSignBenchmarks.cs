/*
 * Times the per-frame work of speech bubbles and stall signs on a canvas built without a window.
 * Setup fills the chat, then creates one bubble view, one sign and one caption per actor, in step,
 * so index i in those lists belongs to actor i + 1. It ends by running Frame once, so first-time
 * work is done before measuring. The chat and captions do not change afterwards, which makes each
 * measured frame a repeat of the last.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Social;
using GameClient.Social.Chat;
using GameClient.Social.Views;

namespace GameClient.Bench.Social;

/// <summary>
/// One frame of the overheads of 50 actors: each asks <see cref="ClientSpeech16Z.Latest"/> over a
/// full chat of 80 lines and ticks its bubble, and 50 stall signs present their unchanged
/// captions. The reference is a plain reverse loop over the same lines for each actor. Time and
/// bytes are per frame; once warm nothing should be allocated.
/// </summary>
[MemoryDiagnoser]
public class SpeechAndSignBenchmarks
{
    private const int Actors = 50;

    private readonly List<ClientChatLine16W> lines = [];
    private readonly int[] masks = [ClientChat16X.DefaultMask(0)];
    private readonly List<ClientSpeech16Z.View> views = [];
    private readonly List<ClientStallSign18H72> signs = [];
    private readonly List<string> captions = [];

    [GlobalSetup]
    public void Setup()
    {
        var loop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        GameObject root = loop.CreateObject("Canvas");
        root.AddComponent<RectTransform>();
        Canvas canvas = root.AddComponent<Canvas>();
        for (int i = 0; i < ClientSocialState16R.MaxChat; i++)
        {
            // Speakers cycle through ids 1 to 70, so with 80 lines actors 1 to 10 have two lines
            // and the other measured actors have one. Times run from 100 to 100.79, below the 101
            // that Frame passes.
            lines.Add(new ClientChatLine16W { Channel = 1 + (i % 4), From = "Speaker", Text = "Meet at the mill at dusk " + i, Actor16Z = (uint)(1 + (i % 70)), At16Z = 100 + (i * 0.01), Epoch16Z = 1 });
        }

        for (uint a = 1; a <= Actors; a++)
        {
            GameObject head = root.CreateChild("Overhead " + a);
            RectTransform rect = head.AddComponent<RectTransform>();
            var view = new ClientSpeech16Z.View(rect, null);
            views.Add(view);

            GameObject signObject = root.CreateChild("Sign " + a);
            signObject.AddComponent<RectTransform>().SizeDelta = new Vector2(196, 40);
            Button button = signObject.AddComponent<Button>();
            button.TargetGraphic = signObject.AddComponent<Image>();
            GameObject captionObject = signObject.CreateChild("Caption");
            captionObject.AddComponent<RectTransform>();
            ClientStallSign18H72 sign = ClientStallSign18H72.Attach(button, captionObject.AddComponent<TextGraphic>())!;
            captions.Add("Fine cloth " + a);
            // The flag must agree with the one Frame passes for the same sign: a = 2 here is i = 1
            // there, and both give true. Otherwise the first frame would change the signs.
            sign.Present(captions[^1], a % 2 == 0);
            signs.Add(sign);
        }

        _ = canvas;
        Frame();
    }

    [Benchmark(Description = "Latest + View.Tick for 50 actors, Present on 50 signs")]
    public int Frame()
    {
        int shown = 0;
        for (int i = 0; i < Actors; i++)
        {
            uint actor = (uint)(i + 1);
            ClientChatLine16W? line = ClientSpeech16Z.Latest(lines, actor, 1, 101, masks);
            ClientSpeech16Z.View view = views[i];
            // The line is bound before the tick, so the bubble ticks with this frame's line; a
            // null line is passed on as well.
            view.Bind(line, 40);
            view.Tick(actor, 1, 101, actorVisible: true);
            shown += line is null ? 0 : 1;
            signs[i].Present(captions[i], i % 2 == 1);
        }

        return shown;
    }

    [Benchmark(Baseline = true, Description = "plain reverse loop over the lines for 50 actors")]
    public int Plain()
    {
        int shown = 0;
        for (int i = 0; i < Actors; i++)
        {
            uint actor = (uint)(i + 1);
            // Searches from the newest line and stops at the first match. Actor 1 is found at
            // index 70 after 10 comparisons, while actor 11, whose only line is at index 10, needs
            // 70, the longest search here. Each actor has a line, so the result is 50.
            for (int k = lines.Count - 1; k >= 0; k--)
            {
                if (lines[k].Actor16Z == actor)
                {
                    shown++;
                    break;
                }
            }
        }

        return shown;
    }
}
