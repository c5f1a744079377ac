/*
 * Holds the fixed texts against which the rendered migrations are compared, one array for each
 * database. Position gives the version: element 0 is version 1, and SchemaScriptTests reads
 * element version - 1. That test compares whole strings, so a changed space, type name or line
 * break fails it. It asks only that at least these versions are rendered; Schema.Migrations may go
 * on with newer ones. The two arrays number their changes separately: ad_reward_chests is version
 * 4 for SQLite but 5 for PostgreSQL, which has the notification triggers as its version 4.
 */
namespace Brontavex.Server.Tests;

/// <summary>
/// The schema scripts each store ran when the schema was first written in one place, copied
/// once as they stood: databases made by earlier builds ran exactly these, so the one schema must
/// still render them to the character.
/// </summary>
internal static class SchemaScriptsAsShipped
{
    /// <summary>
    /// Order matters, as later scripts reference or alter tables made by earlier ones. Raw strings
    /// drop the indentation of their closing quotes but keep inner line breaks, so reformatting can
    /// change the text. The mix of INTEGER and BIGINT must stay: in SQLite only INTEGER PRIMARY KEY
    /// is an alias of the rowid, so the key of ad_reward_chests is stored differently from that of
    /// reward_chests. Columns added as NOT NULL carry DEFAULT 0 because SQLite otherwise refuses
    /// them. The checks stop negative balances and ledger entries of zero.
    /// </summary>
    public static readonly string[] Sqlite =
    [
        """
            CREATE TABLE accounts (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                name TEXT NOT NULL UNIQUE,
                email TEXT NOT NULL,
                owner_public_key TEXT NOT NULL,
                active_public_key TEXT NOT NULL,
                active_private_key_sealed TEXT NULL,
                referrer_id INTEGER NULL REFERENCES accounts(id),
                gems_micro INTEGER NOT NULL DEFAULT 0 CHECK (gems_micro >= 0),
                level INTEGER NOT NULL DEFAULT 0,
                miles INTEGER NOT NULL DEFAULT 0,
                created_at INTEGER NOT NULL
            );
            CREATE INDEX accounts_referrer ON accounts (referrer_id);
            CREATE TABLE account_credentials (
                account_id INTEGER PRIMARY KEY REFERENCES accounts(id),
                pin_hash TEXT NOT NULL,
                pin_failures INTEGER NOT NULL DEFAULT 0,
                pin_blocked_until INTEGER NOT NULL DEFAULT 0,
                pin_locked INTEGER NOT NULL DEFAULT 0,
                reset_code_hash TEXT NULL,
                reset_code_expires_at INTEGER NOT NULL DEFAULT 0,
                reset_code_failures INTEGER NOT NULL DEFAULT 0,
                reset_code_sent_at INTEGER NOT NULL DEFAULT 0
            );
            CREATE TABLE account_assets (
                account_id INTEGER NOT NULL REFERENCES accounts(id),
                asset_id TEXT NOT NULL,
                quantity INTEGER NOT NULL CHECK (quantity >= 0),
                PRIMARY KEY (account_id, asset_id)
            );
            CREATE TABLE sessions (
                token_hash TEXT PRIMARY KEY,
                account_id INTEGER NOT NULL REFERENCES accounts(id),
                created_at INTEGER NOT NULL,
                expires_at INTEGER NOT NULL
            );
            CREATE INDEX sessions_account ON sessions (account_id);
            CREATE INDEX sessions_expiry ON sessions (expires_at);
            CREATE TABLE key_issues (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                account_name TEXT NOT NULL,
                owner_public_key TEXT NOT NULL,
                active_public_key TEXT NOT NULL,
                active_private_key_sealed TEXT NOT NULL,
                expires_at INTEGER NOT NULL
            );
            CREATE INDEX key_issues_name ON key_issues (account_name);
            CREATE INDEX key_issues_expiry ON key_issues (expires_at);
            """,
        """
            ALTER TABLE accounts ADD COLUMN miles_at INTEGER NOT NULL DEFAULT 0;
            ALTER TABLE accounts ADD COLUMN referral_earned_micro INTEGER NOT NULL DEFAULT 0;
            CREATE INDEX accounts_miles ON accounts (miles DESC, miles_at, id);
            CREATE TABLE run_budgets (
                account_id INTEGER NOT NULL REFERENCES accounts(id),
                level INTEGER NOT NULL,
                enemies INTEGER NOT NULL CHECK (enemies >= 0),
                giants INTEGER NOT NULL CHECK (giants >= 0),
                abilities INTEGER NOT NULL CHECK (abilities >= 0),
                issued_at INTEGER NOT NULL,
                PRIMARY KEY (account_id, level)
            );
            CREATE TABLE account_boosters (
                account_id INTEGER NOT NULL REFERENCES accounts(id),
                character_id TEXT NOT NULL,
                booster_id INTEGER NOT NULL,
                multiplier INTEGER NOT NULL CHECK (multiplier >= 1),
                expires_at INTEGER NOT NULL,
                PRIMARY KEY (account_id, character_id)
            );
            CREATE TABLE reward_chests (
                account_id INTEGER PRIMARY KEY REFERENCES accounts(id),
                cycle INTEGER NOT NULL,
                next_at INTEGER NOT NULL
            );
            CREATE TABLE daily_distances (
                day INTEGER NOT NULL,
                account_id INTEGER NOT NULL REFERENCES accounts(id),
                miles INTEGER NOT NULL,
                reached_at INTEGER NOT NULL,
                PRIMARY KEY (day, account_id)
            );
            CREATE INDEX daily_distances_rank ON daily_distances (day, miles DESC, reached_at);
            CREATE TABLE distance_board (
                account_id INTEGER PRIMARY KEY REFERENCES accounts(id),
                best_distance INTEGER NOT NULL CHECK (best_distance >= 0),
                reached_at INTEGER NOT NULL,
                email TEXT NOT NULL,
                user_login INTEGER NOT NULL DEFAULT 0,
                count_play_button INTEGER NOT NULL DEFAULT 0,
                count_restart_button INTEGER NOT NULL DEFAULT 0,
                count_chest_button INTEGER NOT NULL DEFAULT 0,
                count_ads_chest_button INTEGER NOT NULL DEFAULT 0,
                count_rank_button INTEGER NOT NULL DEFAULT 0,
                count_comeback_button INTEGER NOT NULL DEFAULT 0,
                count_comeback_ads_button INTEGER NOT NULL DEFAULT 0,
                stay_homepage INTEGER NOT NULL DEFAULT 0,
                finished INTEGER NOT NULL DEFAULT 0,
                updated_at INTEGER NOT NULL
            );
            CREATE INDEX distance_board_rank ON distance_board (best_distance DESC, reached_at);
            CREATE TABLE smart_links (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                slug TEXT NOT NULL UNIQUE,
                app_id TEXT NOT NULL,
                name TEXT NOT NULL,
                token TEXT NOT NULL,
                channel TEXT NOT NULL,
                medium TEXT NOT NULL,
                account_name TEXT NOT NULL,
                campaign_name TEXT NOT NULL,
                title_en TEXT NULL,
                description_en TEXT NULL,
                image TEXT NULL,
                created_at INTEGER NOT NULL
            );
            CREATE TABLE gem_ledger (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                created_at INTEGER NOT NULL,
                kind TEXT NOT NULL,
                from_account_id INTEGER NULL REFERENCES accounts(id),
                to_account_id INTEGER NULL REFERENCES accounts(id),
                micro INTEGER NOT NULL CHECK (micro > 0)
            );
            CREATE INDEX gem_ledger_from ON gem_ledger (from_account_id);
            CREATE INDEX gem_ledger_to ON gem_ledger (to_account_id);
            """,
        "CREATE TABLE account_runs (account_id INTEGER PRIMARY KEY REFERENCES accounts(id), start_level INTEGER NOT NULL, started_at BIGINT NOT NULL, level INTEGER NOT NULL, level_at BIGINT NOT NULL, budget_level INTEGER NOT NULL, pace_due BIGINT NOT NULL, day BIGINT NOT NULL, day_gems_micro BIGINT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS ad_reward_chests (account_id BIGINT PRIMARY KEY REFERENCES accounts(id), next_at BIGINT NOT NULL)",
        "ALTER TABLE accounts ADD COLUMN held_micro BIGINT NOT NULL DEFAULT 0; ALTER TABLE account_runs ADD COLUMN day_abilities INTEGER NOT NULL DEFAULT 0",
    ];

    /// <summary>
    /// Version 4 announces the account id of changed rows on a channel named after the schema's
    /// md5, so schemas in one database do not hear each other. PostgreSQL delivers the notice only
    /// at commit. Setting brontavex.announce_after_commit to 'on' silences the triggers; unset, it
    /// reads as null and they announce. An update that moves a row from account 7 to 8 announces
    /// both. New accounts and new sessions announce nothing, while new asset rows do. The prefix of
    /// 16 characters plus 32 hex digits stays below PostgreSQL's 63-byte limit for names.
    /// </summary>
    public static readonly string[] Postgres =
    [
        """
            CREATE TABLE accounts (
                id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
                name TEXT NOT NULL UNIQUE,
                email TEXT NOT NULL,
                owner_public_key TEXT NOT NULL,
                active_public_key TEXT NOT NULL,
                active_private_key_sealed TEXT NULL,
                referrer_id BIGINT NULL REFERENCES accounts(id),
                gems_micro BIGINT NOT NULL DEFAULT 0 CHECK (gems_micro >= 0),
                level INTEGER NOT NULL DEFAULT 0,
                miles INTEGER NOT NULL DEFAULT 0,
                created_at BIGINT NOT NULL
            );
            CREATE INDEX accounts_referrer ON accounts (referrer_id);
            CREATE TABLE account_credentials (
                account_id BIGINT PRIMARY KEY REFERENCES accounts(id),
                pin_hash TEXT NOT NULL,
                pin_failures INTEGER NOT NULL DEFAULT 0,
                pin_blocked_until BIGINT NOT NULL DEFAULT 0,
                pin_locked INTEGER NOT NULL DEFAULT 0,
                reset_code_hash TEXT NULL,
                reset_code_expires_at BIGINT NOT NULL DEFAULT 0,
                reset_code_failures INTEGER NOT NULL DEFAULT 0,
                reset_code_sent_at BIGINT NOT NULL DEFAULT 0
            );
            CREATE TABLE account_assets (
                account_id BIGINT NOT NULL REFERENCES accounts(id),
                asset_id TEXT NOT NULL,
                quantity INTEGER NOT NULL CHECK (quantity >= 0),
                PRIMARY KEY (account_id, asset_id)
            );
            CREATE TABLE sessions (
                token_hash TEXT PRIMARY KEY,
                account_id BIGINT NOT NULL REFERENCES accounts(id),
                created_at BIGINT NOT NULL,
                expires_at BIGINT NOT NULL
            );
            CREATE INDEX sessions_account ON sessions (account_id);
            CREATE INDEX sessions_expiry ON sessions (expires_at);
            CREATE TABLE key_issues (
                id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
                account_name TEXT NOT NULL,
                owner_public_key TEXT NOT NULL,
                active_public_key TEXT NOT NULL,
                active_private_key_sealed TEXT NOT NULL,
                expires_at BIGINT NOT NULL
            );
            CREATE INDEX key_issues_name ON key_issues (account_name);
            CREATE INDEX key_issues_expiry ON key_issues (expires_at);
            """,
        """
            ALTER TABLE accounts ADD COLUMN miles_at BIGINT NOT NULL DEFAULT 0;
            ALTER TABLE accounts ADD COLUMN referral_earned_micro BIGINT NOT NULL DEFAULT 0;
            CREATE INDEX accounts_miles ON accounts (miles DESC, miles_at, id);
            CREATE TABLE run_budgets (
                account_id BIGINT NOT NULL REFERENCES accounts(id),
                level INTEGER NOT NULL,
                enemies INTEGER NOT NULL CHECK (enemies >= 0),
                giants INTEGER NOT NULL CHECK (giants >= 0),
                abilities INTEGER NOT NULL CHECK (abilities >= 0),
                issued_at BIGINT NOT NULL,
                PRIMARY KEY (account_id, level)
            );
            CREATE TABLE account_boosters (
                account_id BIGINT NOT NULL REFERENCES accounts(id),
                character_id TEXT NOT NULL,
                booster_id INTEGER NOT NULL,
                multiplier INTEGER NOT NULL CHECK (multiplier >= 1),
                expires_at BIGINT NOT NULL,
                PRIMARY KEY (account_id, character_id)
            );
            CREATE TABLE reward_chests (
                account_id BIGINT PRIMARY KEY REFERENCES accounts(id),
                cycle INTEGER NOT NULL,
                next_at BIGINT NOT NULL
            );
            CREATE TABLE daily_distances (
                day BIGINT NOT NULL,
                account_id BIGINT NOT NULL REFERENCES accounts(id),
                miles INTEGER NOT NULL,
                reached_at BIGINT NOT NULL,
                PRIMARY KEY (day, account_id)
            );
            CREATE INDEX daily_distances_rank ON daily_distances (day, miles DESC, reached_at);
            CREATE TABLE distance_board (
                account_id BIGINT PRIMARY KEY REFERENCES accounts(id),
                best_distance INTEGER NOT NULL CHECK (best_distance >= 0),
                reached_at BIGINT NOT NULL,
                email TEXT NOT NULL,
                user_login INTEGER NOT NULL DEFAULT 0,
                count_play_button INTEGER NOT NULL DEFAULT 0,
                count_restart_button INTEGER NOT NULL DEFAULT 0,
                count_chest_button INTEGER NOT NULL DEFAULT 0,
                count_ads_chest_button INTEGER NOT NULL DEFAULT 0,
                count_rank_button INTEGER NOT NULL DEFAULT 0,
                count_comeback_button INTEGER NOT NULL DEFAULT 0,
                count_comeback_ads_button INTEGER NOT NULL DEFAULT 0,
                stay_homepage INTEGER NOT NULL DEFAULT 0,
                finished INTEGER NOT NULL DEFAULT 0,
                updated_at BIGINT NOT NULL
            );
            CREATE INDEX distance_board_rank ON distance_board (best_distance DESC, reached_at);
            CREATE TABLE smart_links (
                id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
                slug TEXT NOT NULL UNIQUE,
                app_id TEXT NOT NULL,
                name TEXT NOT NULL,
                token TEXT NOT NULL,
                channel TEXT NOT NULL,
                medium TEXT NOT NULL,
                account_name TEXT NOT NULL,
                campaign_name TEXT NOT NULL,
                title_en TEXT NULL,
                description_en TEXT NULL,
                image TEXT NULL,
                created_at BIGINT NOT NULL
            );
            CREATE TABLE gem_ledger (
                id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
                created_at BIGINT NOT NULL,
                kind TEXT NOT NULL,
                from_account_id BIGINT NULL REFERENCES accounts(id),
                to_account_id BIGINT NULL REFERENCES accounts(id),
                micro BIGINT NOT NULL CHECK (micro > 0)
            );
            CREATE INDEX gem_ledger_from ON gem_ledger (from_account_id);
            CREATE INDEX gem_ledger_to ON gem_ledger (to_account_id);
            """,
        "CREATE TABLE account_runs (account_id BIGINT PRIMARY KEY REFERENCES accounts(id), start_level INTEGER NOT NULL, started_at BIGINT NOT NULL, level INTEGER NOT NULL, level_at BIGINT NOT NULL, budget_level INTEGER NOT NULL, pace_due BIGINT NOT NULL, day BIGINT NOT NULL, day_gems_micro BIGINT NOT NULL)",
        """
            CREATE FUNCTION announce_account_change() RETURNS trigger LANGUAGE plpgsql AS $$
            BEGIN
                IF current_setting('brontavex.announce_after_commit', true) = 'on' THEN
                    RETURN NULL;
                END IF;
                IF TG_OP = 'DELETE' THEN
                    PERFORM pg_notify('brontavex_cache_' || md5(TG_TABLE_SCHEMA), OLD.id::text);
                ELSE
                    PERFORM pg_notify('brontavex_cache_' || md5(TG_TABLE_SCHEMA), NEW.id::text);
                END IF;
                RETURN NULL;
            END $$;
            CREATE FUNCTION announce_owner_change() RETURNS trigger LANGUAGE plpgsql AS $$
            BEGIN
                IF current_setting('brontavex.announce_after_commit', true) = 'on' THEN
                    RETURN NULL;
                END IF;
                IF TG_OP IN ('DELETE', 'UPDATE') THEN
                    PERFORM pg_notify('brontavex_cache_' || md5(TG_TABLE_SCHEMA), OLD.account_id::text);
                END IF;
                IF TG_OP IN ('INSERT', 'UPDATE') THEN
                    PERFORM pg_notify('brontavex_cache_' || md5(TG_TABLE_SCHEMA), NEW.account_id::text);
                END IF;
                RETURN NULL;
            END $$;
            CREATE TRIGGER accounts_announce AFTER UPDATE OR DELETE ON accounts
                FOR EACH ROW EXECUTE FUNCTION announce_account_change();
            CREATE TRIGGER account_assets_announce AFTER INSERT OR UPDATE OR DELETE ON account_assets
                FOR EACH ROW EXECUTE FUNCTION announce_owner_change();
            CREATE TRIGGER sessions_announce AFTER UPDATE OR DELETE ON sessions
                FOR EACH ROW EXECUTE FUNCTION announce_owner_change();
            """,
        "CREATE TABLE IF NOT EXISTS ad_reward_chests (account_id BIGINT PRIMARY KEY REFERENCES accounts(id), next_at BIGINT NOT NULL)",
        "ALTER TABLE accounts ADD COLUMN held_micro BIGINT NOT NULL DEFAULT 0; ALTER TABLE account_runs ADD COLUMN day_abilities INTEGER NOT NULL DEFAULT 0",
    ];
}
