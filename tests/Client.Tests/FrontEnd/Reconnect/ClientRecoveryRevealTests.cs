/*
 * Runs ClientRecoveryReveal18H128 without a real screen or clock. The Run helper supplies
 * callbacks for currency, connection and readiness, a frame wait that counts frames and moves now
 * on, and alphas.Add as the receiver of the cover's opacity. The tests then judge the result, the
 * number of frames and the recorded opacities, where 1 covers fully and 0 shows the destination.
 */
using GameClient.FrontEnd.Reconnect;

namespace GameClient.Tests.FrontEnd.Reconnect;

/// <summary>The reveal's timing rule over scripted frames: each rendered frame moves the clock on by 1/60 s.</summary>
public sealed class ClientRecoveryRevealTests
{
    private double now;
    private int frames;
    private readonly List<float> alphas = [];

    [Fact]
    public async Task A_ready_destination_fades_out_over_a_quarter_second_one_step_per_frame()
    {
        ClientRecoveryRevealResult18H128 result = await Run(ready: _ => true);

        Assert.Equal(ClientRecoveryRevealResult18H128.Shown, result);
        Assert.Equal(1, alphas[0]);
        Assert.Equal(0, alphas[^1]);
        Assert.True(alphas.Zip(alphas.Skip(1)).All(p => p.Second <= p.First));
        // A quarter second at 60 frames a second is 15 frames; the range leaves room for a
        // starting frame and for rounding.
        Assert.InRange(frames, 15, 17);
    }

    [Fact]
    public async Task Readiness_that_drops_during_the_fade_starts_it_again_from_full_opacity()
    {
        ClientRecoveryRevealResult18H128 result = await Run(ready: frame => frame != 8);

        Assert.Equal(ClientRecoveryRevealResult18H128.Shown, result);
        // The search starts at index 2 to pass the full opacity at the start. A lower value just
        // before the found 1 proves that a fade was already under way.
        int dropped = alphas.IndexOf(1, 2);
        Assert.True(dropped > 2 && alphas[dropped - 1] < 1, string.Join(", ", alphas));
        // Frame 8 breaks the fade, and a whole one of 15 frames must follow, so at least 23 are
        // needed.
        Assert.True(frames >= 8 + 15);
    }

    [Fact]
    public async Task A_destination_never_ready_times_out_at_full_opacity_counted_from_the_start()
    {
        ClientRecoveryRevealResult18H128 result = await Run(ready: _ => false, timeout: 90);

        Assert.Equal(ClientRecoveryRevealResult18H128.TimedOut, result);
        Assert.Equal(1, alphas[^1]);
        Assert.InRange(now, 90, 90.1);
    }

    [Fact]
    public async Task An_already_lost_connection_ends_before_any_frame()
    {
        ClientRecoveryRevealResult18H128 result = await Run(ready: _ => true, connected: () => false);

        Assert.Equal(ClientRecoveryRevealResult18H128.Disconnected, result);
        Assert.Equal(0, frames);
        // The cover is set to full opacity even though no frame was awaited.
        Assert.Equal(1, alphas[^1]);
    }

    [Fact]
    public async Task A_superseded_reveal_stops_after_its_frame_without_touching_the_cover()
    {
        bool current = true;
        ClientRecoveryRevealResult18H128 result = await Run(ready: frame =>
        {
            // The readiness callback doubles as the trigger: from frame 5 the reveal is superseded
            // while the destination stays ready, well before a fade could end.
            current = frame < 5;
            return true;
        }, current: () => current);

        Assert.Equal(ClientRecoveryRevealResult18H128.Cancelled, result);
        Assert.True(alphas[^1] > 0);
    }

    [Fact]
    public async Task A_frame_that_was_not_rendered_moves_nothing()
    {
        int asked = 0;
        ClientRecoveryRevealResult18H128 result = await ClientRecoveryReveal18H128.Run(() => true, () => true, () => true,
            () =>
            {
                asked++;
                now += 1 / 60.0;
                // Every second wait reports a rendered frame while the clock moves on each time.
                return Task.FromResult(asked % 2 == 0);
            },
            () => now, alphas.Add, 90);

        Assert.Equal(ClientRecoveryRevealResult18H128.Shown, result);
        // One opacity is set at the start and one per rendered frame, so 30 waits would give 16
        // entries.
        Assert.Equal(asked / 2 + 1, alphas.Count);
    }

    private Task<ClientRecoveryRevealResult18H128> Run(Func<int, bool> ready, Func<bool>? connected = null, Func<bool>? current = null, double timeout = 90) =>
        ClientRecoveryReveal18H128.Run(current ?? (() => true), connected ?? (() => true), () => ready(frames),
            () =>
            {
                frames++;
                now += 1 / 60.0;
                return Task.FromResult(true);
            },
            () => now, alphas.Add, timeout);
}
