using System.Buffers.Binary;
using System.Text;
using GameClient.Engine.Threading;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.Services.Pets;
using GameClient.Social;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;
using static GameClient.Integration.Tests.GameConnection.SocialTrafficTests;

namespace GameClient.Integration.Tests.GameConnection;

// The summoned small pet's details between the loopback server and the client's pet rules: the
// details arrive after entry, a point plan spends its points in batches through the social
// sender, a rename goes out once, and after each change the server's stored pet shows it and the
// details are sent again.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed class PetDetailsTrafficTests
{
    private static GameServerOptions Options => HarnessOptions.Items with { SendSocialAfterEntry = true, InventorySeed = SamplePets.Seed };

    /// <summary>
    /// The pet details from a pet presence frame (command 26 on the sync system): the small pet's
    /// actor, and from the record's fixed-width end its points, attributes, skills and renames used.
    /// </summary>
    private static ClientPetDetails18H20 Details(byte[] app, uint owner)
    {
        Assert.Equal((GameServerSession.SyncSystemNumber, GameServerSession.PetPresenceCommand), (app[2], BinaryPrimitives.ReadUInt16LittleEndian(app.AsSpan(3))));
        uint U32(int at) => BinaryPrimitives.ReadUInt32LittleEndian(app.AsSpan(at));
        int end = app.Length - 74; // max level, points, 4 attributes, 10 skills, renames, two values, extended
        Assert.Equal(0, app[^1]);
        int nameSize = BinaryPrimitives.ReadUInt16LittleEndian(app.AsSpan(28));
        return new ClientPetDetails18H20
        {
            Ready = true, Actor = U32(9), Owner = U32(24), MaxLevel = U32(end), Points = U32(end + 4),
            Attributes = [U32(end + 8), U32(end + 12), U32(end + 16), U32(end + 20)],
            Skills = [.. Enumerable.Range(0, 10).Select(i => U32(end + 24 + (4 * i)))],
            RenameRemaining = 3 - app[end + 64],
            Name = Encoding.UTF8.GetString(app, 30, nameSize - 1),
        };
    }

    private static bool PetPresence(byte[] app) =>
        app[2] == GameServerSession.SyncSystemNumber && BinaryPrimitives.ReadUInt16LittleEndian(app.AsSpan(3)) == GameServerSession.PetPresenceCommand;

    /// <summary>The details frames the server sends, taken one by one until one fits.</summary>
    private static async Task<ClientPetDetails18H20> DetailsAsync(Frames frames, uint owner, Func<ClientPetDetails18H20, bool> until)
    {
        while (true)
        {
            ClientPetDetails18H20 pet = Details(await frames.FrameAsync(1, PetPresence), owner);
            if (until(pet))
            {
                return pet;
            }
        }
    }

    [Fact]
    public Task Points_go_out_in_batches_and_a_rename_once_and_the_stored_pet_shows_each_change() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options);
        (ClientGameConnection connection, GameServerSession session, Frames frames, Client client) = await EnteredAsync(h);
        using (connection)
        {
            uint owner = session.ObjectId;
            ServerItem stored = session.StoredPet()!;
            ClientPetDetails18H20 pet = await DetailsAsync(frames, owner, _ => true);
            Assert.Equal((GameServerSession.PetActorOf(stored), owner, SamplePets.Points(stored), SamplePets.Name(stored)), (pet.Actor, pet.Owner, pet.Points, pet.Name));

            // Until the mirror builds it, the companion state is what the connection read: the pet and its item.
            var companions = new ClientCompanionState16H { Ready = true, PetItem = stored.ObjectId, Pet = pet.Actor };
            uint points = pet.Points, strength = pet.Attributes[0];
            var plan = new ClientPetPointPlan18H23(pet, 0, 20, 0, 0);
            var batches = new List<int>();
            while (plan.NextCount(pet) is int n and > 0)
            {
                var request = new ClientSocialRequest16R
                {
                    Event = ClientPetActions18H21.AddPoint, Actor = pet.Actor, Kind = 0, Amount = n, PetIntent18H21 = ClientPetActions18H21.Intent(pet, 0, 0),
                };
                Assert.True(ClientPetActions18H21.CanSend(request, pet, companions, 0));
                Assert.True(await client.SendAsync(request));
                batches.Add(n);
                pet = await DetailsAsync(frames, owner, p => ClientPetActions18H21.Confirmed(request, p));
                Assert.Equal((points - (uint)plan.Progress(pet), strength + (uint)plan.Progress(pet)), (SamplePets.Points(session.StoredPet()!), SamplePets.Attribute(session.StoredPet()!, 0)));
            }

            Assert.Equal([16, 4], batches);
            Assert.Equal(20, plan.Progress(pet));
            Assert.Equal((points - 20, strength + 20), (pet.Points, pet.Attributes[0]));

            var rename = new ClientSocialRequest16R
            {
                Event = ClientPetActions18H21.Rename, Actor = pet.Actor, Name = "Wren", PetIntent18H21 = ClientPetActions18H21.Intent(pet, 0, 0),
            };
            Assert.True(ClientPetActions18H21.CanSend(rename, pet, companions, 0));
            Assert.True(await client.SendAsync(rename));
            pet = await DetailsAsync(frames, owner, p => ClientPetActions18H21.Confirmed(rename, p));
            Assert.Equal(("Wren", SamplePets.RenamesUsed(stored) + 1), (SamplePets.Name(session.StoredPet()!), (int)SamplePets.RenamesUsed(session.StoredPet()!)));
            Assert.Equal("Wren", pet.Name);
        }
    });
}
