/*
 * Sends the list of downloaded song ids, which are strings here, through Simple with manualRetry
 * true; the sequence is copied to an array first.
 */
namespace Lanefall.Game.Net.Requests;

public static partial class GameRequest
{
    public static class MusicPlayer
    {
        public static void Downloaded(IEnumerable<string> songIds, RequestDelegate? resultHandler, object? userData, RequestDelegate? closeHandler) =>
            Simple("musicplayer.Downloaded", new() { ["mp_gids"] = songIds.ToArray() }, true, resultHandler, userData, closeHandler);
    }
}
