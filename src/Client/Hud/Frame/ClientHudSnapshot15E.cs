using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Items.Actions;
using GameClient.WorldMirror;

namespace GameClient.Hud.Frame;

/// <summary>What the status panels show, read from the controller at most ten times a second.</summary>
public sealed class ClientHudSnapshot15E
{
    public ClientHudActor15E Self { get; set; } = new();

    /// <summary>The selected target, or null.</summary>
    public ClientHudActor15E? Target { get; set; }

    /// <summary>The local character's server position.</summary>
    public Vector2 Position { get; set; }

    public float Heading { get; set; }

    /// <summary>Copies of the mirrored players near the local character.</summary>
    public ClientRemotePlayers.Player[] Nearby { get; set; } = [];
}

/// <summary>One actor of a status panel; every value not known is -1.</summary>
public sealed class ClientHudActor15E : IClientUseActor18H41
{
    public Color NameColor { get; set; } = Color.White;

    public int HpPoints { get; set; } = -1;

    public int HpMax { get; set; } = -1;

    public uint Id { get; set; }

    /// <summary>The class, 0..4.</summary>
    public int Party { get; set; } = -1;

    public int Sex { get; set; }

    /// <summary>The model id whose icon is the portrait.</summary>
    public int Model { get; set; }

    public int Level { get; set; } = -1;

    /// <summary>The HP percent.</summary>
    public int Hp { get; set; } = -1;

    public int Resource { get; set; } = -1;

    public int ResourceMax { get; set; } = -1;

    public int Combo { get; set; } = -1;

    public int Save { get; set; } = -1;

    public bool ShowBattlePower18H77 { get; set; }

    public long BattlePower { get; set; } = -1;

    /// <summary>True when <see cref="Resource"/> is a percent.</summary>
    public bool ResourcePercent { get; set; } = true;

    public string Name { get; set; } = "";

    public ClientHudBuff15E[] Buffs { get; set; } = [];

    IReadOnlyList<IClientUseBuff18H41?> IClientUseActor18H41.UseBuffs18H41 => Buffs;

    /// <summary>Classes 1 and 2 spend spirit points; the others mana.</summary>
    public bool UsesSp => Party is 1 or 2;
}
