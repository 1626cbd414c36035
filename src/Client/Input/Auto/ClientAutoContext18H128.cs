using System.Numerics;

namespace GameClient.Input.Auto;

/// <summary>
/// What one AUTO run keeps between its steps: the settings record it was started with, the
/// world it was started in (session epoch, path-scene revision and active warp), its targets,
/// anchor and progress watch, and the avoid and retry tables. Times named "unscaled" are the
/// loop's unscaled seconds, the others the session clock.
/// </summary>
public sealed class ClientAutoContext18H128
{
    /// <summary>The avoid table forgets everything once it holds more than this many actors.</summary>
    public const int AvoidLimit = 128;

    public bool Running { get; set; }

    public bool Paused { get; set; }

    public string Status { get; set; } = "Ready";

    public ClientAutoSettings18H128? Settings { get; set; }

    public int Epoch { get; set; } = -1;

    public int Scene { get; set; }

    public int Warp { get; set; }

    public uint Target { get; set; }

    public uint HealTarget { get; set; }

    /// <summary>The centre of the hunting radius (server units) and the map it lies on.</summary>
    public Vector2 Anchor { get; set; }

    public uint AnchorMap { get; set; }

    public bool HasAnchor { get; set; }

    /// <summary>The target the progress watch is timing; a re-pick of the same target keeps its time.</summary>
    public uint ProgressTarget { get; set; }

    /// <summary>Unscaled seconds when the watched target was last looked at.</summary>
    public double ProgressSeenAt { get; set; }

    public Vector2 ProgressPoint { get; set; }

    /// <summary>Unscaled seconds.</summary>
    public double ProgressAt { get; set; }

    /// <summary>Unscaled seconds.</summary>
    public double NextStepAt { get; set; }

    public int Cursor { get; set; }

    public bool Support { get; set; }

    /// <summary>Walking back to the anchor: no candidate counts until it arrives.</summary>
    public bool Returning { get; set; }

    /// <summary>The return walk is the controller's current walk.</summary>
    public bool ReturnWalk { get; set; }

    /// <summary>The death was handled (travel cancelled, return armed) for the current death.</summary>
    public bool DeathSeen { get; set; }

    /// <summary>A sit request of the rest step is out or confirmed.</summary>
    public bool SitSent { get; set; }

    /// <summary>The rest was begun for the resource, so it lasts until the resource is full.</summary>
    public bool ManaRest { get; set; }

    /// <summary>Confirmed basic launches seen by the progress watch.</summary>
    public int BasicEnds { get; set; }

    /// <summary>Actor id → unscaled time until which AUTO skips it.</summary>
    public Dictionary<uint, double> Avoid { get; } = [];

    public ClientAutoRetry18H128 Retry { get; } = new();

    public ClientAutoKillDelay18H128 KillDelay { get; } = new();

    public void AvoidFor(uint actor, double until)
    {
        Avoid[actor] = until;
        if (Avoid.Count > AvoidLimit)
        {
            Avoid.Clear();
        }
    }

    public bool Avoided(uint actor, double now) => Avoid.TryGetValue(actor, out double until) && now < until;
}
