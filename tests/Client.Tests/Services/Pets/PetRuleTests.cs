/*
 * Checks the client's rules for spending a pet's points, renaming it and showing its name. Points
 * and Rename build requests with an intent taken from the pet at that moment. CanSend holds the
 * request against the current pet, companion state and epoch, and Confirmed later tells from the
 * pet whether the request took effect. ClientPetPointPlan18H23 splits a larger spend into batches
 * and follows its progress through the pet's own numbers. Further tests cover shortcuts, deep
 * copies and the viewport.
 */
using GameClient.Combat.Buffs;
using GameClient.Engine.Render;
using GameClient.Items;
using GameClient.Services.Pets;
using GameClient.Services.Tamer;
using GameClient.Social;

namespace GameClient.Tests.Services.Pets;

public sealed class PetRuleTests
{
    private const uint PetActor = 70;
    private const int Scene = 4, Epoch = 9;

    /// <summary>
    /// The four attributes are addressed by kind 0 to 3. Only the free points and the attribute of
    /// kind 0 vary between tests.
    /// </summary>
    private static ClientPetDetails18H20 Pet(uint points = 20, uint strength = 5) => new()
    {
        Ready = true, Actor = PetActor, Owner = 1, Points = points, Attributes = [strength, 6, 7, 8], Name = "Pip", RenameRemaining = 2,
    };

    /// <summary>
    /// Names the same actor and scene as the requests. Tests derive variants using "with", which
    /// leaves this shared instance unchanged.
    /// </summary>
    private static readonly ClientCompanionState16H Companions = new() { Ready = true, PetItem = 500, Pet = PetActor, Scene = Scene };

    /// <summary>
    /// The intent is read from the pet when the request is built, so passing another pet to CanSend
    /// later plays a change in between.
    /// </summary>
    private static ClientSocialRequest16R Points(ClientPetDetails18H20 pet, int amount, int kind = 0) => new()
    {
        Event = ClientPetActions18H21.AddPoint, Actor = pet.Actor, Kind = kind, Amount = amount, Epoch = Epoch,
        PetIntent18H21 = ClientPetActions18H21.Intent(pet, kind, Scene),
    };

    private static ClientSocialRequest16R Rename(ClientPetDetails18H20 pet, string name) => new()
    {
        Event = ClientPetActions18H21.Rename, Actor = pet.Actor, Name = name, Epoch = Epoch, PetIntent18H21 = ClientPetActions18H21.Intent(pet, 0, Scene),
    };

    /// <summary>
    /// The limit is 10 UTF-8 bytes, not characters: three of the Chinese characters take 9 bytes
    /// and pass, four take 12 and fail. The emoji name is only 5 bytes long, so it is refused for
    /// its character and not for its length.
    /// </summary>
    [Theory]
    [InlineData("Pip", true)]
    [InlineData("水水水", true)] // 9 UTF-8 bytes
    [InlineData("水水水水", false)] // 12
    [InlineData("abcdefghij", true)]
    [InlineData("abcdefghijk", false)]
    [InlineData("Pi p", true)]
    [InlineData(" Pip", false)]
    [InlineData("Pip ", false)]
    [InlineData("Pi<p", false)]
    [InlineData("Pi>p", false)]
    [InlineData("Pi#p", false)]
    [InlineData("Pi$p", false)]
    [InlineData("Pi=p", true)]
    [InlineData("Pi\tp", false)]
    [InlineData("P\U0001F600", false)] // outside the basic plane
    [InlineData("   ", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Names(string? name, bool valid) => Assert.Equal(valid, ClientPetActions18H21.ValidName(name));

    /// <summary>
    /// The first slot comes above level 10, and the count stops at 10 slots however high the level
    /// is.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(15, 2)]
    [InlineData(55, 10)]
    [InlineData(99, 10)]
    public void Learned_capacity(int level, int slots) => Assert.Equal(slots, ClientPetActions18H21.LearnedCapacity(level));

    [Fact]
    public void Point_requests_are_sent_only_while_pet_companions_and_session_still_fit()
    {
        ClientPetDetails18H20 pet = Pet();
        Assert.True(ClientPetActions18H21.CanSend(Points(pet, 16), pet, Companions, Epoch));
        // The pet has 20 free points, so 17 fails because a single request may carry no more than
        // 16.
        Assert.False(ClientPetActions18H21.CanSend(Points(pet, 17), pet, Companions, Epoch));
        // Kind 4 lies past the last attribute. Building the intent for it must not throw either;
        // the refusal comes from CanSend.
        Assert.False(ClientPetActions18H21.CanSend(Points(pet, 3, kind: 4), pet, Companions, Epoch));
        Assert.False(ClientPetActions18H21.CanSend(Points(pet, 3), pet, Companions, Epoch + 1));
        Assert.False(ClientPetActions18H21.CanSend(Points(pet, 3), pet, Companions with { Scene = Scene + 1 }, Epoch));
        Assert.False(ClientPetActions18H21.CanSend(Points(pet, 3), pet, Companions with { Pet = 71 }, Epoch));
        Assert.False(ClientPetActions18H21.CanSend(Points(pet, 3), pet, Companions with { Ready = false }, Epoch));
        Assert.False(ClientPetActions18H21.CanSend(Without(Points(pet, 3)), pet, Companions, Epoch));
        // The matching actor alone is not enough; these details were never marked ready.
        Assert.False(ClientPetActions18H21.CanSend(Points(pet, 3), new ClientPetDetails18H20 { Actor = PetActor }, Companions, Epoch));

        // The pet changed since the window read it.
        ClientSocialRequest16R stale = Points(pet, 3);
        // The request remembers 20 points and strength 5. A difference in either one refuses it,
        // although 3 points could still be paid.
        Assert.False(ClientPetActions18H21.CanSend(stale, Pet(points: 19), Companions, Epoch));
        Assert.False(ClientPetActions18H21.CanSend(stale, Pet(strength: 6), Companions, Epoch));

        // Amount 0 asks for one point; with none free nothing goes.
        ClientPetDetails18H20 one = Pet(points: 1);
        Assert.True(ClientPetActions18H21.CanSend(Points(one, 0), one, Companions, Epoch));
        Assert.False(ClientPetActions18H21.CanSend(Points(one, 2), one, Companions, Epoch));
        ClientPetDetails18H20 none = Pet(points: 0);
        Assert.False(ClientPetActions18H21.CanSend(Points(none, 0), none, Companions, Epoch));

        // An attribute at the top of its range takes no more.
        ClientPetDetails18H20 full = Pet(strength: uint.MaxValue - 2);
        // Adding 2 reaches the highest uint exactly, while 3 would wrap round to 0.
        Assert.True(ClientPetActions18H21.CanSend(Points(full, 2), full, Companions, Epoch));
        Assert.False(ClientPetActions18H21.CanSend(Points(full, 3), full, Companions, Epoch));
    }

    /// <summary>
    /// Changes the request it is given and returns the same object, so pass it a fresh one.
    /// </summary>
    private static ClientSocialRequest16R Without(ClientSocialRequest16R r)
    {
        r.PetIntent18H21 = null;
        return r;
    }

    [Fact]
    public void Renames_are_sent_once_at_a_time_with_a_new_valid_name_and_renames_left()
    {
        ClientPetDetails18H20 pet = Pet();
        Assert.True(ClientPetActions18H21.CanSend(Rename(pet, "Wren"), pet, Companions, Epoch));
        Assert.False(ClientPetActions18H21.CanSend(Rename(pet, "Pip"), pet, Companions, Epoch));
        Assert.False(ClientPetActions18H21.CanSend(Rename(pet, "W<n"), pet, Companions, Epoch));

        ClientSocialRequest16R request = Rename(pet, "Wren");
        // While one rename is under way, a second must wait.
        pet.Renaming18H23 = true;
        Assert.False(ClientPetActions18H21.CanSend(request, pet, Companions, Epoch));
        // Cleared first, so that the next refusal can only come from the changed count.
        pet.Renaming18H23 = false;
        // One rename is still left, but the request was built when there were 2, so it is out of
        // date.
        pet.RenameRemaining = 1;
        Assert.False(ClientPetActions18H21.CanSend(request, pet, Companions, Epoch));
        pet.RenameRemaining = 0;
        // Built anew from the current pet, this request is not out of date; it fails because no
        // rename is left.
        Assert.False(ClientPetActions18H21.CanSend(Rename(pet, "Wren"), pet, Companions, Epoch));
        Assert.False(ClientPetActions18H21.CanSend(new ClientSocialRequest16R { Event = "EV_C2S_RenamePet", Actor = PetActor, Epoch = Epoch, PetIntent18H21 = new(0, 0, 0, Scene) }, Pet(), Companions, Epoch));
    }

    [Fact]
    public void Confirmed_when_exactly_the_batch_moved_from_free_points_into_the_attribute()
    {
        ClientPetDetails18H20 before = Pet();
        ClientSocialRequest16R three = Points(before, 3);
        // From 20 points and strength 5, a batch of 3 must give 17 and 8. Two points moved, or
        // three paid with only two arriving, do not confirm it.
        Assert.True(ClientPetActions18H21.Confirmed(three, Pet(points: 17, strength: 8)));
        Assert.False(ClientPetActions18H21.Confirmed(three, Pet(points: 18, strength: 7)));
        Assert.False(ClientPetActions18H21.Confirmed(three, Pet(points: 17, strength: 7)));
        Assert.False(ClientPetActions18H21.Confirmed(three, before));
        // Amount 0 counts as one point here as well: 20 becomes 19 and 5 becomes 6.
        Assert.True(ClientPetActions18H21.Confirmed(Points(before, 0), Pet(points: 19, strength: 6)));

        ClientPetDetails18H20 other = Pet(points: 17, strength: 8);
        // The numbers fit, but they belong to another actor.
        other.Actor = 71;
        Assert.False(ClientPetActions18H21.Confirmed(three, other));

        // More points than the pet had can never be confirmed, even where 2 - 3 would wrap round to the points seen.
        Assert.False(ClientPetActions18H21.Confirmed(Points(Pet(points: 2), 3), Pet(points: uint.MaxValue, strength: 8)));

        ClientSocialRequest16R rename = Rename(before, "Wren");
        ClientPetDetails18H20 renamed = Pet();
        renamed.RenameRemaining = 1;
        // The renamed pet is still called "Pip" here: the fall of the renames left from 2 to 1 is
        // what confirms, not the name.
        Assert.True(ClientPetActions18H21.Confirmed(rename, renamed));
        Assert.False(ClientPetActions18H21.Confirmed(rename, before));
    }

    [Fact]
    public void A_point_plan_counts_what_was_applied_and_sizes_the_next_batch()
    {
        ClientPetDetails18H20 start = Pet(points: 30, strength: 5);
        // Twelve points are to go into the attribute of kind 0, starting from 30 free points and
        // strength 5.
        var plan = new ClientPetPointPlan18H23(start, 0, 12, Epoch, Scene);
        Assert.Equal((0, 12), (plan.Progress(start), plan.NextCount(start)));
        // Free points fell by 5 and strength rose by 5, so 5 are applied and 12 - 5 = 7 remain.
        Assert.Equal((5, 7), (plan.Progress(Pet(points: 25, strength: 10)), plan.NextCount(Pet(points: 25, strength: 10))));
        Assert.Equal((12, 0), (plan.Progress(Pet(points: 18, strength: 17)), plan.NextCount(Pet(points: 18, strength: 17))));

        // Points that went elsewhere, more points than at the start, or past the plan: the pet no longer fits.
        Assert.Equal(-1, plan.Progress(Pet(points: 25, strength: 9)));
        // Here and in the next case points and strength still add up to 35 as at the start, so the
        // sum alone cannot decide; the progress must also lie between 0 and 12.
        Assert.Equal(-1, plan.Progress(Pet(points: 31, strength: 4)));
        Assert.Equal(-1, plan.Progress(Pet(points: 17, strength: 18)));
        // A pet that no longer fits gives a batch of 0, so the plan asks for nothing more.
        Assert.Equal(0, plan.NextCount(Pet(points: 17, strength: 18)));
        Assert.Equal(-1, plan.Progress(null));

        var forty = new ClientPetPointPlan18H23(Pet(points: 50), 0, 40, Epoch, Scene);
        // A batch is capped at 16, the most that CanSend lets through. After 32 of the 40 points,
        // the last batch is the remaining 8.
        Assert.Equal(16, forty.NextCount(Pet(points: 50)));
        Assert.Equal(8, forty.NextCount(Pet(points: 18, strength: 37)));
    }

    /// <summary>
    /// The answer is the smaller of the free points and the room left in the attribute: 3 below the
    /// highest uint leaves 3 of 20 points. It is also capped at the highest int, and a kind outside
    /// 0 to 3 gives 0.
    /// </summary>
    [Theory]
    [InlineData(20u, 5u, 0, 20u)]
    [InlineData(20u, uint.MaxValue - 3, 0, 3u)]
    [InlineData(uint.MaxValue, 0u, 0, int.MaxValue)]
    [InlineData(20u, 5u, 4, 0u)]
    [InlineData(20u, 5u, -1, 0u)]
    public void Available_points_keep_the_attribute_in_range(uint points, uint strength, int kind, uint available) =>
        Assert.Equal(available, ClientPetPointPlan18H23.Available(Pet(points, strength), kind));

    [Fact]
    public void Batch_count_and_availability_of_a_pet_not_ready()
    {
        // 0 is read as 1 and other amounts pass unchanged. 17 is not cut to 16 here, since
        // refusing it is left to CanSend.
        Assert.Equal([1, 1, 2, 16, 17], new[] { 0, 1, 2, 16, 17 }.Select(a => ClientPetPointPlan18H23.BatchCount(new ClientSocialRequest16R { Amount = a })));
        // Five points are set, but the pet is not ready, so none may be spent.
        Assert.Equal(0u, ClientPetPointPlan18H23.Available(new ClientPetDetails18H20 { Points = 5 }, 0));
        Assert.Equal(0u, ClientPetPointPlan18H23.Available(null, 0));
    }

    [Fact]
    public void Same_shortcut_pet_is_the_summoned_pets_bag_item()
    {
        Assert.True(ClientPetActions18H21.SameShortcutPet(Companions, new ClientItem16A { ObjectId = 500 }));
        Assert.False(ClientPetActions18H21.SameShortcutPet(Companions, new ClientItem16A { ObjectId = 501 }));
        Assert.False(ClientPetActions18H21.SameShortcutPet(Companions with { Pet = 0 }, new ClientItem16A { ObjectId = 500 }));
        // Both ids are 0 and thus equal, but 0 means no item and must not match.
        Assert.False(ClientPetActions18H21.SameShortcutPet(Companions with { PetItem = 0 }, new ClientItem16A { ObjectId = 0 }));
    }

    [Fact]
    public void A_copy_owns_its_arrays_effects_and_tamer_details()
    {
        ClientPetDetails18H20 pet = Pet();
        pet.Effects = [new ClientHudBuff15E { Id = 3, Count = 2 }];
        pet.Tamer136W.Known = [new ClientTamerSkill136W { Id = 8, Level = 1 }];
        ClientPetDetails18H20 copy = pet.Copy();
        // Every change goes to the copy; the original must keep strength 5, skill 0, level 1 and
        // its one effect. Sharing any of the arrays or lists would let a change through.
        copy.Attributes[0] = 99;
        copy.Skills[0] = 99;
        copy.Tamer136W.Known[0].Level = 5;
        copy.Effects.Clear();
        Assert.Equal((5u, 0u, 1, 1), (pet.Attributes[0], pet.Skills[0], pet.Tamer136W.Known[0].Level, pet.Effects.Count));
        // A new list is not enough: the effects in it must be new objects too.
        Assert.NotSame(pet.Effects[0], pet.Copy().Effects[0]);
        Assert.Equal((2, "Pip"), (pet.Copy().Effects[0].Count, copy.Name));
    }

    /// <summary>
    /// The left and bottom edges belong to the viewport, while the right edge at 100 and the top
    /// edge at 50 do not. Depth must be above 0 and finite, and a NaN coordinate hides the name.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 1f, true)]
    [InlineData(0f, 0f, 0.01f, true)]
    [InlineData(10f, 10f, 0f, false)] // behind or at the camera
    [InlineData(10f, 10f, -1f, false)]
    [InlineData(100f, 10f, 1f, false)] // the right edge
    [InlineData(99.9f, 49.9f, 1f, true)]
    [InlineData(10f, 50f, 1f, false)] // the top edge
    [InlineData(-0.1f, 10f, 1f, false)]
    [InlineData(float.NaN, 10f, 1f, false)]
    [InlineData(10f, 10f, float.PositiveInfinity, false)]
    public void Pet_names_show_only_in_front_of_the_camera_inside_the_viewport(float x, float y, float z, bool shown) =>
        Assert.Equal(shown, ClientPetName18H22.OnScreen(x, y, z, new Rect(0, 0, 100, 50)));
}
