/*
 * Checks how ClientMoveSpeedState16D turns attribute deltas and direct Set calls into one speed.
 * The expected values follow (Basis + Temporary) * Rate / 100, with negative results raised to 0.
 * A first delta must bring all three inputs, after which partial ones are merged into the kept
 * values.
 */
using GameClient.Combat;

namespace GameClient.Tests.Combat;

public sealed class MoveSpeedStateTests
{
    [Fact]
    public void Partial_delta_before_the_first_complete_speed_is_ignored()
    {
        var s = new ClientMoveSpeedState16D();
        Assert.False(s.ApplyDelta(new Dictionary<int, int> { [404] = 300 }, "delta"));
        Assert.False(s.Ready);
        Assert.Equal("login fallback", s.Source);
        Assert.False(s.ApplyDelta(null, "delta"));
        Assert.False(s.ApplyDelta(new Dictionary<int, int> { [1] = 1 }, "delta"));
    }

    [Fact]
    public void Later_delta_keeps_the_absent_inputs_and_counts_real_changes()
    {
        var s = new ClientMoveSpeedState16D();
        Assert.True(s.ApplyDelta(new Dictionary<int, int> { [404] = 300, [408] = 20, [412] = 100 }, "login"));
        Assert.Equal((true, 320f, 1), (s.Ready, s.Value, s.Changes));

        // Only the rate arrives, so 300 and 20 are kept and the speed becomes (300 + 20) * 50 /
        // 100 = 160.
        Assert.True(s.ApplyDelta(new Dictionary<int, int> { [412] = 50 }, "attribute"));
        Assert.Equal((300, 20, (short)50, 160f, 2, "attribute"), (s.Basis, s.Temporary, s.Rate, s.Value, s.Changes, s.Source));

        // Equal inputs still replace Source, but Changes stays at 2 because no value moved.
        s.Set(300, 20, 50, "again");
        Assert.Equal(2, s.Changes);
        Assert.Equal("again", s.Source);
    }

    [Fact]
    public void Rate_outside_16_bits_fails_and_keeps_the_state()
    {
        var s = new ClientMoveSpeedState16D();
        s.Set(100, 0, 100, "login");
        // 40000 is above 32767, the largest short, and the throw must come before any field is
        // written.
        Assert.Equal("speed rate range", Assert.Throws<FormatException>(() => s.Set(100, 0, 40000, "x")).Message);
        Assert.Equal((100f, 1, "login"), (s.Value, s.Changes, s.Source));
    }

    [Fact]
    public void Negative_speed_is_zero_and_reset_forgets_everything()
    {
        var s = new ClientMoveSpeedState16D();
        s.Set(-500, 0, 100, "x");
        Assert.Equal(0f, s.Value);
        s.Reset();
        Assert.Equal((false, 0, 0, (short)0, 0f, 0, "login fallback"), (s.Ready, s.Basis, s.Temporary, s.Rate, s.Value, s.Changes, s.Source));
    }
}
