/*
 * Checks the store that attaches a data record to a player object: Get creates a record on first
 * use and returns the same one afterwards, and Copy carries the values over to another player's
 * record. The player is the key by identity, so plain objects serve here. The store must not hold
 * its key strongly, which the last test proves by collecting garbage.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using GameClient.Social;

namespace GameClient.Tests.Social;

public sealed class SocialActorMetaTests
{
    [Fact]
    public void A_player_gets_one_record_with_its_defaults()
    {
        var player = new object();
        ClientSocialActorMeta16R.Data data = ClientSocialActorMeta16R.Get(player);
        Assert.Same(data, ClientSocialActorMeta16R.Get(player));
        Assert.Equal((-1, "", "", "", false), (data.DisplayPrivilege16Y, data.Guild, data.Title, data.StallName16X, data.Stall));
        Assert.NotSame(data, ClientSocialActorMeta16R.Get(new object()));
    }

    [Fact]
    public void A_copy_takes_all_eighteen_values_into_a_record_of_its_own()
    {
        PropertyInfo[] fields = typeof(ClientSocialActorMeta16R.Data).GetProperties();
        Assert.Equal(18, fields.Length);
        object from = new();
        object to = new();
        ClientSocialActorMeta16R.Data source = ClientSocialActorMeta16R.Get(from);
        int n = 0;
        foreach (PropertyInfo field in fields)
        {
            n++;
            // Numbers and strings get a value built from their position, so two swapped properties
            // would show up; a bool can only be set to true, away from its default.
            field.SetValue(source, field.PropertyType == typeof(bool) ? true
                : field.PropertyType == typeof(string) ? "v" + n
                : Convert.ChangeType(n, field.PropertyType, System.Globalization.CultureInfo.InvariantCulture));
        }

        ClientSocialActorMeta16R.Copy(from, to);
        ClientSocialActorMeta16R.Data copy = ClientSocialActorMeta16R.Get(to);
        Assert.NotSame(source, copy);
        Assert.All(fields, f => Assert.Equal(f.GetValue(source), f.GetValue(copy)));

        source.Guild = "changed";
        // Guild is the seventh property in reflection order, hence "v7"; reordering the properties
        // changes this value.
        Assert.Equal("v7", copy.Guild);
    }

    [Fact]
    public void A_record_never_keeps_its_player_alive()
    {
        WeakReference player = Attach();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(player.IsAlive);
    }

    /// <summary>
    /// Kept out of line so that no local or register of the calling test still refers to the player
    /// when the collector runs.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Attach()
    {
        var player = new object();
        ClientSocialActorMeta16R.Get(player).Guild = "Oak Hall";
        return new WeakReference(player);
    }
}
