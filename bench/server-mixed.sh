#!/usr/bin/env bash
# Mixed load on 127.0.0.1: run reports, budget (generation) requests and gem transfers between
# eight logged-in accounts, through wrk with 8 connections, once on SQLite and once on
# PostgreSQL. Prints the rate of each and the total of all balances before and after: transfers
# keep it, and what run reports credit is in the gem ledger, so after = before + credited.
#
#   bench/server-mixed.sh [DURATION_SECONDS] [CONNECTIONS] [THREADS] [STORES] [KINDS]
#   STORES: "sqlite postgres" (default), or one of them. PostgreSQL comes from .ci/postgres.sh.
#   KINDS: "mixed" (default) or "transfer": only the transfers, so their latency shows alone.
set -euo pipefail

duration="${1:-10}"
connections="${2:-8}"
threads="${3:-4}"
stores="${4:-sqlite postgres}"
kinds="${5:-mixed}"
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
# shellcheck source=server-common.sh
source "$root/bench/server-common.sh"

bench_tools server-mixed.sh curl openssl od sqlite3

work="$(mktemp -d)"
server_pid=""
pg_schema=""
stop_server() {
    if [ -n "$server_pid" ]; then
        kill "$server_pid" 2>/dev/null || true
        wait "$server_pid" 2>/dev/null || true
        server_pid=""
    fi
}
cleanup() {
    stop_server
    bench_drop_schema
    rm -rf "$work"
}
trap cleanup EXIT

bench_build

bench_payload_key

wrapped() {
    printf '{"encryptedData": "%s"}' "$(encrypt "$1")"
}
post() {
    decrypt "$(curl -sS -H 'Content-Type: application/json' ${3:+-H "Authorization: Bearer $3"} --data-binary "$(wrapped "$2")" "$base/v3$1")"
}

# run_store NAME: starts the service on that store, prepares eight accounts, runs wrk, checks the books.
run_store() {
    local store="$1" port total_before total_after credited sum_sql data="$work/data-$1"
    port="$(bench_free_port 38180)"
    base="http://127.0.0.1:$port"

    local -a storage=(Storage__Provider=sqlite)
    if [ "$store" = postgres ]; then
        storage=(Storage__Provider=postgres "Storage__ConnectionString=$pg_connection")
    fi
    env Payload__Password="$password" DataDirectory="$data" "${bench_service_settings[@]}" "${storage[@]}" \
        dotnet "$root/src/Brontavex.Server/bin/Release/net10.0/Brontavex.Server.dll" --urls "$base" >"$work/server-$store.log" 2>&1 &
    server_pid=$!
    bench_wait_up "$base" "$work/server-$store.log"

    sql() {
        if [ "$store" = postgres ]; then pg_sql "$1"; else sqlite3 "$data/brontavex.db" "$1"; fi
    }

    local -a names=() tokens=() keys=()
    local i account signup pin login token
    for i in 0 1 2 3 4 5 6 7; do
        account="mix$(printf '%s' "abcdefgh" | cut -c$((i + 1)))$(head -c 2 /dev/urandom | od -An -tu2 | tr -d ' \n' | tr '06789' '12345' | head -c 3).vexa"
        signup="$(post /api/player/signup "{\"accountName\": \"$account\",\"email\": \"mix$i@example.test\",\"refPlayer\": \"\"}")"
        case "$signup" in *'"statusCode":7000'*) ;; *) echo "sign-up failed: $signup" >&2; exit 1 ;; esac
        pin="$(grep -rhoE 'pincode is: [0-9]{5}' "$(grep -rl "mix$i@example.test" "$data/mail" | head -n 1)" | head -n 1 | grep -oE '[0-9]{5}')"
        login="$(post /api/player/login "{\"accountName\": \"$account\",\"pinCode\": \"$pin\"}")"
        token="$(printf '%s' "$login" | grep -oE '"token":"[^"]+"' | cut -d'"' -f4)"
        [ -n "$token" ] || { echo "login failed: $login" >&2; exit 1; }
        names+=("$account")
        tokens+=("$token")
        keys+=("$(encrypt "$(printf '%s' "$signup" | grep -oE '"activePrivKey":"[^"]+"' | cut -d'"' -f4)")")
    done
    # Enough that no transfer runs dry: the game has no way to hand out gems in bulk.
    sql "UPDATE accounts SET gems_micro = 10000000000 WHERE name LIKE 'mix%'" >/dev/null
    # Runs start only at a checkpoint the account has reached; let every account have reached them all.
    sql "UPDATE accounts SET level = 30 WHERE name LIKE 'mix%'" >/dev/null

    # Each account: runs started at every checkpoint with their game-over reports (a replayed load
    # cannot keep the pace of level-ups), and a transfer to the next account.
    local requests="$work/requests-$store.txt" level next
    : >"$requests"
    for i in 0 1 2 3 4 5 6 7; do
        next=$(((i + 1) % 8))
        for level in 1 5 10 15 20 25 30 1 5 10 15 20 25 30 1 5 10 15 20 25 30 1 5 10 15 20 25 30; do
            printf 'POST|/v3/api/player/generate/items|%s|%s\n' "${tokens[$i]}" \
                "$(wrapped "{\"accountName\":\"${names[$i]}\",\"level\":$level}")" >>"$requests"
            printf 'POST|/v3/api/player/update/asset|%s|%s\n' "${tokens[$i]}" \
                "$(wrapped "{\"accountName\":\"${names[$i]}\",\"level\":$level,\"characterId\":\"C01\",\"miles\":$((level * 300)),\"enemiesKilled\":20,\"giantsKilled\":3,\"generalAbilities\":[{\"id\":\"A03\",\"quantity\":1},{\"id\":\"A04\",\"quantity\":-1},{\"id\":\"A01\",\"quantity\":0},{\"id\":\"A02\",\"quantity\":0}]}")" >>"$requests"
            printf 'POST|/v3/api/player/transfer/gem|%s|%s\n' "${tokens[$i]}" \
                "$(wrapped "{\"fromAccount\":\"${names[$i]}\",\"toAccount\":\"${names[$next]}\",\"gems\":0.5,\"encryptedPrivKey\":\"${keys[$i]}\"}")" >>"$requests"
        done
    done

    if [ "$kinds" = transfer ]; then
        grep '/transfer/gem|' "$requests" >"$requests.only"
        mv "$requests.only" "$requests"
    fi

    # Every prepared request must be accepted before the load starts.
    local first
    first="$(grep -m 1 '/transfer/gem|' "$requests")"
    check="$(decrypt "$(curl -sS -H 'Content-Type: application/json' -H "Authorization: Bearer ${tokens[0]}" \
        --data-binary "$(printf '%s' "$first" | cut -d'|' -f4-)" "$base/v3/api/player/transfer/gem")")"
    case "$check" in *'"statusCode":7000'*) ;; *) echo "transfer failed: $check" >&2; exit 1 ;; esac

    sum_sql="SELECT COALESCE(SUM(gems_micro), 0) FROM accounts"
    echo "warming up ($store)" >&2
    wrk -t"$threads" -c"$connections" -d3s -s "$root/bench/server-mixed/mixed.lua" "$base" -- "$requests" >/dev/null
    total_before="$(sql "$sum_sql")"
    credited_before="$(sql "SELECT COALESCE(SUM(micro), 0) FROM gem_ledger WHERE kind IN ('run', 'referral', 'chest')")"
    wrk --latency -t"$threads" -c"$connections" -d"${duration}s" -s "$root/bench/server-mixed/mixed.lua" "$base" -- "$requests" >"$work/wrk-$store.txt"
    total_after="$(sql "$sum_sql")"
    credited="$(( $(sql "SELECT COALESCE(SUM(micro), 0) FROM gem_ledger WHERE kind IN ('run', 'referral', 'chest')") - credited_before ))"
    moved="$(sql "SELECT COUNT(*) FROM gem_ledger WHERE kind = 'transfer'")"
    negative="$(sql "SELECT COUNT(*) FROM accounts WHERE gems_micro < 0")"
    stop_server

    if grep -q 'Non-2xx' "$work/wrk-$store.txt"; then
        echo "server-mixed.sh: $store run had refused requests" >&2
        cat "$work/wrk-$store.txt" >&2
        exit 1
    fi
    echo "== $store, $kinds: wrk -t$threads -c$connections -d${duration}s on 127.0.0.1 ($(nproc) cores shared by wrk and the service)"
    grep -E 'sent:|Requests/sec|Latency|^ +(50|99)%' "$work/wrk-$store.txt" | grep -v 'Distribution' | sed 's/^ */  /'
    awk -v b="$total_before" -v a="$total_after" -v c="$credited" -v m="$moved" -v n="$negative" 'BEGIN {
        printf "  total gems before: %.6f, after: %.6f, credited by run reports: %.6f\n", b / 1e6, a / 1e6, c / 1e6
        printf "  transfers done so far: %d; balances below zero: %d\n", m, n
        if (a - b != c || n != 0) { print "  BOOKS DO NOT BALANCE"; exit 1 }
        print "  books balance: after = before + credited"
        if (c == 0) { print "  note: the run reports credited nothing in this window (budgets spent during warm-up), so the books checked only the transfers" }
    }'
}

# shellcheck disable=SC2086
bench_each_store server-mixed.sh $stores
