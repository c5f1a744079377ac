# shellcheck shell=bash
# Sourced by .ci/run: makes sure a PostgreSQL server for the service tests runs on 127.0.0.1 and
# exports BRONTAVEX_TEST_POSTGRES (an Npgsql connection string). Installs Debian's postgresql
# package when missing. Safe to source again: a running server is reused at once.
#
#   BRONTAVEX_PG_DIR   where the cluster lives (default: /tmp/brontavex-ci-postgres)

brontavex_pg_setup() {
    local dir="${BRONTAVEX_PG_DIR:-/tmp/brontavex-ci-postgres}"
    local data="$dir/data" bindir="" port="" password="" user="brontavex" db="brontavex_test"

    brontavex_pg_bindir() {
        local found
        found=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1) || true
        if [ -n "$found" ] && [ -x "$found/pg_ctl" ]; then
            printf '%s' "$found"
        fi
    }

    # Runs a command as the cluster's owner: postgres when we are root, else ourselves.
    brontavex_pg_as_owner() {
        if [ "$(id -u)" = 0 ]; then
            runuser -u postgres -- "$@"
        else
            "$@"
        fi
    }

    brontavex_pg_port_free() {
        ! (exec 3<>"/dev/tcp/127.0.0.1/$1") 2>/dev/null
    }

    bindir=$(brontavex_pg_bindir) || true
    if [ -z "$bindir" ]; then
        if [ "$(id -u)" != 0 ]; then
            echo "postgres.sh: PostgreSQL is not installed and installing it needs root." >&2
            return 1
        fi
        echo "postgres.sh: installing postgresql" >&2
        export DEBIAN_FRONTEND=noninteractive
        apt-get update -qq >/dev/null || return 1
        apt-get install -y -qq --no-install-recommends postgresql >/dev/null || return 1
        bindir=$(brontavex_pg_bindir) || true
        if [ -z "$bindir" ]; then
            echo "postgres.sh: postgresql installed but no pg_ctl found." >&2
            return 1
        fi
    fi

    mkdir -p "$dir"
    if [ "$(id -u)" = 0 ]; then
        chown postgres:postgres "$dir"
    fi
    chmod 700 "$dir"

    if [ -f "$dir/port" ] && [ -f "$dir/password" ] \
        && brontavex_pg_as_owner "$bindir/pg_ctl" -D "$data" status >/dev/null 2>&1; then
        port=$(cat "$dir/port")
        password=$(cat "$dir/password")
    else
        if [ ! -f "$data/PG_VERSION" ]; then
            rm -rf "$data"
            password=$(head -c 24 /dev/urandom | od -An -tx1 | tr -d ' \n')
            (umask 077 && printf '%s' "$password" >"$dir/password")
            if [ "$(id -u)" = 0 ]; then
                chown postgres:postgres "$dir/password"
            fi
            brontavex_pg_as_owner "$bindir/initdb" -D "$data" -U postgres -E UTF8 --locale=C.UTF-8 \
                --auth-local=peer --auth-host=scram-sha-256 >"$dir/initdb.log" 2>&1 || {
                echo "postgres.sh: initdb failed; see $dir/initdb.log" >&2
                return 1
            }
        fi
        password=$(cat "$dir/password")

        port=55432
        while ! brontavex_pg_port_free "$port"; do
            port=$((port + 1))
        done
        brontavex_pg_as_owner "$bindir/pg_ctl" -D "$data" -l "$dir/server.log" -w -t 60 \
            -o "-c listen_addresses=127.0.0.1 -p $port -k $dir -c fsync=off -c max_connections=300" start >/dev/null || {
            echo "postgres.sh: the server did not start; see $dir/server.log" >&2
            return 1
        }
        printf '%s' "$port" >"$dir/port"

        brontavex_pg_as_owner "$bindir/psql" -h "$dir" -p "$port" -U postgres -d postgres -v ON_ERROR_STOP=1 -q >/dev/null <<SQL || return 1
SELECT 'CREATE ROLE $user LOGIN' WHERE NOT EXISTS (SELECT 1 FROM pg_roles WHERE rolname = '$user')\gexec
ALTER ROLE $user PASSWORD '$password';
SELECT 'CREATE DATABASE $db OWNER $user' WHERE NOT EXISTS (SELECT 1 FROM pg_database WHERE datname = '$db')\gexec
SQL
    fi

    export BRONTAVEX_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Database=$db;Username=$user;Password=$password"
    echo "postgres.sh: PostgreSQL on 127.0.0.1:$port" >&2
}

# Sourced from scripts running with errexit: keep control over the outcome here.
brontavex_pg_status=0
brontavex_pg_setup || brontavex_pg_status=$?
unset -f brontavex_pg_setup brontavex_pg_bindir brontavex_pg_as_owner brontavex_pg_port_free
# shellcheck disable=SC2317
return "$brontavex_pg_status" 2>/dev/null || exit "$brontavex_pg_status"
