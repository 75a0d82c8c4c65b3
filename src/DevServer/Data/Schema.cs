/*
 * Holds the SQL that builds the game's database and brings an older one up to date.
 * PostgresStore.Open reads the stored version, passes each later entry through Ddl, and runs it in
 * a transaction together with the INSERT of its new version, so a failed step leaves neither its
 * tables nor its version behind. GameDatabase.Prepare runs after the last step and can count on
 * the complete schema. An entry's place in the list is its version number, so changes to the
 * schema go into a new entry at the end: a database already past an entry does not run it again.
 */
namespace Lanefall.DevServer;

/// <summary>
/// The database schema as ordered migrations, for SQLite and PostgreSQL alike: SQLite counts the migrations run in
/// PRAGMA user_version, PostgreSQL in the schema_version table. Plain tables and the types INTEGER (64-bit), TEXT
/// and REAL only; "id INTEGER PRIMARY KEY" is a key the database numbers (see <see cref="PostgresStore.Ddl"/>).
/// </summary>
internal static class Schema
{
    /// <summary>
    /// The entry at index i brings a database to version i + 1: one at version 3 starts with index
    /// 3, the registrations table, and ends at version 8. Columns added as NOT NULL need a DEFAULT,
    /// because existing rows must get a value. Only a column named exactly id is numbered by
    /// PostgreSQL; keys such as music_id or open_id become plain BIGINT, and the INSERT must supply
    /// them. Apart from sessions, player columns have no foreign key, so the database does not
    /// check that the player exists. Composite primary keys also serve as the conflict targets of
    /// upserts, as in Players.GiveItem.
    /// </summary>
    public static readonly string[] Migrations =
    [
        """
        CREATE TABLE players (
            id INTEGER PRIMARY KEY,
            player_id TEXT NOT NULL UNIQUE,
            token_hash TEXT NOT NULL UNIQUE,
            is_npc INTEGER NOT NULL DEFAULT 0,
            user_created INTEGER NOT NULL DEFAULT 0,
            name TEXT NOT NULL DEFAULT '',
            friend_id TEXT NOT NULL UNIQUE,
            comment TEXT NOT NULL DEFAULT '',
            icon_id INTEGER NOT NULL DEFAULT 1,
            profile_bg_id INTEGER NOT NULL DEFAULT 1,
            friend_max INTEGER NOT NULL DEFAULT 30,
            vm_paid INTEGER NOT NULL DEFAULT 0,
            vm_free INTEGER NOT NULL DEFAULT 0,
            ap INTEGER NOT NULL DEFAULT 0,
            max_ap INTEGER NOT NULL DEFAULT 0,
            paid_ap INTEGER NOT NULL DEFAULT 0,
            ap_update_time INTEGER NOT NULL DEFAULT 0,
            regist_time INTEGER NOT NULL DEFAULT 0,
            modified_time INTEGER NOT NULL DEFAULT 0,
            last_login_time INTEGER NOT NULL DEFAULT 0,
            push_rival INTEGER NOT NULL DEFAULT 0,
            push_compe INTEGER NOT NULL DEFAULT 0,
            push_favorite INTEGER NOT NULL DEFAULT 0,
            policy_agree INTEGER NOT NULL DEFAULT 0,
            search_open INTEGER NOT NULL DEFAULT 1,
            aclink_open INTEGER NOT NULL DEFAULT 1,
            league_open INTEGER NOT NULL DEFAULT 1,
            review_status INTEGER NOT NULL DEFAULT 0,
            tap_dan_id INTEGER NOT NULL DEFAULT 0,
            controller_dan_id INTEGER NOT NULL DEFAULT 0,
            stage_music_id INTEGER,
            stage_note_grade INTEGER,
            stage_input_type INTEGER,
            stage_game_mode INTEGER
        );
        CREATE TABLE sessions (ssid_hash TEXT PRIMARY KEY, player INTEGER NOT NULL REFERENCES players(id), created INTEGER NOT NULL);
        CREATE TABLE policy_agreements (player INTEGER NOT NULL, kind INTEGER NOT NULL, rev INTEGER NOT NULL, PRIMARY KEY (player, kind));
        CREATE TABLE request_log (player INTEGER NOT NULL, unique_id TEXT NOT NULL, command TEXT NOT NULL, params_hash TEXT NOT NULL,
            reply TEXT NOT NULL, created INTEGER NOT NULL, PRIMARY KEY (player, unique_id, command, params_hash));
        CREATE TABLE items (player INTEGER NOT NULL, item_id INTEGER NOT NULL, num INTEGER NOT NULL, PRIMARY KEY (player, item_id));
        CREATE TABLE charts (music_id INTEGER NOT NULL, input_type INTEGER NOT NULL, note_grade INTEGER NOT NULL, notes INTEGER NOT NULL, level INTEGER NOT NULL,
            PRIMARY KEY (music_id, input_type, note_grade));
        CREATE TABLE songs (music_id INTEGER PRIMARY KEY, title TEXT NOT NULL, artist TEXT NOT NULL, genre TEXT NOT NULL,
            lock_type INTEGER NOT NULL DEFAULT 0, is_new INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE scores (player INTEGER NOT NULL, input_type INTEGER NOT NULL, music_id INTEGER NOT NULL, note_grade INTEGER NOT NULL,
            clear_type INTEGER NOT NULL, dj_level INTEGER NOT NULL, score INTEGER NOT NULL, miss_count INTEGER NOT NULL,
            PRIMARY KEY (player, input_type, music_id, note_grade));
        CREATE TABLE plays (id INTEGER PRIMARY KEY, player INTEGER NOT NULL, kind TEXT NOT NULL, input_type INTEGER NOT NULL,
            music_id INTEGER NOT NULL, note_grade INTEGER NOT NULL, clear_type INTEGER NOT NULL, score INTEGER NOT NULL, played INTEGER NOT NULL);
        CREATE TABLE friends (player INTEGER NOT NULL, friend INTEGER NOT NULL, set_time INTEGER NOT NULL, is_active INTEGER NOT NULL DEFAULT 1,
            PRIMARY KEY (player, friend));
        CREATE TABLE friend_requests (from_player INTEGER NOT NULL, to_player INTEGER NOT NULL, created INTEGER NOT NULL,
            PRIMARY KEY (from_player, to_player));
        CREATE TABLE league_periods (open_id INTEGER PRIMARY KEY, start_time INTEGER NOT NULL, end_time INTEGER NOT NULL);
        CREATE TABLE league_music (open_id INTEGER NOT NULL, league_id INTEGER NOT NULL, music_id INTEGER NOT NULL, note_grade INTEGER NOT NULL,
            is_lock INTEGER NOT NULL, is_limited INTEGER NOT NULL DEFAULT 0, PRIMARY KEY (open_id, league_id, music_id, note_grade));
        CREATE TABLE league_standings (player INTEGER NOT NULL, open_id INTEGER NOT NULL, league_id INTEGER NOT NULL, before_league_id INTEGER NOT NULL,
            league_point INTEGER NOT NULL DEFAULT 0, updown_flag INTEGER NOT NULL DEFAULT 0, clear_count INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (player, open_id));
        CREATE TABLE league_plays (player INTEGER NOT NULL, open_id INTEGER NOT NULL, music_id INTEGER NOT NULL, note_grade INTEGER NOT NULL,
            clear_type INTEGER NOT NULL, dj_level INTEGER NOT NULL, score INTEGER NOT NULL, miss_count INTEGER NOT NULL,
            league_point INTEGER NOT NULL, skill_level INTEGER NOT NULL, play_count INTEGER NOT NULL, aaa_count INTEGER NOT NULL, fc_count INTEGER NOT NULL,
            PRIMARY KEY (player, open_id, music_id, note_grade));
        CREATE TABLE league_unlocks (player INTEGER NOT NULL, open_id INTEGER NOT NULL, music_id INTEGER NOT NULL, note_grade INTEGER NOT NULL,
            PRIMARY KEY (player, open_id, music_id, note_grade));
        CREATE TABLE lp_rewards (need_lp INTEGER PRIMARY KEY, item_type INTEGER NOT NULL, item_id INTEGER NOT NULL, item_name TEXT NOT NULL, num INTEGER NOT NULL);
        CREATE TABLE lp_rewards_got (player INTEGER NOT NULL, need_lp INTEGER NOT NULL, PRIMARY KEY (player, need_lp));
        CREATE TABLE dan_courses (dan_mode INTEGER NOT NULL, dan_id INTEGER NOT NULL, need_num_zd INTEGER NOT NULL,
            m1 INTEGER NOT NULL, m2 INTEGER NOT NULL, m3 INTEGER NOT NULL, m4 INTEGER NOT NULL,
            g1 INTEGER NOT NULL, g2 INTEGER NOT NULL, g3 INTEGER NOT NULL, g4 INTEGER NOT NULL, PRIMARY KEY (dan_mode, dan_id));
        CREATE TABLE dan_results (player INTEGER NOT NULL, dan_mode INTEGER NOT NULL, dan_id INTEGER NOT NULL, play_state INTEGER NOT NULL,
            complete_rate INTEGER NOT NULL, max_combo INTEGER NOT NULL, PRIMARY KEY (player, dan_mode, dan_id));
        CREATE TABLE dan_active (player INTEGER PRIMARY KEY, dan_mode INTEGER NOT NULL, dan_id INTEGER NOT NULL, stages INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE ac_links (player INTEGER PRIMARY KEY, status INTEGER NOT NULL, djname TEXT NOT NULL DEFAULT '', zovkid TEXT NOT NULL DEFAULT '',
            region TEXT NOT NULL DEFAULT '', version INTEGER NOT NULL DEFAULT 0, link_time INTEGER NOT NULL DEFAULT 0,
            linkcode TEXT NOT NULL DEFAULT '', linkcode_expires INTEGER NOT NULL DEFAULT 0, vdisc_sent INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE ac_profiles (zovkid TEXT PRIMARY KEY, djname TEXT NOT NULL, region TEXT NOT NULL, version INTEGER NOT NULL, vdisc INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE ac_scores (zovkid TEXT NOT NULL, music_id INTEGER NOT NULL, note_grade INTEGER NOT NULL, difficulty INTEGER NOT NULL,
            score INTEGER NOT NULL, miss_count INTEGER NOT NULL, total_notes INTEGER NOT NULL, clear_type INTEGER NOT NULL, dj_level INTEGER NOT NULL,
            clear_rate INTEGER NOT NULL, fullcombo_rate INTEGER NOT NULL, PRIMARY KEY (zovkid, music_id, note_grade));
        CREATE TABLE ac_rivals (zovkid TEXT NOT NULL, rival TEXT NOT NULL, play_style INTEGER NOT NULL, PRIMARY KEY (zovkid, rival, play_style));
        CREATE TABLE ac_memos (player INTEGER NOT NULL, play_style INTEGER NOT NULL, folder_id INTEGER NOT NULL, folder_name TEXT NOT NULL,
            music_list TEXT NOT NULL, PRIMARY KEY (player, play_style, folder_id));
        CREATE TABLE ac_activity (zovkid TEXT NOT NULL, play_style INTEGER NOT NULL, day_id INTEGER NOT NULL, version INTEGER NOT NULL,
            comments TEXT NOT NULL DEFAULT '', total_keys INTEGER NOT NULL, total_scratches INTEGER NOT NULL, play_time_second INTEGER NOT NULL,
            play_music_count INTEGER NOT NULL, lastplay_time INTEGER NOT NULL, best_results TEXT NOT NULL,
            PRIMARY KEY (zovkid, play_style, day_id, version));
        CREATE TABLE ac_favorites (zovkid TEXT NOT NULL, play_style INTEGER NOT NULL, day_id INTEGER NOT NULL, version INTEGER NOT NULL,
            player INTEGER NOT NULL, PRIMARY KEY (zovkid, play_style, day_id, version, player));
        CREATE TABLE ac_compe (compe_id TEXT PRIMARY KEY, music_id INTEGER NOT NULL, title TEXT NOT NULL, notes INTEGER NOT NULL,
            note_grade INTEGER NOT NULL, difficulty INTEGER NOT NULL, start_time INTEGER NOT NULL, end_time INTEGER NOT NULL,
            host_zovkid TEXT NOT NULL, host_djname TEXT NOT NULL);
        CREATE TABLE ac_compe_ranks (compe_id TEXT NOT NULL, zovkid TEXT NOT NULL, djname TEXT NOT NULL, score INTEGER NOT NULL,
            PRIMARY KEY (compe_id, zovkid));
        CREATE TABLE notices (id INTEGER PRIMARY KEY, icon_type INTEGER NOT NULL, title TEXT NOT NULL, body TEXT NOT NULL, posted INTEGER NOT NULL);
        CREATE TABLE banners (id INTEGER PRIMARY KEY, path_name TEXT NOT NULL, jump_type INTEGER NOT NULL, url TEXT NOT NULL,
            display_time REAL NOT NULL, display_place INTEGER NOT NULL);
        CREATE TABLE presents (id INTEGER PRIMARY KEY, player INTEGER NOT NULL, category_type INTEGER NOT NULL, category_id INTEGER NOT NULL,
            num INTEGER NOT NULL, name TEXT NOT NULL, description TEXT NOT NULL, limit_time INTEGER NOT NULL, received INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE mails (id INTEGER PRIMARY KEY, player INTEGER NOT NULL, type INTEGER NOT NULL, status INTEGER NOT NULL, title TEXT NOT NULL,
            list_body TEXT NOT NULL, body TEXT NOT NULL, send_time INTEGER NOT NULL, end_time INTEGER NOT NULL);
        CREATE TABLE login_bonuses (id INTEGER PRIMARY KEY, title TEXT NOT NULL, type INTEGER NOT NULL, max_step INTEGER NOT NULL,
            start_time INTEGER NOT NULL, end_time INTEGER NOT NULL);
        CREATE TABLE login_bonus_rewards (bonus_id INTEGER NOT NULL, step INTEGER NOT NULL, category_type INTEGER NOT NULL,
            category_id INTEGER NOT NULL, num INTEGER NOT NULL, PRIMARY KEY (bonus_id, step));
        CREATE TABLE login_bonus_progress (player INTEGER NOT NULL, bonus_id INTEGER NOT NULL, step INTEGER NOT NULL, last_day INTEGER NOT NULL,
            PRIMARY KEY (player, bonus_id));
        CREATE TABLE customize_items (category INTEGER NOT NULL, item_id INTEGER NOT NULL, name TEXT NOT NULL, default_open INTEGER NOT NULL,
            exchange_type INTEGER NOT NULL, need_num INTEGER NOT NULL, tex_no INTEGER NOT NULL, extended TEXT NOT NULL, PRIMARY KEY (category, item_id));
        CREATE TABLE customize_owned (player INTEGER NOT NULL, category INTEGER NOT NULL, item_id INTEGER NOT NULL, is_set INTEGER NOT NULL,
            PRIMARY KEY (player, category, item_id));
        CREATE TABLE customize_game (player INTEGER NOT NULL, game_category INTEGER NOT NULL, item_id INTEGER NOT NULL, PRIMARY KEY (player, game_category));
        CREATE TABLE mp_songs (mp_gid TEXT PRIMARY KEY, mp_flag INTEGER NOT NULL, is_new INTEGER NOT NULL);
        CREATE TABLE mp_downloaded (player INTEGER NOT NULL, mp_gid TEXT NOT NULL, PRIMARY KEY (player, mp_gid));
        CREATE TABLE recommended_sets (id INTEGER PRIMARY KEY, type INTEGER NOT NULL, message TEXT NOT NULL, start_time INTEGER NOT NULL, end_time INTEGER NOT NULL);
        CREATE TABLE recommended_songs (set_id INTEGER NOT NULL, recommended_no INTEGER NOT NULL, music_id INTEGER NOT NULL, PRIMARY KEY (set_id, recommended_no));
        CREATE TABLE mivo_bot (mivo_id INTEGER NOT NULL, line_no INTEGER NOT NULL, serifu TEXT NOT NULL, anime_name TEXT NOT NULL, PRIMARY KEY (mivo_id, line_no));
        CREATE TABLE maker_ids (maker_id TEXT PRIMARY KEY, player INTEGER NOT NULL, transit_count INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE transit_codes (code TEXT PRIMARY KEY, maker_id TEXT NOT NULL, expires INTEGER NOT NULL);
        CREATE TABLE meta (key TEXT PRIMARY KEY, value TEXT NOT NULL);
        """,
        // Every league play adds its points to the player's total, whether or not it beat the chart's best.
        """
        ALTER TABLE league_standings ADD COLUMN total_lp INTEGER NOT NULL DEFAULT 0;
        """,
        // The maker-ID login proves a secret; codes are kept as hashes and bound to the flow's state and challenge.
        // Ties made before there were secrets could be taken over by anyone knowing the ID, so they are dropped.
        """
        CREATE TABLE maker_accounts (maker_id TEXT PRIMARY KEY, secret_hash TEXT NOT NULL, failures INTEGER NOT NULL DEFAULT 0,
            failed_since INTEGER NOT NULL DEFAULT 0, created INTEGER NOT NULL);
        DROP TABLE transit_codes;
        CREATE TABLE transit_codes (code_hash TEXT PRIMARY KEY, maker_id TEXT NOT NULL, state TEXT NOT NULL, challenge TEXT NOT NULL,
            expires INTEGER NOT NULL);
        DELETE FROM maker_ids;
        """,
        // Accounts made per address (hashed) in the last hour; remembered replies are dropped by age.
        """
        CREATE TABLE registrations (client TEXT NOT NULL, created INTEGER NOT NULL);
        CREATE INDEX registrations_by_client ON registrations (client, created);
        CREATE INDEX request_log_by_age ON request_log (created);
        """,
        // A rival may keep its play data closed; the arcade world is seeded by its own version from now on.
        """
        ALTER TABLE ac_rivals ADD COLUMN is_open INTEGER NOT NULL DEFAULT 1;
        """,
        // How often each player has tapped each talking avatar: each tap brings its next line.
        """
        CREATE TABLE mivo_talks (player INTEGER NOT NULL, mivo_id INTEGER NOT NULL, n INTEGER NOT NULL, PRIMARY KEY (player, mivo_id));
        """,
        // A period is closed once it ended: each standing keeps its final place; the next standing keeps the outcome shown
        // on entering the league again. The world's league players stay in their league from period to period.
        """
        ALTER TABLE league_periods ADD COLUMN closed INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE league_standings ADD COLUMN final_rank INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE league_standings ADD COLUMN final_count INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE league_standings ADD COLUMN last_rank INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE league_standings ADD COLUMN last_count INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE league_standings ADD COLUMN updown_reward INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE league_standings ADD COLUMN ranking_reward INTEGER NOT NULL DEFAULT 0;
        CREATE INDEX league_standings_by_league ON league_standings (open_id, league_id, league_point);
        CREATE TABLE league_npcs (player INTEGER PRIMARY KEY, league_id INTEGER NOT NULL, strength INTEGER NOT NULL);
        """,
        // Tries on the web pages per address (hashed): wrong link codes, maker-ID logins.
        """
        CREATE TABLE web_attempts (kind TEXT NOT NULL, client TEXT NOT NULL, created INTEGER NOT NULL);
        CREATE INDEX web_attempts_by_client ON web_attempts (kind, client, created);
        """,
    ];
}
