using System.Text.Json;
using GameClient.Items;
using GameClient.Items.Crafting;
using GameClient.Items.Stats;

namespace GameClient.Services.Npc;

public static partial class ClientNative16W
{
    /// <summary>
    /// What the slot rules look up beyond the items themselves: the item catalog, whether
    /// identifying would reveal more, the combine gem an item needs, and the UTC clock that time
    /// limits are measured against. A panel passes <see cref="Loaded"/>; tests pass their own.
    /// </summary>
    public sealed record Lookups(
        ClientItemCatalog16A? Catalog,
        Func<ClientItem16A, bool> CanIdentify,
        Func<ClientItemCatalog16A.Item?, int, int> RequiredGem,
        TimeProvider Clock)
    {
        /// <summary>Now in Unix seconds.</summary>
        public long Now => Clock.GetUtcNow().ToUnixTimeSeconds();

        /// <summary>
        /// The cached content tables and the system clock. A table that cannot be loaded answers as
        /// if it had no rows, so the rules say no rather than fail.
        /// </summary>
        public static Lookups Loaded() => new(LoadCatalog(), LoadedCanIdentify, LoadedRequiredGem, TimeProvider.System);

        private static ClientItemCatalog16A? LoadCatalog()
        {
            try
            {
                return ClientItemCatalog16A.Load();
            }
            catch (Exception e) when (e is InvalidOperationException or JsonException)
            {
                return null;
            }
        }

        private static bool LoadedCanIdentify(ClientItem16A item)
        {
            try
            {
                return ClientItemStats16E.Load().CanIdentify18H9(item);
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException)
            {
                return false;
            }
        }

        private static int LoadedRequiredGem(ClientItemCatalog16A.Item? row, int upgrade)
        {
            try
            {
                return ClientCombine18H10.RequiredGem(row, upgrade);
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException)
            {
                return 0;
            }
        }
    }
}
