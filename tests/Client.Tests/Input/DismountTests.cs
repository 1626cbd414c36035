/*
 * Runs DismountForAction18H127 to its end and compares its answer, the status text and the number
 * of requests sent. The link's answer and the poll hook are scripted per case, and the poll also
 * moves the clock, so a deadline passes without real waiting. Further tests cover a second call
 * made while the first is pending, and the pose check that recognises death.
 */
using GameClient.Combat;
using GameClient.Input;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Input;

[Collection(CombatSessionCollection.Name)]
public sealed class DismountTests : CombatSessionTest
{
    public enum Case
    {
        OnFoot,
        MountUnknown,
        NoMountItem,
        NotSent,
        Confirmed,
        ConfirmedTooLate,
        SenderThrows,
    }

    /// <summary>
    /// A null status means the text must stay as it was before the call, while an empty one means
    /// the call must clear it.
    /// </summary>
    [Theory]
    [InlineData(Case.OnFoot, true, null, 0)]
    [InlineData(Case.MountUnknown, false, ClientCombatInput13.MountStateWaitingText, 0)]
    [InlineData(Case.NoMountItem, false, ClientCombatInput13.MountItemMissingText, 0)]
    [InlineData(Case.NotSent, false, ClientCombatInput13.DismountNotSentText, 1)]
    [InlineData(Case.Confirmed, true, "", 1)]
    [InlineData(Case.ConfirmedTooLate, false, ClientCombatInput13.DismountUnconfirmedText, 1)]
    [InlineData(Case.SenderThrows, false, ClientCombatInput13.DismountInterruptedText, 1)]
    public void A_dismount_for_an_action_ends_with_its_sentence(Case c, bool dismounted, string? status, int sent)
    {
        var w = new RequestWorld();
        string before = w.Controller.Status;
        double start = w.Now;
        bool confirm = false;
        switch (c)
        {
            case Case.OnFoot:
                RequestWorld.Ride(0);
                break;
            // Ride is not called at all, which leaves the mount state unknown. That differs from
            // Ride(0), which states that the character is on foot.
            case Case.MountUnknown:
                break;
            case Case.NoMountItem:
                RequestWorld.Ride(9999);
                break;
            default:
                RequestWorld.Ride();
                break;
        }

        // Setting confirm inside the answer ties the confirmation to a request that was really
        // written. A refused or failed send leaves it false, so the rider stays mounted.
        w.Link.Answer = s => c switch
        {
            Case.NotSent => Task.FromResult(false),
            Case.SenderThrows => Task.FromException<bool>(new IOException("reset")),
            _ => Task.FromResult(confirm = true),
        };
        // A poll adds 0.04 to the clock. The late confirmation needs more than 0.1 past the
        // deadline, so at least two polls (at most 0.04 and 0.08 over) leave the controller past
        // its deadline with the rider still mounted.
        w.Controller.DismountPoll18H127 = () =>
        {
            w.Now += 0.04;
            bool late = w.Now - start > ClientCombatInput13.DismountDeadlineSeconds + 0.1;
            if (confirm && (c == Case.Confirmed || (c == Case.ConfirmedTooLate && late)))
            {
                RequestWorld.Ride(0);
            }

            return Task.CompletedTask;
        };

        Assert.Equal(dismounted, w.Run(w.Controller.DismountForAction18H127(static () => true)));
        Assert.Equal(status ?? before, w.Controller.Status);
        Assert.Equal(sent, w.Sent.Count);
    }

    [Fact]
    public void A_second_dismount_waits_for_the_first()
    {
        var w = new RequestWorld();
        RequestWorld.Ride();
        var written = new TaskCompletionSource<bool>();
        // The unfinished write keeps the first dismount open, so the second call is turned away
        // with the busy text.
        w.Link.Answer = _ => written.Task;
        Task<bool> first = w.Controller.DismountForAction18H127(static () => true);
        Assert.False(ServiceRequestTests.Done(w.Controller.DismountForAction18H127(static () => true)));
        Assert.Equal(ClientCombatInput13.DismountBusyText, w.Controller.Status);
        // The rider is put on foot before the write completes, so the first call finds its
        // confirmation waiting when it continues.
        RequestWorld.Ride(0);
        written.SetResult(true);
        Assert.True(w.Run(first));
    }

    /// <summary>
    /// Both parts of the action count: type 3 with id 46 or 47 is dead, while id 45 or type 2 is
    /// not. A missing state reads as alive.
    /// </summary>
    [Fact]
    public void The_death_pose_is_the_death_action()
    {
        ClientCombatSession06.State Pose(int type, int id) => new() { Action = new ClientCombatSession06.Action { Type = type, Id = id } };
        Assert.True(ClientCombatInput13.DeadPose(Pose(3, 46)));
        Assert.True(ClientCombatInput13.DeadPose(Pose(3, 47)));
        Assert.False(ClientCombatInput13.DeadPose(Pose(3, 45)));
        Assert.False(ClientCombatInput13.DeadPose(Pose(2, 46)));
        Assert.False(ClientCombatInput13.DeadPose(null));
    }
}
