/*
 * Registers the commands that link a player to an arcade account and serve the arcade data behind
 * that link. Register fills the command table; each handler reads its request from the
 * CommandContext and leaves its answer in c.Result. Apart from the status and code-generation
 * commands, the handlers call Arcade.RequireLinked, and the zovkid it returns is the key into the
 * profile, activity and rival tables, while the link row and the memos are keyed by the player id.
 * Malformed values end in BadRequest, and requests that break a game rule in Refused with an ACL
 * code.
 */
using System.Text.Json.Nodes;

namespace Lanefall.DevServer;

/// <summary>The arcade link by link code and the arcade data viewers.</summary>
internal static class LinkageCommands
{
    /// <summary>
    /// Folder ids run from 0 to MemoFolders - 1, so 9 is the last one accepted. MemoSongs limits
    /// the list as sent, before duplicates and unknown songs are dropped.
    /// </summary>
    public const int MemoFolders = 10, MemoSongs = 10, CommentMax = 20, MemoNameMax = 20;

    public static void Register(CommandTable t)
    {
        // Three command names share one handler, so a change to Status reaches all of them as well
        // as the answers to code generation and unlinking.
        t.Read("linkage.GetACLinkStatus", Status);
        t.Read("linkage.RequestACLinkStatus", Status);
        t.Read("linkage.RequestACLinkStatusForTolvSite", Status);
        t.Write("linkage.GenerateLinkCode", c =>
        {
            Arcade.GenerateCode(c.Db, c.Player, c.Now, c.Server.Options.LinkCodeLifetime);
            Status(c);
        });
        t.Write("linkage.UnlinkAC", c =>
        {
            Arcade.RequireLinked(c.Db, c.Player);
            // The link row is kept and blanked with status 2 rather than deleted. The memos go
            // too, since they hang on the player and not on the arcade id; the profile, activity
            // and rival rows are left as they are.
            c.Db.Exec("UPDATE ac_links SET status = 2, djname = '', zovkid = '', region = '', version = 0, linkcode = '', linkcode_expires = 0 WHERE player = $0", c.Player);
            c.Db.Exec("DELETE FROM ac_memos WHERE player = $0", c.Player);
            Status(c);
        });
        t.Write("linkage.SendVDiscToAC", c =>
        {
            var zovkid = Arcade.RequireLinked(c.Db, c.Player);
            // The whole balance moves at once: with 7 discs held, 7 are spent here and 7 added to
            // the arcade profile. The same count must be used on both sides, and a balance of zero
            // is refused before either is touched.
            var discs = Players.ItemCount(c.Db, c.Player, GameRules.ItemVDisc);
            if (discs <= 0)
                throw CommandError.Refused("ACL-103", "Vディスクを所持していません");
            Players.SpendItem(c.Db, c.Player, GameRules.ItemVDisc, discs, "ACL-103");
            c.Db.Exec("UPDATE ac_profiles SET vdisc = vdisc + $1 WHERE zovkid = $0", zovkid, discs);
            c.Result["item"] = PlayerRecords.Refresh(Players.Items(c.Db, c.Player));
        });
        t.Write("linkage.ExchangeToSkipTicket", c =>
        {
            Arcade.RequireLinked(c.Db, c.Player);
            // The price is taken before the ticket is given, so an exception from SpendItem leaves
            // no ticket handed out.
            Players.SpendItem(c.Db, c.Player, GameRules.ItemVDisc, GameRules.VDiscPerSkipTicket, "ACL-104");
            Players.GiveItem(c.Db, c.Player, GameRules.ItemSkipTicket, 1);
            c.Result["item"] = PlayerRecords.Refresh(Players.Items(c.Db, c.Player));
        });
        t.Read("linkage.GetAcMusicScoreInfo", c =>
        {
            if (c.Int("to_ac_viewer", 0) is not (0 or 1))
                throw CommandError.BadRequest("to_ac_viewer");
            c.Result["ac_music_info_list"] = Arcade.MusicScores(c.Db, Arcade.RequireLinked(c.Db, c.Player));
        });
        t.Read("linkage.GetAcRival", Rivals);
        t.Read("linkage.GetAcRivalScoreInfo", Rivals);
        t.Read("linkage.GetAcMusicMemo", c =>
        {
            Arcade.RequireLinked(c.Db, c.Player);
            c.Result["ac_music_memo_list"] = Arcade.Memos(c.Db, c.Player);
        });
        t.Write("linkage.SendAcMusicMemo", SendMemo);
        t.Read("linkage.GetAcActivityTimeLine", c =>
        {
            var own = Arcade.RequireLinked(c.Db, c.Player);
            var style = PlayStyle(c);
            var zovkid = c.Str("zovkid");
            // An empty zovkid means the player's own time line, which MaySeeDays then lets through
            // without a rival lookup.
            if (zovkid.Length == 0)
                zovkid = own;
            // For someone else's days, an ac_rivals row must run from this player to them, in the
            // same play style and with is_open = 1. A rival open in style 0 does not open the days
            // of style 1.
            if (!MaySeeDays(c.Db, own, zovkid, style))
                throw CommandError.Refused("ACL-105", "このプレーヤーのデータは見られません。");
            c.Result["ac_activity_info_list"] = Arcade.Activity(c.Db, c.Player, own, zovkid, style, c.Int("day_id"));
        });
        t.Write("linkage.SetCommentsTimeLine", c =>
        {
            var own = Arcade.RequireLinked(c.Db, c.Player);
            var comments = c.Str("comments");
            // The game keeps a comment to 20 UTF-16 units of the basic plane; a longer one is refused, not cut.
            if (comments.Length > CommentMax)
                throw CommandError.Refused("ACL-108", $"コメントは{CommentMax}文字以内で入力してください。");
            // Only the signed-in player's own days take comments, whatever day owner the request names.
            var ok = c.Str("zovk_id") == own && PlayerText.IsPlain(comments)
                && c.Db.Exec("UPDATE ac_activity SET comments = $4 WHERE zovkid = $0 AND play_style = $1 AND day_id = $2 AND version = $3",
                    own, PlayStyle(c), c.Int("day_id"), c.Int("version"), comments) > 0;
            // Overlong text throws above, but a foreign day owner, text that is not plain or a day
            // that matches no row gives result 0. The conditions are joined by &&, so the update
            // runs only once the owner and the text have passed.
            c.Result["result"] = ok ? 1 : 0;
        });
        t.Write("linkage.SetFavoriteTimeLine", c =>
        {
            var own = Arcade.RequireLinked(c.Db, c.Player);
            var (zovkid, style, day, version) = (c.Str("zovk_id"), PlayStyle(c), c.Int("day_id"), c.Int("version"));
            // A favourite may sit on a rival's day, so the right to see that day is checked first,
            // and before the existence check: a player without that right gets ACL-105 whether or
            // not the day exists.
            if (!MaySeeDays(c.Db, own, zovkid, style))
                throw CommandError.Refused("ACL-105", "このプレーヤーのデータは見られません。");
            if (c.Db.Long("SELECT COUNT(*) FROM ac_activity WHERE zovkid = $0 AND play_style = $1 AND day_id = $2 AND version = $3", zovkid, style, day, version) == 0)
                throw CommandError.Refused("ACL-106", "このデータは見つかりません。");
            // Both branches can be repeated: adding twice keeps one row, and removing an absent
            // favourite deletes nothing. Any value other than 1 removes.
            if (c.Int("favorite") == 1)
                c.Db.Exec("INSERT INTO ac_favorites VALUES ($0, $1, $2, $3, $4) ON CONFLICT DO NOTHING", zovkid, style, day, version, c.Player);
            else
                c.Db.Exec("DELETE FROM ac_favorites WHERE zovkid = $0 AND play_style = $1 AND day_id = $2 AND version = $3 AND player = $4", zovkid, style, day, version, c.Player);
        });
        // Adds nothing to the result; the command consists of the link check alone.
        t.Read("linkage.TransitionAcRankingViewer", c => Arcade.RequireLinked(c.Db, c.Player));
        t.Read("linkage.GetAcCasualCompeHistory", c =>
        {
            Arcade.RequireLinked(c.Db, c.Player);
            c.Result["ac_casual_compe_history_data"] = Arcade.CompeHistory(c.Db, c.Now);
        });
        t.Read("linkage.GetAcCasualCompeRanking", c =>
        {
            Arcade.RequireLinked(c.Db, c.Player);
            var id = c.Str("compe_id");
            // An unknown competition is refused, so an empty ranking can be told apart from a
            // wrong id.
            if (c.Db.Long("SELECT COUNT(*) FROM ac_compe WHERE compe_id = $0", id) == 0)
                throw CommandError.Refused("ACL-107", "大会が見つかりません。");
            c.Result["ac_casual_compe_ranking_list"] = Arcade.CompeRanking(c.Db, id);
        });
    }

    /// <summary>A player's own days, or those of a rival of that play style who keeps their activity open.</summary>
    private static bool MaySeeDays(Db db, string own, string zovkid, int style) =>
        zovkid == own || db.Long("SELECT COUNT(*) FROM ac_rivals WHERE zovkid = $0 AND rival = $1 AND play_style = $2 AND is_open = 1", own, zovkid, style) > 0;

    /// <summary>
    /// The pattern binds the value to s and tests it in one step, so callers get 0 or 1 or an
    /// exception.
    /// </summary>
    private static int PlayStyle(CommandContext c) => c.Int("play_style") is var s and (0 or 1) ? s : throw CommandError.BadRequest("play_style");

    private static void Status(CommandContext c) => c.Result["ac_link_status"] = PlayerRecords.AcLinkStatus(c.Server, c.Db, c.Player, c.Now);

    private static void Rivals(CommandContext c) =>
        c.Result["ac_rival_info_list"] = Arcade.Rivals(c.Db, Arcade.RequireLinked(c.Db, c.Player), c.Now);

    private static void SendMemo(CommandContext c)
    {
        Arcade.RequireLinked(c.Db, c.Player);
        var style = PlayStyle(c);
        var folder = c.Int("folder_id");
        var name = c.Str("folder_name");
        var songs = c.Ints("music_list");
        // A single bad field rejects the whole memo before anything is stored. The name may be
        // empty as far as the length test goes, and 11 songs are too many even if some of them
        // repeat.
        if (folder is < 0 or >= MemoFolders || name.Length > MemoNameMax || !PlayerText.IsPlain(name) || songs.Count > MemoSongs)
            throw CommandError.BadRequest("memo");
        var known = c.Db.Query("SELECT music_id FROM songs", r => r.I("music_id")).ToHashSet();
        // Songs missing from the master table and repeats are dropped silently: if 999 is unknown,
        // [5, 5, 999] is stored as [5]. An empty list is stored too.
        var list = songs.Where(known.Contains).Distinct().ToArray();
        // A player has one row per play style and folder, so sending a folder again replaces its
        // name and its whole song list.
        c.Db.Exec("INSERT INTO ac_memos VALUES ($0, $1, $2, $3, $4) ON CONFLICT (player, play_style, folder_id) DO UPDATE SET folder_name = $3, music_list = $4",
            c.Player, style, folder, name, new JsonArray(list.Select(x => (JsonNode?)x).ToArray()).ToJsonString());
        c.Result["ac_music_memo_list"] = Arcade.Memos(c.Db, c.Player);
    }
}
