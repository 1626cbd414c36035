namespace GameClient.Input;

/// <summary>
/// The timing of keep-walk: a left press on the ground held past <see cref="HoldSeconds"/> keeps
/// walking towards the pointer after the release, re-aimed at most every <see cref="SampleSeconds"/>,
/// until the next press. Times are unscaled seconds. The release of a press that keep-walk took
/// (or that it ended) is no click.
/// </summary>
public sealed class ClientKeepWalk18F6
{
    public const float HoldSeconds = 2.0f;
    public const float SampleSeconds = 0.512f;

    private bool swallowRelease;
    private bool sampled;
    private float pressedAt;
    private float nextSample;

    /// <summary>Keep-walk is on: the button was held past <see cref="HoldSeconds"/>.</summary>
    public bool Active { get; private set; }

    /// <summary>The button is held and may become keep-walk.</summary>
    public bool Holding { get; private set; }

    public bool Driving => Active || Holding;

    /// <summary>A left press; true when it only ended keep-walk (it then starts nothing).</summary>
    public bool Press(float now, bool eligible)
    {
        if (Active)
        {
            Active = false;
            Holding = false;
            swallowRelease = true;
            sampled = false;
            return true;
        }

        swallowRelease = false;
        sampled = false;
        Holding = eligible;
        pressedAt = now;
        nextSample = now + SampleSeconds;
        return false;
    }

    /// <summary>The left release; true when it belongs to keep-walk and is no click. Keep-walk stays on after it.</summary>
    public bool Release(float now)
    {
        Advance(now);
        bool taken = Active || sampled || swallowRelease;
        Holding = false;
        swallowRelease = false;
        sampled = false;
        return taken;
    }

    /// <summary>Ends keep-walk; a release still to come is swallowed when it was driving.</summary>
    public void Cancel()
    {
        sampled = false;
        if (Driving)
        {
            swallowRelease = true;
        }

        Active = false;
        Holding = false;
    }

    /// <summary>A hold longer than <see cref="HoldSeconds"/> turns into keep-walk.</summary>
    public void Advance(float now)
    {
        if (Holding && now - pressedAt > HoldSeconds)
        {
            Active = true;
        }
    }

    /// <summary>Whether a re-aim is due now: at most once per <see cref="SampleSeconds"/>, only while driving.</summary>
    public bool Poll(float now)
    {
        if (!Driving)
        {
            return false;
        }

        Advance(now);
        if (now < nextSample)
        {
            return false;
        }

        sampled = true;
        nextSample = now + SampleSeconds;
        return true;
    }
}
