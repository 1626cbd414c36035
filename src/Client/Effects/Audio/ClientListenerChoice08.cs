using GameClient.Engine;
using GameClient.Engine.Audio;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Effects.Audio;

/// <summary>
/// The listener a sound owner hears through: the first enabled listener of the scene other than
/// its own; its own one is enabled only when there is no other, and is added to the main camera
/// when there is no listener at all. Searched at most once a second of unscaled time.
/// </summary>
public sealed class ClientListenerChoice08
{
    public const double SearchSeconds = 1;

    private readonly List<AudioListener> found = [];
    private double searchAt = double.NegativeInfinity;

    /// <summary>The listener this owner added itself, or null.</summary>
    public AudioListener? Owned { get; private set; }

    /// <summary>The transform of the listener in use, or null.</summary>
    public Transform? Listener { get; private set; }

    /// <summary>Chooses again when a second has passed or the chosen one is gone; answers the listener in use.</summary>
    public Transform? Refresh(GameLoop loop)
    {
        double now = loop.Clock.UnscaledTime;
        bool lost = Listener is null || Listener.GameObject.IsDestroyed;
        if (!lost && now < searchAt)
        {
            return Listener;
        }

        searchAt = now + SearchSeconds;
        loop.FindComponents(found);
        AudioListener? other = null;
        foreach (var l in found)
        {
            if (!ReferenceEquals(l, Owned) && l.IsActiveAndEnabled)
            {
                other = l;
                break;
            }
        }

        found.Clear();
        if (Owned is { IsDestroyed: true })
        {
            Owned = null;
        }

        if (other is not null)
        {
            if (Owned is not null)
            {
                Owned.Enabled = false;
            }

            Listener = other.Transform;
            return Listener;
        }

        if (Owned is null && Camera.Main(loop) is { } camera)
        {
            Owned = camera.GameObject.AddComponent<AudioListener>();
        }

        if (Owned is not null)
        {
            Owned.Enabled = true;
            Listener = Owned.Transform;
            return Listener;
        }

        Listener = null;
        return null;
    }

    /// <summary>Removes the listener this owner added.</summary>
    public void Release()
    {
        if (Owned is { IsDestroyed: false } owned)
        {
            owned.GameObject.RemoveComponent(owned);
        }

        Owned = null;
        Listener = null;
    }
}
