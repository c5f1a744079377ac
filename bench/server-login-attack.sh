#!/usr/bin/env bash
# A victim's gem transfers on 127.0.0.1, idle and while 16 tasks log in as fast as they can on
# accounts of their own, against a service with the default login settings (full-strength PIN
# hash, default limits) on SQLite. Prints the victim's p50 and p99 both ways and how the
# attack's logins were answered. Bounded: the victim 20 s each way, the attack at most 90 s.
#
#   bench/server-login-attack.sh [SERVICE_DLL]   (default: this tree's Release build)
#   BENCH_SERVICE_SETTINGS: more settings for the service, e.g. the login limits off
#   ("RateLimits__LoginPerAddress__PermitLimit=0 RateLimits__LoginPerName__PermitLimit=0"), to see
#   what the hash threads alone hold, as against an attack from many addresses.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
work="$(mktemp -d)"
server_pid=""
cleanup() {
    if [ -n "$server_pid" ]; then
        kill "$server_pid" 2>/dev/null || true
        wait "$server_pid" 2>/dev/null || true
    fi
    rm -rf "$work"
}
trap cleanup EXIT
# shellcheck source=server-common.sh
source "$root/bench/server-common.sh"
command -v sqlite3 >/dev/null || { echo "server-login-attack.sh: sqlite3 is needed" >&2; exit 1; }

dll="${1:-}"
if [ -z "$dll" ]; then
    bench_build
    dll="$root/src/Brontavex.Server/bin/Release/net10.0/Brontavex.Server.dll"
fi
dotnet build "$root/bench/Brontavex.Bench/Brontavex.Bench.csproj" -c Release -v q -nologo >"$work/bench-build.log" 2>&1 \
    || { cat "$work/bench-build.log" >&2; exit 1; }

password="$(head -c 16 /dev/urandom | od -An -tx1 | tr -d ' \n')"
port="$(bench_free_port 38280)"
base="http://127.0.0.1:$port"
# shellcheck disable=SC2086
env Payload__Password="$password" DataDirectory="$work/data" Logging__LogLevel__Default=Warning Storage__Provider=sqlite ${BENCH_SERVICE_SETTINGS:-} \
    dotnet "$dll" --urls "$base" >"$work/server.log" 2>&1 &
server_pid=$!
bench_wait_up "$base" "$work/server.log"

dotnet "$root/bench/Brontavex.Bench/bin/Release/net10.0/Brontavex.Bench.dll" login-attack "$base" "$password" "$work/data/mail" "$work/data/brontavex.db"
