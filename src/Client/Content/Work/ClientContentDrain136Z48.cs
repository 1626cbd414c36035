namespace GameClient.Content.Work;

/// <summary>
/// Keeps polling abandoned work leases after their controller is gone, once per frame, and goes
/// away with the last of that work. It lives on its own object that survives scene loads; the
/// frame loop calls <see cref="Update"/>.
/// </summary>
public sealed class ClientContentDrain136Z48
{
    public const string ObjectName = "Finishing cancelled content work";

    private static ClientContentDrain136Z48? instance;

    private ClientContentDrain136Z48()
    {
    }

    /// <summary>The one drain, or null.</summary>
    public static ClientContentDrain136Z48? Instance => instance;

    public string Name => ObjectName;

    /// <summary>The drain's object survives scene loads.</summary>
    public bool SurvivesSceneLoads => true;

    public bool Destroyed { get; private set; }

    public static void Ensure()
    {
        instance ??= new ClientContentDrain136Z48();
    }

    public void Update()
    {
        if (!Destroyed && !ClientContentWork136Z48.PollAbandoned())
        {
            Destroy();
        }
    }

    public void Destroy()
    {
        Destroyed = true;
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
