#!/usr/bin/env bash
# Load test of the service on 127.0.0.1: the encrypted asset sync of a logged-in account against
# the plain /healthz of the same process, in one run. Prints both rates and their ratio.
#
#   bench/server-wrk.sh [DURATION_SECONDS] [CONNECTIONS] [THREADS]
set -euo pipefail

duration="${1:-10}"
connections="${2:-64}"
threads="${3:-4}"
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
# shellcheck source=server-common.sh
source "$root/bench/server-common.sh"

bench_tools server-wrk.sh curl openssl od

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

bench_build

port="$(bench_free_port 38080)"
base="http://127.0.0.1:$port"

bench_payload_key

Payload__Password="$password" DataDirectory="$work/data" Logging__LogLevel__Default=Warning \
    Login__PinHashIterations=1000 \
    dotnet "$root/src/Brontavex.Server/bin/Release/net10.0/Brontavex.Server.dll" --urls "$base" >"$work/server.log" 2>&1 &
server_pid=$!
bench_wait_up "$base" "$work/server.log"

post() {
    local body
    body="{\"encryptedData\": \"$(encrypt "$2")\"}"
    decrypt "$(curl -sS -H 'Content-Type: application/json' --data-binary "$body" "$base/v3$1")"
}

account="bnch$(head -c 2 /dev/urandom | od -An -tu2 | tr -d ' \n' | tr '06789' '12345' | head -c 3).vexa"
signup="$(post /api/player/signup "{\"accountName\": \"$account\",\"email\": \"bench@example.test\",\"refPlayer\": \"\"}")"
case "$signup" in *'"statusCode":7000'*) ;; *) echo "sign-up failed: $signup" >&2; exit 1 ;; esac
pin="$(grep -rhoE 'pincode is: [0-9]{5}' "$work/data/mail" | head -n 1 | grep -oE '[0-9]{5}')"
login="$(post /api/player/login "{\"accountName\": \"$account\",\"pinCode\": \"$pin\"}")"
token="$(printf '%s' "$login" | grep -oE '"token":"[^"]+"' | cut -d'"' -f4)"
[ -n "$token" ] || { echo "login failed: $login" >&2; exit 1; }

sync_url="$base/v3/api/player/asset?accountName=$account"
check="$(decrypt "$(curl -sS -H "Authorization: Bearer $token" "$sync_url")")"
case "$check" in *'"statusCode":7000'*) ;; *) echo "asset sync failed: $check" >&2; exit 1 ;; esac

rate() {
    awk '/Requests\/sec:/ { print $2 }'
}
echo "warming up" >&2
wrk -t"$threads" -c"$connections" -d3s "$base/healthz" >/dev/null
wrk -t"$threads" -c"$connections" -d3s -H "Authorization: Bearer $token" "$sync_url" >/dev/null

echo "wrk -t$threads -c$connections -d${duration}s on 127.0.0.1 ($(nproc) cores shared by wrk and the service)"
wrk -t"$threads" -c"$connections" -d"${duration}s" "$base/healthz" >"$work/plain.txt"
wrk -t"$threads" -c"$connections" -d"${duration}s" -H "Authorization: Bearer $token" "$sync_url" >"$work/sync.txt"
for f in plain sync; do
    if grep -q 'Non-2xx' "$work/$f.txt"; then
        echo "server-wrk.sh: $f run had failed requests" >&2
        cat "$work/$f.txt" >&2
        exit 1
    fi
done
plain="$(rate <"$work/plain.txt")"
sync="$(rate <"$work/sync.txt")"
echo "plain GET /healthz:                    $plain requests/s"
echo "encrypted asset sync (bearer, SQLite): $sync requests/s"
awk -v s="$sync" -v p="$plain" 'BEGIN { printf "ratio sync / plain:                    %.2f\n", s / p }'
