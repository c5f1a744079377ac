#!/usr/bin/env bash
# How soon a second instance refuses a token the first one logged out: two services on one
# PostgreSQL schema, both keeping the asset sync's reads. Each trial logs in through A, lets B
# serve (and keep) the token, then one curl process logs out through A and at once asks B for
# the sync again and again on a kept-alive connection. The syncs B still answered with 200 and
# the time they took bound the delay from A's answer to B's refusal; the same chain of syncs
# with a live token shows what one request costs.
#
#   bench/server-agree.sh [TRIALS] [SYNCS_PER_TRIAL]
set -euo pipefail

trials="${1:-20}"
syncs="${2:-40}"
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
# shellcheck source=server-common.sh
source "$root/bench/server-common.sh"

bench_tools server-agree.sh curl openssl od awk

work="$(mktemp -d)"
server_pids=()
cleanup() {
    bench_stop "${server_pids[@]}"
    bench_drop_schema
    rm -rf "$work"
}
trap cleanup EXIT

bench_build
bench_payload_key
pg_port="" pg_user="" pg_password="" pg_db="" pg_schema="" pg_connection=""
bench_postgres

post() {
    local body
    body="{\"encryptedData\": \"$(encrypt "$3")\"}"
    decrypt "$(curl -sS -H 'Content-Type: application/json' --data-binary "$body" "$1/v3$2")"
}

bases=()
data="$work/data"
for i in 1 2; do
    port="$(bench_free_port $((38180 + i * 10)))"
    base="http://127.0.0.1:$port"
    env Payload__Password="$password" DataDirectory="$data" "${bench_service_settings[@]}" \
        Storage__Provider=postgres "Storage__ConnectionString=$pg_connection" \
        dotnet "$root/src/Brontavex.Server/bin/Release/net10.0/Brontavex.Server.dll" --urls "$base" >"$work/server-$i.log" 2>&1 &
    server_pids+=($!)
    bench_wait_up "$base" "$work/server-$i.log"
    bases+=("$base")
done
a="${bases[0]}" b="${bases[1]}"

account="agr$(head -c 2 /dev/urandom | od -An -tu2 | tr -d ' \n' | tr '06789' '12345' | head -c 3).vexa"
signup="$(post "$a" /api/player/signup "{\"accountName\": \"$account\",\"email\": \"agree@example.test\",\"refPlayer\": \"\"}")"
case "$signup" in *'"statusCode":7000'*) ;; *) echo "sign-up failed: $signup" >&2; exit 1 ;; esac
pin="$(grep -rhoE 'pincode is: [0-9]{5}' "$data/mail" | head -n 1 | grep -oE '[0-9]{5}')"
sync_path="/v3/api/player/asset?accountName=$account"

login() {
    local reply
    reply="$(post "$a" /api/player/login "{\"accountName\": \"$account\",\"pinCode\": \"$pin\"}")"
    printf '%s' "$reply" | grep -oE '"token":"[^"]+"' | cut -d'"' -f4
}

# chain TOKEN FIRST_URL: FIRST_URL, then the sync on B $syncs times, on one connection; "code seconds" per line.
chain() {
    local token="$1" first="$2" args=() n
    args=(-sS -o /dev/null -H "Authorization: Bearer $token" -w '%{http_code} %{time_total}\n' "$first")
    for n in $(seq 1 "$syncs"); do
        args+=(--next -sS -o /dev/null -H "Authorization: Bearer $token" -w '%{http_code} %{time_total}\n' "$b$sync_path")
    done
    curl "${args[@]}"
}

: >"$work/agree.txt"
: >"$work/live.txt"
for t in $(seq 1 "$trials"); do
    token="$(login)"
    [ -n "$token" ] || { echo "login failed" >&2; exit 1; }
    # B reads the session once and keeps it.
    code="$(curl -sS -o /dev/null -w '%{http_code}' -H "Authorization: Bearer $token" "$b$sync_path")"
    [ "$code" = 200 ] || { echo "sync on B failed: $code" >&2; exit 1; }
    chain "$token" "$b$sync_path" | tail -n +2 >>"$work/live.txt"
    chain "$token" "$a/v3/api/player/logout?accountName=$account" | tail -n +2 \
        | awk -v t="$t" 'BEGIN { served = 0; spent = 0; refused = 0 }
            !refused && $1 == 200 { served++; spent += $2; next }
            !refused && $1 == 401 { refused = 1; first = $2 }
            END { if (!refused) { print "trial " t ": never refused" > "/dev/stderr"; exit 1 }
                  printf "%d %.6f %.6f\n", served, spent, first }' >>"$work/agree.txt"
done

echo "== two instances on one PostgreSQL schema, $trials logouts through A, then syncs through B"
awk '{ n++; s += $1; t += $2 * 1000; if ($2 * 1000 > worst) worst = $2 * 1000; if ($1 > most) most = $1 }
    END { printf "  syncs B still served after the logout answer: %.2f on average, %d at most\n", s / n, most
          printf "  time they took (bounds the delay):             %.3f ms on average, %.3f ms at most\n", t / n, worst }' "$work/agree.txt"
awk '{ n++; t += $2 * 1000 } END { printf "  one sync through B with a live token:          %.3f ms on average\n", t / n }' "$work/live.txt"
