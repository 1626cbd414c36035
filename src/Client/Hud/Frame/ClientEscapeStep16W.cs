namespace GameClient.Hud.Frame;

/// <summary>One step of the Escape order: what it is, whether it applies now, and how it closes.</summary>
public sealed record ClientEscapeStep16W(string Name, Func<bool> Open, Action Close);
