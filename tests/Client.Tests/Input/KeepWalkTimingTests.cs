/*
 * Runs short scripts of timed calls against the keep-walk state machine by itself, with no map,
 * mouse or frame loop. Each script is a list of steps with a time and an expected answer; Run
 * turns a step into a call, and the test compares each answer and then the final Active state. The
 * steps share one instance, so their order and rising times are part of each case.
 */
using GameClient.Input;

namespace GameClient.Tests.Input;

/// <summary>
/// Times are plain numbers handed in by the script, so limits such as exactly 2 s can be hit
/// without waiting.
/// </summary>
public sealed class KeepWalkTimingTests
{
    // One step of a script: what happens at a time, and what it answers.
    public sealed record Step(string Op, float At, bool Answer = false, bool Eligible = true);

    /// <summary>
    /// True means the press did no more than end keep-walk, the release is no click, or a poll is
    /// due. An unknown step name throws, so a misspelt script fails.
    /// </summary>
    private static bool Run(ClientKeepWalk18F6 k, Step s) => s.Op switch
    {
        "press" => k.Press(s.At, s.Eligible),
        "release" => k.Release(s.At),
        "poll" => k.Poll(s.At),
        "cancel" => Cancel(k),
        "advance" => Advance(k, s.At),
        _ => throw new ArgumentException(s.Op),
    };

    /// <summary>
    /// Cancel is given a fixed false, which matches a step's default Answer.
    /// </summary>
    private static bool Cancel(ClientKeepWalk18F6 k)
    {
        k.Cancel();
        return false;
    }

    /// <summary>
    /// Answers with the state after the call, so a script can see the hold turn active before any
    /// release.
    /// </summary>
    private static bool Advance(ClientKeepWalk18F6 k, float at)
    {
        k.Advance(at);
        return k.Active;
    }

    /// <summary>
    /// Poll times count from the press and then from the last poll that answered true: after 0.52,
    /// a poll at 0.9 is 0.38 s later and refused, and one at 1.04 is 0.52 s later and due. A hold
    /// must exceed 2 s, so 2.0 is still a click.
    /// </summary>
    public static TheoryData<string, Step[], bool> Scripts => new()
    {
        {
            "a short click is a click",
            [new("press", 0), new("release", 0.3f, Answer: false)],
            false
        },
        {
            "a 2 s hold turns active, its release is no click and keep-walk goes on",
            [new("press", 0), new("advance", 2.05f, Answer: true), new("release", 2.1f, Answer: true)],
            true
        },
        {
            "a hold of exactly 2 s is not yet keep-walk",
            [new("press", 0), new("release", 2.0f, Answer: false)],
            false
        },
        {
            "the next press only ends keep-walk, and its release is swallowed",
            [new("press", 0), new("release", 2.5f, Answer: true), new("press", 5, Answer: true), new("release", 5.1f, Answer: true), new("press", 6, Answer: false), new("release", 6.1f, Answer: false)],
            false
        },
        {
            "a press held shorter than 2 s but re-aimed during it is no click",
            [new("press", 0), new("poll", 0.6f, Answer: true), new("release", 1, Answer: true), new("press", 2), new("release", 2.1f, Answer: false)],
            false
        },
        {
            "polls come at most once per 0.512 s",
            [new("press", 0), new("poll", 0.3f), new("poll", 0.52f, Answer: true), new("poll", 0.9f), new("poll", 1.04f, Answer: true), new("poll", 1.05f)],
            false
        },
        {
            "a press off the ground never holds, so it never polls nor turns active",
            [new("press", 0, Eligible: false), new("poll", 1), new("advance", 3), new("release", 3.1f, Answer: false)],
            false
        },
        {
            "cancel during a press swallows its release",
            [new("press", 0), new("cancel", 0.2f), new("poll", 0.6f), new("release", 0.7f, Answer: true), new("press", 1), new("release", 1.1f, Answer: false)],
            false
        },
        {
            "cancel while active stops keep-walk",
            [new("press", 0), new("release", 3, Answer: true), new("cancel", 4), new("poll", 5)],
            false
        },
        {
            "active after the release, keep-walk keeps polling",
            [new("press", 0), new("release", 2.2f, Answer: true), new("poll", 2.6f, Answer: true), new("poll", 3.0f), new("poll", 3.2f, Answer: true)],
            true
        },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Keep_walk_follows_its_press_poll_and_release_times(string name, Step[] steps, bool activeAtEnd)
    {
        var k = new ClientKeepWalk18F6();
        foreach (Step s in steps)
        {
            // Stops at the first wrong answer and names the step, since later steps depend on the
            // state it left.
            Assert.True(s.Answer == Run(k, s), $"{name}: {s.Op} at {s.At}");
        }

        Assert.Equal(activeAtEnd, k.Active);
    }
}
