/*
 * Sends the review status through Push; the command is named SetStatus although the method is
 * SetReview.
 */
namespace Lanefall.Game.Net.Requests;

public static partial class GameRequest
{
    public static class Review
    {
        public static void SetReview(int status, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Push("review.SetStatus", new() { ["status"] = status }, true, resultHandler, userData, closeHandler);
    }
}
