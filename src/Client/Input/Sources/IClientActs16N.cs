using GameClient.Items.Crafting;
using GameClient.Services.Acts;

namespace GameClient.Input.Sources;

/// <summary>The act panel.</summary>
public interface IClientActs16N
{
    /// <summary>The act panel state.</summary>
    ClientActState16N? Acts16N();

    /// <summary>One act request.</summary>
    Task<bool> ActRequest16N(ClientActRequest16N? request, Func<bool>? wanted);
}
