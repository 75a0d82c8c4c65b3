/*
 * Sends the commands that read, set and exchange customize items. Each method makes at most one
 * small table and hands it to Push, and the answer reaches the caller's handlers.
 */
namespace Lanefall.Game.Net.Requests;

public static partial class GameRequest
{
    public static class Customize
    {
        public static void GetCustomizeItemInfo(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("customize.GetCustomizeItemInfo", null, true, resultHandler, userData, closeHandler);

        /// <summary>The ids go under the singular key "customize_item_id".</summary>
        public static void SetCustomizeItem(IEnumerable<int> itemIds, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("customize.SetCustomizeItem", new() { ["customize_item_id"] = itemIds.ToArray() }, true, resultHandler, userData, closeHandler);

        /// <summary>
        /// Uses the plural key "customize_item_ids", unlike SetCustomizeItem. ToArray copies the
        /// ids during the call, so later changes to the caller's collection don't reach the
        /// request.
        /// </summary>
        public static void SetCustomizeGameItem(IEnumerable<int> itemIds, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("customize.SetCustomizeGameItem", new() { ["customize_item_ids"] = itemIds.ToArray() }, true, resultHandler, userData, closeHandler);

        /// <summary>
        /// Sends a single number under the key that carries an array in SetCustomizeItem.
        /// </summary>
        public static void ExchangeCustomizeItem(int itemId, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("customize.ExchangeCustomizeItem", new() { ["customize_item_id"] = itemId }, true, resultHandler, userData, closeHandler);
    }
}
