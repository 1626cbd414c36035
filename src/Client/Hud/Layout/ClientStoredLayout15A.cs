using GameClient.Engine.Diagnostics;
using GameClient.Engine.Prefs;
using GameClient.Engine.Scenes;

namespace GameClient.Hud.Layout;

/// <summary>
/// What the two control layouts share about storage: the character they are bound to, and a
/// write to the device that waits <see cref="FlushDelay"/> after the last change, so a slider
/// dragged across its range writes the file once.
/// </summary>
public abstract class ClientStoredLayout15A : Component
{
    /// <summary>How long after the last change the preferences are written.</summary>
    public const float FlushDelay = 0.25f;

    public const string Feature = "Layout 15A";

    private string? profile;
    private bool dirty;
    private double saveAt;

    /// <summary>The store every layout writes to; tests put their own.</summary>
    public static Func<Preferences> Prefs { get; set; } = static () => Preferences.Shared;

    /// <summary>The profile key the values are stored under; null before a character is bound.</summary>
    public string? Profile => profile;

    /// <summary>True while a write to the device is pending.</summary>
    public bool Pending => dirty;

    /// <summary>What the log calls this layout.</summary>
    protected abstract string What { get; }

    /// <summary>Reads the bound profile's values.</summary>
    public abstract void Load();

    /// <summary>Writes a pending change to the device now.</summary>
    public void Flush()
    {
        if (!dirty)
        {
            return;
        }

        dirty = false;
        try
        {
            // The other layout may have written the same store already.
            Preferences prefs = Prefs();
            if (prefs.HasUnsavedChanges)
            {
                prefs.Save();
            }
        }
        catch (IOException failure)
        {
            Log.Warning(Feature, "the " + What + " was not saved: " + failure.Message);
        }
    }

    /// <summary>Binds the values to a character: what is pending for the last one is written first.</summary>
    protected void Bind(string? key)
    {
        if (string.Equals(key, profile, StringComparison.Ordinal))
        {
            return;
        }

        Flush();
        profile = key;
        Load();
    }

    /// <summary>Marks the values written to the store, for the device after the delay.</summary>
    protected void Schedule()
    {
        dirty = true;
        saveAt = Clock.UnscaledTime + FlushDelay;
    }

    /// <summary>Writes a change whose delay has passed.</summary>
    protected void FlushWhenDue()
    {
        if (dirty && Clock.UnscaledTime >= saveAt)
        {
            Flush();
        }
    }
}
