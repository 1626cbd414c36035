using GameClient.Engine.Scenes;

namespace GameClient.Engine.Audio;

/// <summary>
/// The ears of the world. The first enabled listener on an active object (in the order they were
/// enabled) hears; any other one is ignored, with one warning. Without one, 3D sources are silent
/// and 2D ones are heard. <c>RenderSystem.FindAll&lt;AudioListener&gt;</c> finds them all.
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>True once the system warned that this listener is ignored for another one.</summary>
    internal bool WarnedIgnored { get; set; }

    /// <summary>True while this is the listener the loop's sources are heard by.</summary>
    public bool IsHearing => AudioSystem.For(Loop).Listener == this;

    protected override void OnEnable() => AudioSystem.For(Loop).Add(this);

    protected override void OnDisable()
    {
        WarnedIgnored = false;
        AudioSystem.For(Loop).Remove(this);
    }
}
