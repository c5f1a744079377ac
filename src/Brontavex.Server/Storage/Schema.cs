namespace Brontavex.Server.Storage;

/// <summary>
/// The schema of both stores, version by version. The script at index i brings a database to
/// version i + 1; a database made by an earlier build has run exactly these texts, so a script
/// once shipped never changes: only ever append. PostgreSQL's change announcements are its
/// version 4, so its later versions are one higher than SQLite's.
/// </summary>
internal static class Schema
{
    public static IReadOnlyList<string> Migrations(SqlDialect d)
    {
        var scripts = new List<string> { Accounts(d), Play(d), Runs(d) };
        if (d.AnnouncesChanges)
        {
            scripts.Add(ChangeAnnouncements);
        }

        scripts.Add(AdChest);
        scripts.Add(Holds);
        scripts.Add(Verifications(d));
        return scripts.ToArray();
    }

    // Accounts, their credentials and assets, sessions, pending key issues.
    private static string Accounts(SqlDialect d) => $"""
        CREATE TABLE accounts (
            id {d.IdentityKey},
            name TEXT NOT NULL UNIQUE,
            email TEXT NOT NULL,
            owner_public_key TEXT NOT NULL,
            active_public_key TEXT NOT NULL,
            active_private_key_sealed TEXT NULL,
            referrer_id {d.Int64} NULL REFERENCES accounts(id),
            gems_micro {d.Int64} NOT NULL DEFAULT 0 CHECK (gems_micro >= 0),
            level INTEGER NOT NULL DEFAULT 0,
            miles INTEGER NOT NULL DEFAULT 0,
            created_at {d.Int64} NOT NULL
        );
        CREATE INDEX accounts_referrer ON accounts (referrer_id);
        CREATE TABLE account_credentials (
            account_id {d.Int64} PRIMARY KEY REFERENCES accounts(id),
            pin_hash TEXT NOT NULL,
            pin_failures INTEGER NOT NULL DEFAULT 0,
            pin_blocked_until {d.Int64} NOT NULL DEFAULT 0,
            pin_locked INTEGER NOT NULL DEFAULT 0,
            reset_code_hash TEXT NULL,
            reset_code_expires_at {d.Int64} NOT NULL DEFAULT 0,
            reset_code_failures INTEGER NOT NULL DEFAULT 0,
            reset_code_sent_at {d.Int64} NOT NULL DEFAULT 0
        );
        CREATE TABLE account_assets (
            account_id {d.Int64} NOT NULL REFERENCES accounts(id),
            asset_id TEXT NOT NULL,
            quantity INTEGER NOT NULL CHECK (quantity >= 0),
            PRIMARY KEY (account_id, asset_id)
        );
        CREATE TABLE sessions (
            token_hash TEXT PRIMARY KEY,
            account_id {d.Int64} NOT NULL REFERENCES accounts(id),
            created_at {d.Int64} NOT NULL,
            expires_at {d.Int64} NOT NULL
        );
        CREATE INDEX sessions_account ON sessions (account_id);
        CREATE INDEX sessions_expiry ON sessions (expires_at);
        CREATE TABLE key_issues (
            id {d.IdentityKey},
            account_name TEXT NOT NULL,
            owner_public_key TEXT NOT NULL,
            active_public_key TEXT NOT NULL,
            active_private_key_sealed TEXT NOT NULL,
            expires_at {d.Int64} NOT NULL
        );
        CREATE INDEX key_issues_name ON key_issues (account_name);
        CREATE INDEX key_issues_expiry ON key_issues (expires_at);
        """;

    // Run budgets, boosters, the timed chest, boards, the distance board, share links and the gem ledger.
    private static string Play(SqlDialect d) => $"""
        ALTER TABLE accounts ADD COLUMN miles_at {d.Int64} NOT NULL DEFAULT 0;
        ALTER TABLE accounts ADD COLUMN referral_earned_micro {d.Int64} NOT NULL DEFAULT 0;
        CREATE INDEX accounts_miles ON accounts (miles DESC, miles_at, id);
        CREATE TABLE run_budgets (
            account_id {d.Int64} NOT NULL REFERENCES accounts(id),
            level INTEGER NOT NULL,
            enemies INTEGER NOT NULL CHECK (enemies >= 0),
            giants INTEGER NOT NULL CHECK (giants >= 0),
            abilities INTEGER NOT NULL CHECK (abilities >= 0),
            issued_at {d.Int64} NOT NULL,
            PRIMARY KEY (account_id, level)
        );
        CREATE TABLE account_boosters (
            account_id {d.Int64} NOT NULL REFERENCES accounts(id),
            character_id TEXT NOT NULL,
            booster_id INTEGER NOT NULL,
            multiplier INTEGER NOT NULL CHECK (multiplier >= 1),
            expires_at {d.Int64} NOT NULL,
            PRIMARY KEY (account_id, character_id)
        );
        CREATE TABLE reward_chests (
            account_id {d.Int64} PRIMARY KEY REFERENCES accounts(id),
            cycle INTEGER NOT NULL,
            next_at {d.Int64} NOT NULL
        );
        CREATE TABLE daily_distances (
            day {d.Int64} NOT NULL,
            account_id {d.Int64} NOT NULL REFERENCES accounts(id),
            miles INTEGER NOT NULL,
            reached_at {d.Int64} NOT NULL,
            PRIMARY KEY (day, account_id)
        );
        CREATE INDEX daily_distances_rank ON daily_distances (day, miles DESC, reached_at);
        CREATE TABLE distance_board (
            account_id {d.Int64} PRIMARY KEY REFERENCES accounts(id),
            best_distance INTEGER NOT NULL CHECK (best_distance >= 0),
            reached_at {d.Int64} NOT NULL,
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
            updated_at {d.Int64} NOT NULL
        );
        CREATE INDEX distance_board_rank ON distance_board (best_distance DESC, reached_at);
        CREATE TABLE smart_links (
            id {d.IdentityKey},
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
            created_at {d.Int64} NOT NULL
        );
        CREATE TABLE gem_ledger (
            id {d.IdentityKey},
            created_at {d.Int64} NOT NULL,
            kind TEXT NOT NULL,
            from_account_id {d.Int64} NULL REFERENCES accounts(id),
            to_account_id {d.Int64} NULL REFERENCES accounts(id),
            micro {d.Int64} NOT NULL CHECK (micro > 0)
        );
        CREATE INDEX gem_ledger_from ON gem_ledger (from_account_id);
        CREATE INDEX gem_ledger_to ON gem_ledger (to_account_id);
        """;

    // The account's current run and its pace, and what runs paid it today. From here on both
    // databases write BIGINT; only the account id kept the dialect's spelling.
    private static string Runs(SqlDialect d) =>
        "CREATE TABLE account_runs (account_id " + d.Int64 + " PRIMARY KEY REFERENCES accounts(id), start_level INTEGER NOT NULL, " +
        "started_at BIGINT NOT NULL, level INTEGER NOT NULL, level_at BIGINT NOT NULL, budget_level INTEGER NOT NULL, " +
        "pace_due BIGINT NOT NULL, day BIGINT NOT NULL, day_gems_micro BIGINT NOT NULL)";

    // Every change of what an instance may keep of the asset sync's reads is announced, whoever
    // makes it, so every instance forgets it. The channel is named after the schema, so services
    // on other schemas of the same database are not disturbed. A transaction that announces its
    // changes itself once committed says so, and the triggers leave it be.
    private const string ChangeAnnouncements = """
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
        """;

    // The advertisement chest's wait per account, in a table of its own so the timed chest's row
    // keeps its meaning. "IF NOT EXISTS": databases of earlier builds made it on first use.
    private const string AdChest =
        "CREATE TABLE IF NOT EXISTS ad_reward_chests (account_id BIGINT PRIMARY KEY REFERENCES accounts(id), next_at BIGINT NOT NULL)";

    // Held chest and referral gems, and the abilities runs paid an account today. held_micro only
    // grows with chest and referral credits and falls as the shop is paid; what a transfer may
    // send is the balance less what is still held.
    private const string Holds =
        "ALTER TABLE accounts ADD COLUMN held_micro BIGINT NOT NULL DEFAULT 0; " +
        "ALTER TABLE account_runs ADD COLUMN day_abilities INTEGER NOT NULL DEFAULT 0";

    // Runs waiting to be re-simulated before they rank, and the verdicts of the last days. A
    // finished job's replay is emptied; its hash stays so the same replay is not queued twice.
    private static string Verifications(SqlDialect d) => $"""
        CREATE TABLE IF NOT EXISTS run_verifications (
            id {d.IdentityKey},
            account_id BIGINT NOT NULL REFERENCES accounts(id),
            replay_hash TEXT NOT NULL,
            miles INTEGER NOT NULL,
            level INTEGER NULL,
            kills INTEGER NULL,
            replay {d.Bytes} NOT NULL,
            state TEXT NOT NULL DEFAULT 'queued',
            attempts INTEGER NOT NULL DEFAULT 0,
            taken_until BIGINT NOT NULL DEFAULT 0,
            reason TEXT NULL,
            noticed INTEGER NOT NULL DEFAULT 0,
            day BIGINT NOT NULL,
            created_at BIGINT NOT NULL,
            done_at BIGINT NULL,
            UNIQUE (account_id, replay_hash)
        );
        CREATE INDEX IF NOT EXISTS run_verifications_open ON run_verifications (state, id);
        CREATE INDEX IF NOT EXISTS run_verifications_account ON run_verifications (account_id, id);
        """;
}
