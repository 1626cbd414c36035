using GameClient.Combat.Buffs;
using GameClient.Engine.Render;
using GameClient.Items.Actions;

namespace GameClient.Items.Character;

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

    IReadOnlyList<ClientHudBuff15E?> IClientUseActor18H41.UseBuffs18H41 => Buffs;

    /// <summary>Classes 1 and 2 spend spirit points; the others mana.</summary>
    public bool UsesSp => Party is 1 or 2;
}
