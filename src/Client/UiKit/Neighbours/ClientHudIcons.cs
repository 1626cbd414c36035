using GameClient.Engine.Ui;

namespace GameClient.UiKit.Neighbours;

/// <summary>Stand-in for the procedural shortcut icon graphic; round buttons colour it in the gold mark colour.</summary>
public class ClientShortcutIcon16U : Graphic
{
}

/// <summary>Stand-in for the procedural person icon graphic; round buttons colour it in the gold mark colour.</summary>
public class ClientPersonIcon16N : Graphic
{
}

/// <summary>Stand-in for the procedural hub icon graphic; round buttons colour it in the gold mark colour.</summary>
public class ClientHubIcon18H29 : Graphic
{
}
