namespace GameClient.Combat.Skills;

/// <summary>The cast bar reading: the all-zero value when nothing is cast; a channelled skill's bar drains.</summary>
public readonly record struct ClientCastState15I(bool Active, float Progress, double Remaining, int Skill, string? Name = null, bool Channel18H127B = false);
