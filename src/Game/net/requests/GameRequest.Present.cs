/*
 * Builds the present box commands, all through Push with manualRetry true. Listing and receiving
 * send the same fixed category, sort and page values.
 */
namespace Lanefall.Game.Net.Requests;

public static partial class GameRequest
{
    public static class Present
    {
        public static void GetHistory(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("present.GetHistory", null, true, resultHandler, userData, closeHandler);

        /// <summary>
        /// The page is fixed at 1, with category and sort at 0; callers cannot ask for another page
        /// through this method.
        /// </summary>
        public static void GetPresentList(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("present.GetPresentList", new() { ["category_type"] = 0, ["sort_type"] = 0, ["page"] = 1 }, true, resultHandler, userData, closeHandler);

        public static void GetPresentNum(RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("present.GetPresentNum", null, true, resultHandler, userData, closeHandler);

        /// <summary>
        /// Repeats the list values of GetPresentList beside the ids, so a change to the filter or
        /// page there has to be matched here.
        /// </summary>
        public static void ReceivePresent(IEnumerable<int> presentIds, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("present.ReceivePresent", new()
            {
                ["present_ids"] = presentIds.ToArray(),
                ["category_type"] = 0,
                ["sort_type"] = 0,
                ["page"] = 1,
            }, true, resultHandler, userData, closeHandler);
    }
}
