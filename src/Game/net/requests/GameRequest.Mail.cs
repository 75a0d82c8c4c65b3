/*
 * Builds the mail commands. Reading the list goes through Push with manualRetry true, while Delete
 * and SetRead go through Simple with it false.
 */
namespace Lanefall.Game.Net.Requests;

public static partial class GameRequest
{
    public static class Mail
    {
        public static void GetMailList(int page, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("mail.GetMailList", new() { ["page"] = page }, true, resultHandler, userData, closeHandler);

        /// <summary>
        /// ToArray runs the sequence once, here, so later changes to the caller's collection do not
        /// reach the request; a null sequence throws before anything is queued.
        /// </summary>
        public static void Delete(IEnumerable<int> mailIds, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Simple("mail.Delete", new() { ["mail_id"] = mailIds.ToArray(), ["page"] = 0 }, false, resultHandler, userData, closeHandler);

        public static void SetRead(int mailId, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Simple("mail.SetRead", new() { ["mail_id"] = mailId }, false, resultHandler, userData, closeHandler);
    }
}
