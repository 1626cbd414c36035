using GameClient.Content;
using GameClient.Content.Boot;

namespace GameClient.Client.Tests.Content.Boot;

[Collection(BootStaticCollection.Name)]
public sealed class ConfigLookUpTests : IDisposable
{
    public void Dispose()
    {
        ClientContentBoot18H136.LookUpConfig = ContentConfig.Load;
        ClientContentBoot18H136.Reset();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_configuration_given_or_reset_while_the_first_look_up_runs_is_not_replaced_by_its_result(bool given)
    {
        ClientContentBoot18H136.Reset();
        using var lookingUp = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        ClientContentBoot18H136.LookUpConfig = () =>
        {
            lookingUp.Set();
            release.Wait();
            return new ContentConfig { ApplicationId = "built.in" };
        };
        var mine = new ContentConfig { ApplicationId = "given" };
        bool? seen = null;

        // Start-up work on a pool thread asks first; the main thread then sets the configuration.
        var elsewhere = new Thread(() => seen = ClientContentBoot18H136.Enabled);
        elsewhere.Start();
        Assert.True(lookingUp.Wait(TimeSpan.FromSeconds(30)), "the look-up did not start");
        if (given)
        {
            ClientContentBoot18H136.UseConfig(mine);
        }
        else
        {
            ClientContentBoot18H136.Reset();
        }

        release.Set();
        elsewhere.Join();

        Assert.Same(given ? mine : null, ClientContentBoot18H136.config);
        Assert.Equal(given, seen);
    }

    [Fact]
    public async Task A_second_caller_during_the_look_up_waits_for_its_answer()
    {
        ClientContentBoot18H136.Reset();
        using var lookingUp = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        ClientContentBoot18H136.LookUpConfig = () =>
        {
            lookingUp.Set();
            release.Wait();
            return new ContentConfig { ApplicationId = "built.in" };
        };

        var first = Task.Run(() => ClientContentBoot18H136.Enabled);
        Assert.True(lookingUp.Wait(TimeSpan.FromSeconds(30)), "the look-up did not start");
        var second = Task.Run(() => ClientContentBoot18H136.Enabled);
        await Task.Delay(100);
        Assert.False(second.IsCompleted, "the second caller answered before the look-up ended");

        release.Set();
        Assert.True(await first.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.True(await second.WaitAsync(TimeSpan.FromSeconds(30)));
    }
}
