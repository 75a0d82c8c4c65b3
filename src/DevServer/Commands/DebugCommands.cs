/*
 * Registers commands that put a player or the server into a chosen state without playing up to it,
 * each under CommandAccess.Debug. Most handlers check their parameters, write straight to the
 * tables and then place the freshly read records in c.Result, so the client sees the change in the
 * same reply. SetDebugDateTime differs in changing the server's clock instead of a player's rows,
 * and ForceError only throws.
 */
namespace Lanefall.DevServer;

/// <summary>Commands for test setups; the server answers them only with its development switch on.</summary>
internal static class DebugCommands
{
    public const string Revision = "lanefall-local-1";

    public static void Register(CommandTable t)
    {
        t.Read("debug.data.GetServerRevision", c => c.Result["revision"] = Revision, CommandAccess.Debug);
        // Answers with the requested number as the error code, so statusCode 503 comes back as
        // code "503"; no result is set.
        t.Read("debug.request.ForceError", c =>
        {
            var code = c.Int("statusCode");
            throw new CommandError(code.ToString(System.Globalization.CultureInfo.InvariantCulture), "DBG-101", $"デバッグエラー ({code})");
        }, CommandAccess.Debug);
        t.Write("debug.present.SetPresent", c =>
        {
            var category = c.Int("category_type");
            var id = c.Int("category_id");
            var num = c.Int("num");
            if (category is < 1 or > 3 || num is < 1 or > 100_000)
                throw CommandError.BadRequest("present");
            // The present expires 30 days from now: 86400 × 30 = 2,592,000 seconds.
            c.Db.Exec("INSERT INTO presents (player, category_type, category_id, num, name, description, limit_time) VALUES ($0, $1, $2, $3, 'デバッグプレゼント', 'デバッグ用のプレゼントです。', $4)",
                c.Player, category, id, num, c.Now + 86400L * 30);
            c.Result["present_box"] = PlayerRecords.PresentBox(c.Db, c.Player, c.Now);
        }, CommandAccess.Debug);
        t.Write("debug.user.ResetRecommendedPlayData", c =>
        {
            // The filter names only player and song, so the scores of every grade and input type
            // go. The progress below is read after the delete and reflects it.
            c.Db.Exec("DELETE FROM scores WHERE player = $0 AND music_id IN (SELECT music_id FROM recommended_songs)", c.Player);
            c.Result["recommended"] = PlayerRecords.Refresh(PlayerRecords.RecommendedProgress(c.Db, c.Player, c.Now));
        }, CommandAccess.Debug);
        t.Write("debug.time.SetDebugDateTime", c =>
        {
            if (!ServerClock.TryParseServiceTime(c.Str("date"), "yyyy-MM-dd HH:mm", out var target))
                throw CommandError.BadRequest("date");
            // The offset is measured from the configured time source and not from c.Now, so an
            // offset set earlier does not enter the sum. A target one hour ahead of that source
            // gives 3600. The clock belongs to the server, so the shift is not limited to this
            // player.
            var real = c.Server.Options.Time.GetUtcNow().ToUnixTimeSeconds();
            c.Server.Clock.SetOffset(target - real);
            c.Result["server_time"] = ServerClock.Format(target);
        }, CommandAccess.Debug);
        // Puts the player in a league for this period, as if they had arrived there; with another league before it the
        // change effect is due, as after a period's end.
        t.Write("debug.league.SetLeague", c =>
        {
            var league = c.Int("league_id");
            if (league is < 0 or >= League.Leagues)
                throw CommandError.BadRequest("league_id");
            // Left out, it equals league_id and no change effect is due. League 1 with a previous
            // league 0 sets updown_flag to 1.
            var before = c.Int("before_league_id", league);
            if (before is < 0 or >= League.Leagues)
                throw CommandError.BadRequest("before_league_id");
            var (openId, _, _) = League.Current(c.Db, c.Now);
            // Must precede the UPDATE, which changes nothing when the player has no standing for
            // this period.
            League.EnsureStanding(c.Db, c.Player, openId);
            c.Db.Exec("UPDATE league_standings SET league_id = $2, before_league_id = $3, updown_flag = $4 WHERE player = $0 AND open_id = $1",
                c.Player, openId, league, before, before != league ? 1 : 0);
            c.Result["league"] = PlayerRecords.Refresh(League.Standing(c.Db, c.Player, c.Now));
            c.Result["league_music_info"] = PlayerRecords.Refresh(new System.Text.Json.Nodes.JsonObject { ["league_music_list"] = League.MusicList(c.Db, c.Player, openId) });
        }, CommandAccess.Debug);
        t.Write("debug.user.SetAp", c =>
        {
            var ap = c.Int("ap");
            if (ap is < 0 or > GameRules.MaxStoredAp)
                throw CommandError.BadRequest("ap");
            Players.SettleAp(c.Db, c.Player, c.Now);
            // The amount and its time are written together, so the new value counts as of now.
            c.Db.Exec("UPDATE players SET ap = $1, ap_update_time = $2 WHERE id = $0", c.Player, ap, c.Now);
            c.Result["user_data"] = Players.UserData(c.Db, c.Player, c.Now);
        }, CommandAccess.Debug);
        t.Write("debug.linkage.SetAcLinkData", c =>
        {
            // Filtering comes before the cut, so dropped characters use up none of the six places:
            // "dj-lane 07" becomes "DJLANE". A name with nothing left is stored as PLAYER further
            // down.
            var name = new string(c.Str("dj_name").ToUpperInvariant().Where(char.IsAsciiLetterOrDigit).Take(6).ToArray());
            var version = c.Int("zovk_version");
            var region = c.Params["region"] is null ? "東京都" : c.Str("region");
            var zovkid = c.Db.Text("SELECT zovkid FROM ac_links WHERE player = $0 AND status = 1", c.Player);
            // A player without an active link gets one by running both halves of linking here: a
            // code is generated and redeemed at once. The UPDATE that follows then serves new and
            // existing links alike.
            if (zovkid is null)
            {
                var code = Arcade.GenerateCode(c.Db, c.Player, c.Now, TimeSpan.FromMinutes(1));
                Arcade.CompleteLink(c.Db, code, name, c.Now);
            }
            c.Db.Exec("UPDATE ac_links SET djname = $1, version = $2, region = $3 WHERE player = $0", c.Player, name.Length > 0 ? name : "PLAYER", version, region);
            c.Result["ac_link_status"] = PlayerRecords.AcLinkStatus(c.Server, c.Db, c.Player, c.Now);
        }, CommandAccess.Debug);
        t.Write("debug.linkage.SetAcBestScoreOptionRateData", c =>
        {
            var type = c.Int("type");
            var values = c.Ints("values");
            var zovkid = Arcade.RequireLinked(c.Db, c.Player);
            // Only the first value is used, and it goes to all of the linked account's score rows;
            // 12000 is stored as 10000. An empty list changes nothing. Type 0 sets the clear rate,
            // any other type the full combo rate.
            if (values.Count > 0)
                c.Db.Exec(type == 0 ? "UPDATE ac_scores SET clear_rate = $1 WHERE zovkid = $0" : "UPDATE ac_scores SET fullcombo_rate = $1 WHERE zovkid = $0",
                    zovkid, Math.Clamp(values[0], 0, 10000));
        }, CommandAccess.Debug);
    }
}
