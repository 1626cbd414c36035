namespace GameClient.Input.Sources;

/// <summary>The per-character profile key.</summary>
public interface IClientSkillProfile15C
{
    /// <summary>The connection's profile key; null when unbound.</summary>
    string? SkillProfile15C { get; }
}
