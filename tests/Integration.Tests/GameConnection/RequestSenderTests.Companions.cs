using GameClient.Combat.Mounts;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Services.Pets;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;
using Phase = GameClient.Services.Pets.ClientCompanionPlan16H.Phase;

namespace GameClient.Integration.Tests.GameConnection;

// Companions against the loopback game server: each summon or dismiss runs as a plan that writes
// the item use and then watches the mirror's companion state, on a clock of the test's own.
public sealed partial class RequestSenderTests
{
    private const uint CharmObject = 0x0038_0001;

    /// <summary>The entry inventory with the sparrow charm in a free cell of the second bag; the charm has no pet data, so only the pet's header can tie the pet to it.</summary>
    private static ServerInventory CompanionSeed(ulong id) =>
        ServerInventory.Entry(id).WithCell(1, 6, new ServerItem { TableId = SamplePets.Sparrow, Color = 5, ObjectId = CharmObject, Parameters = [3, 250] });

    /// <summary>
    /// Drives a plan the way the companion buttons do, until it ends: the write's result, a poll,
    /// and in <see cref="Phase.Send"/> the item to use (the ridden mount's item for the first step
    /// of a swap), a write permission and the use. The clock moves 2 ms a round, so the 10 s
    /// deadlines hold however slowly the machine runs.
    /// </summary>
    private static async Task<Phase> DriveAsync(World w, ClientCompanionPlan16H plan, Func<double> clock, Action tick)
    {
        ClientCompanionState16H State() => w.Mirror.CompanionSnapshot16H() is var s ? s with { OnFoot18H127E = s.Mount == 0 } : null!;
        Task<bool>? write = null;
        DateTime end = DateTime.UtcNow + (4 * Wait);
        while (plan.Busy)
        {
            Assert.True(DateTime.UtcNow < end, "Timed out driving the plan in " + plan.State);
            if (write is { IsCompleted: true })
            {
                plan.Sent(write.IsCompletedSuccessfully && write.Result);
                write = null;
            }

            plan.Poll(State(), clock());
            if (plan.State == Phase.Send)
            {
                ClientInventory16A bags = w.Mirror.InventorySnapshot16A();
                ClientItem16A? item = plan.Swap
                    ? bags.Bags.SelectMany(b => b.Items).FirstOrDefault(i => i is { Locked: false } && i.TableId == plan.ExpectedMount)
                    : ClientCompanionRules16H.ByObject(bags, plan.TargetObject);
                if (item is null || item.TableId != (plan.Swap ? plan.ExpectedMount : plan.TargetTable))
                {
                    plan.Fail();
                }
                else if (plan.Writing(State(), clock()))
                {
                    write = w.Connection.SendItemAction16B(ClientCompanionRules16H.Use(item), Yes);
                }
            }

            tick();
            await Task.Delay(5);
        }

        return plan.State;
    }

    [Fact]
    public Task A_pet_comes_out_on_its_header_and_a_mount_swap_takes_two_writes() => MainThread.RunAsync(async () =>
    {
        ClientMountCatalog07.LoadText = key => key == ClientMountCatalog07.Key ? """{"effects":[900,901,902,903]}""" : null;
        ClientCompanionModels16H.Reset();
        try
        {
            await using World w = await EnterAsync(inventory: true, seed: CompanionSeed);
            w.Connection.ItemCatalog16A = SampleCatalog;
            double now = 0;
            var plan = new ClientCompanionPlan16H();
            async Task RunAsync(int type, uint objectId)
            {
                ClientItem16A item = ClientCompanionRules16H.ByObject(w.Mirror.InventorySnapshot16A(), objectId)!;
                plan.Begin(type, item, w.Mirror.CompanionSnapshot16H(), false, now);
                Assert.Equal(Phase.Done, await DriveAsync(w, plan, () => now, () => now += 0.002));
            }

            ClientInventory16A bags = w.Mirror.InventorySnapshot16A();
            uint Object(int table) => bags.Bags.SelectMany(b => b.Items).Single(i => i?.TableId == table)!.ObjectId;
            Assert.True(ClientCompanionRules16H.IsType(ClientCompanionRules16H.ByObject(bags, CharmObject), SampleCatalog(), 50));

            await RunAsync(50, CharmObject);
            ClientCompanionState16H summoned = w.Mirror.CompanionSnapshot16H();
            Assert.Equal((w.Session.PetOut.Actor, CharmObject, 7002), (summoned.Pet, summoned.PetItem, summoned.PetModel));
            Assert.NotEqual(0u, summoned.Pet);
            Assert.False(plan.Dismiss);

            await RunAsync(50, CharmObject);
            Assert.True(plan.Dismiss);
            Assert.Equal((0u, 0u), (w.Mirror.CompanionSnapshot16H().Pet, w.Session.PetOut.Actor));

            await RunAsync(52, Object((int)SampleMounts.Horse));
            Assert.Equal((int)SampleMounts.Horse, w.Mirror.CompanionSnapshot16H().Mount);

            await RunAsync(52, Object((int)SampleMounts.Crane));
            Assert.Equal(2, plan.Writes); // the dismount, then the new mount
            Assert.Equal(((int)SampleMounts.Crane, SampleMounts.Crane), (w.Mirror.CompanionSnapshot16H().Mount, w.Session.RiddenMount));

            await RunAsync(52, Object((int)SampleMounts.Crane));
            Assert.Equal((true, 0), (plan.Dismiss, w.Mirror.CompanionSnapshot16H().Mount));

            uint actor = summoned.Pet;
            Assert.Equal(
                [$"summoned {actor} from {CharmObject}", $"dismissed {actor}", "mounted 5001 +0", "dismounted 5001", "mounted 5002 +1", "dismounted 5002"],
                w.Session.Events.Where(e => e.Kind == GameSessionEventKind.CompanionChanged).Select(e => e.Detail));
            NothingRefusedByItems(w);
        }
        finally
        {
            ClientMountCatalog07.LoadText = null!;
            ClientCompanionModels16H.Reset();
        }
    });

}
