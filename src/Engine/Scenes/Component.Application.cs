using GameClient.Engine.Diagnostics;

namespace GameClient.Engine.Scenes;

/// <summary>The application callbacks: raised at the start of a frame, once per change, on components taking part.</summary>
public abstract partial class Component
{
    /// <summary>The app gained (true) or lost (false) the focus.</summary>
    protected virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    /// <summary>The app paused (true: minimised, in the background) or resumed (false).</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>The app is about to end; called once.</summary>
    protected virtual void OnApplicationQuit()
    {
    }

    internal void InvokeApplication(Phase phase, bool value)
    {
        try
        {
            switch (phase)
            {
                case Phase.ApplicationFocus: OnApplicationFocus(value); break;
                case Phase.ApplicationPause: OnApplicationPause(value); break;
                case Phase.ApplicationQuit: OnApplicationQuit(); break;
            }
        }
        catch (Exception e)
        {
            Log.Error("Engine", $"{GetType().Name} on \"{GameObject.Name}\" failed in {phase}: {e}");
        }
    }
}
