using GameClient.Hud.Frame;

namespace GameClient.Input.Sources;

/// <summary>The touch HUD's per-frame state and its three combat buttons.</summary>
public interface IClientTouchSource14
{
    /// <summary>The per-frame touch and target state: a new record on every call.</summary>
    ClientTouchState14 ReadTouch14();

    /// <summary>The ATTACK button.</summary>
    void AttackTouch14();

    /// <summary>The STOP button.</summary>
    void StopTouch14();

    /// <summary>The next-target button.</summary>
    void NextTouch14();
}
