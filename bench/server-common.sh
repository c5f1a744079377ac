# Shared by the bench/server-*.sh load tests; sourced, not run. Expects $root and $work.

# bench_tools SCRIPT TOOL...: wrk (installed when missing) and the other tools the script needs.
bench_tools() {
    local script="$1" tool
    shift
    if ! command -v wrk >/dev/null 2>&1; then
        echo "installing wrk" >&2
        export DEBIAN_FRONTEND=noninteractive
        apt-get update -qq >/dev/null
        apt-get install -y -qq wrk >/dev/null
    fi
    for tool in "$@"; do
        command -v "$tool" >/dev/null 2>&1 || { echo "$script: $tool is needed" >&2; exit 1; }
    done
}

# bench_stop PID...: stops the services started by the script and waits for them.
bench_stop() {
    local pid
    for pid in "$@"; do
        kill "$pid" 2>/dev/null || true
        wait "$pid" 2>/dev/null || true
    done
}

bench_build() {
    echo "building the service (Release)" >&2
    dotnet build "$root/src/Brontavex.Server/Brontavex.Server.csproj" -c Release -v q -nologo >"$work/build.log" 2>&1 \
        || { cat "$work/build.log" >&2; exit 1; }
}

# Sets password and key_hex. 32 hex characters; the payload key is the password with its first
# half moved behind the rest (the first half of a random text does not occur again in it).
bench_payload_key() {
    local key
    password="$(head -c 16 /dev/urandom | od -An -tx1 | tr -d ' \n')"
    key="${password:16}${password:0:16}"
    key_hex="$(printf '%s' "$key" | od -An -tx1 | tr -d ' \n')"
}

# bench_free_port FIRST: the first port from FIRST up that nothing listens on.
bench_free_port() {
    local port="$1"
    while (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; do
        port=$((port + 1))
    done
    echo "$port"
}

# bench_wait_up BASE LOG: waits for /healthz; shows the server's log and stops if it never answers.
bench_wait_up() {
    for _ in $(seq 1 100); do
        curl -fsS "$1/healthz" >/dev/null 2>&1 && break
        sleep 0.1
    done
    curl -fsS "$1/healthz" >/dev/null || { cat "$2" >&2; exit 1; }
}

encrypt() {
    local iv
    iv="$(head -c 16 /dev/urandom | od -An -tx1 | tr -d ' \n')"
    { printf '%s' "$iv" | sed 's/../\\x&/g' | xargs -0 printf '%b'
      printf '%s' "$1" | openssl enc -aes-256-cbc -K "$key_hex" -iv "$iv"; } | openssl base64 -A
}

decrypt() {
    local raw iv
    raw="$(printf '%s' "$1" | openssl base64 -d -A | od -An -tx1 | tr -d ' \n')"
    iv="${raw:0:32}"
    printf '%s' "${raw:32}" | sed 's/../\\x&/g' | xargs -0 printf '%b' | openssl enc -d -aes-256-cbc -K "$key_hex" -iv "$iv"
}

# Settings for every benched service: a replayed load cannot keep the honest level-up pace, so
# the pace grace is as wide as the service allows and the daily cap out of the way; run reports
# then credit again and the books check covers them.
bench_service_settings=(Logging__LogLevel__Default=Warning Login__PinHashIterations=1000
    Runs__PaceGraceSeconds=3600 Runs__DailyGemCap=1000000000)

# bench_postgres: starts (or reuses) the PostgreSQL of .ci/postgres.sh and makes a fresh schema
# for this run; sets pg_port, pg_user, pg_password, pg_db, pg_schema and pg_connection.
bench_postgres() {
    # shellcheck source=/dev/null
    source "$root/.ci/postgres.sh"
    pg_port="$(sed -n 's/.*Port=\([0-9]*\).*/\1/p' <<<"$BRONTAVEX_TEST_POSTGRES")"
    pg_user="$(sed -n 's/.*Username=\([^;]*\).*/\1/p' <<<"$BRONTAVEX_TEST_POSTGRES")"
    pg_password="$(sed -n 's/.*Password=\([^;]*\).*/\1/p' <<<"$BRONTAVEX_TEST_POSTGRES")"
    pg_db="$(sed -n 's/.*Database=\([^;]*\).*/\1/p' <<<"$BRONTAVEX_TEST_POSTGRES")"
    pg_schema="bench_$(head -c 6 /dev/urandom | od -An -tx1 | tr -d ' \n')"
    pg_sql "CREATE SCHEMA $pg_schema" >/dev/null
    # BENCH_PG_OPTIONS: more connection string options to try (e.g. "Maximum Pool Size=64").
    pg_connection="Host=127.0.0.1;Port=$pg_port;Database=$pg_db;Username=$pg_user;Password=$pg_password;Search Path=$pg_schema${BENCH_PG_OPTIONS:+;$BENCH_PG_OPTIONS}"
}

pg_sql() {
    PGPASSWORD="$pg_password" PGOPTIONS="${pg_schema:+-c search_path=$pg_schema}" psql -h 127.0.0.1 -p "$pg_port" -U "$pg_user" -d "$pg_db" -v ON_ERROR_STOP=1 -qtA -c "$1"
}

# bench_drop_schema: drops this run's PostgreSQL schema, if one was made.
bench_drop_schema() {
    if [ -n "${pg_schema:-}" ]; then
        pg_sql "DROP SCHEMA IF EXISTS $pg_schema CASCADE" >/dev/null 2>&1 || true
        pg_schema=""
    fi
}

# bench_each_store SCRIPT STORES...: calls run_store for each store, PostgreSQL in a schema of its own.
bench_each_store() {
    local script="$1" store
    shift
    pg_port="" pg_user="" pg_password="" pg_db="" pg_schema="" pg_connection=""
    for store in "$@"; do
        case "$store" in
            sqlite) run_store sqlite ;;
            postgres)
                bench_postgres
                run_store postgres
                bench_drop_schema
                ;;
            *) echo "$script: unknown store $store" >&2; exit 1 ;;
        esac
    done
}
