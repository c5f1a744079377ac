#!/usr/bin/env bash
# Load test of the service on 127.0.0.1: the encrypted asset sync of a logged-in account against
# the plain /healthz of the same process, in one run per store. Prints both rates and their ratio.
# With INSTANCES above 1 (PostgreSQL only) that many services share the database and wrk runs
# against each of them at once, the connections split evenly; the rates are their sum.
#
#   bench/server-wrk.sh [DURATION_SECONDS] [CONNECTIONS] [THREADS] [STORES] [INSTANCES]
#   STORES: "sqlite" (default), "postgres" or "sqlite postgres". PostgreSQL comes from .ci/postgres.sh.
set -euo pipefail

duration="${1:-10}"
connections="${2:-64}"
threads="${3:-4}"
stores="${4:-sqlite}"
instances="${5:-1}"
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
# shellcheck source=server-common.sh
source "$root/bench/server-common.sh"

bench_tools server-wrk.sh curl openssl od

work="$(mktemp -d)"
server_pids=()
stop_servers() {
    bench_stop "${server_pids[@]}"
    server_pids=()
}
cleanup() {
    stop_servers
    bench_drop_schema
    rm -rf "$work"
}
trap cleanup EXIT

bench_build
bench_payload_key

post() {
    local body
    body="{\"encryptedData\": \"$(encrypt "$3")\"}"
    decrypt "$(curl -sS -H 'Content-Type: application/json' --data-binary "$body" "$1/v3$2")"
}

rate() {
    awk '/Requests\/sec:/ { s += $2 } END { printf "%.0f", s }' "$@"
}

# wrk_all NAME URL [HEADER]: wrk against every instance at once; one result file per instance.
wrk_all() {
    local name="$1" path="$2" header="${3:-}" i pids=() each=$((connections / instances))
    for i in "${!bases[@]}"; do
        wrk --latency -t"$threads" -c"$each" -d"${duration}s" ${header:+-H "$header"} "${bases[$i]}$path" >"$work/$name-$i.txt" &
        pids+=($!)
    done
    for i in "${pids[@]}"; do
        wait "$i"
    done
    if grep -q 'Non-2xx' "$work/$name"-*.txt; then
        echo "server-wrk.sh: $name run had failed requests" >&2
        cat "$work/$name"-*.txt >&2
        exit 1
    fi
}

run_store() {
    local store="$1" i port base data="$work/data-$1"
    local -a storage=(Storage__Provider=sqlite)
    if [ "$store" = postgres ]; then
        storage=(Storage__Provider=postgres "Storage__ConnectionString=$pg_connection")
    elif [ "$instances" -gt 1 ]; then
        echo "server-wrk.sh: several instances need PostgreSQL" >&2
        exit 1
    fi

    bases=()
    for i in $(seq 1 "$instances"); do
        port="$(bench_free_port $((38080 + i * 10)))"
        base="http://127.0.0.1:$port"
        env Payload__Password="$password" DataDirectory="$data" "${bench_service_settings[@]}" "${storage[@]}" \
            dotnet "$root/src/Brontavex.Server/bin/Release/net10.0/Brontavex.Server.dll" --urls "$base" >"$work/server-$store-$i.log" 2>&1 &
        server_pids+=($!)
        bench_wait_up "$base" "$work/server-$store-$i.log"
        bases+=("$base")
    done

    local account signup pin login token check
    account="bnch$(head -c 2 /dev/urandom | od -An -tu2 | tr -d ' \n' | tr '06789' '12345' | head -c 3).vexa"
    signup="$(post "${bases[0]}" /api/player/signup "{\"accountName\": \"$account\",\"email\": \"bench@example.test\",\"refPlayer\": \"\"}")"
    case "$signup" in *'"statusCode":7000'*) ;; *) echo "sign-up failed: $signup" >&2; exit 1 ;; esac
    pin="$(grep -rhoE 'pincode is: [0-9]{5}' "$data/mail" | head -n 1 | grep -oE '[0-9]{5}')"
    login="$(post "${bases[0]}" /api/player/login "{\"accountName\": \"$account\",\"pinCode\": \"$pin\"}")"
    token="$(printf '%s' "$login" | grep -oE '"token":"[^"]+"' | cut -d'"' -f4)"
    [ -n "$token" ] || { echo "login failed: $login" >&2; exit 1; }

    local sync_path="/v3/api/player/asset?accountName=$account"
    for base in "${bases[@]}"; do
        check="$(decrypt "$(curl -sS -H "Authorization: Bearer $token" "$base$sync_path")")"
        case "$check" in *'"statusCode":7000'*) ;; *) echo "asset sync failed on $base: $check" >&2; exit 1 ;; esac
    done

    echo "warming up ($store)" >&2
    local full="$duration"
    duration=3
    wrk_all plain /healthz
    wrk_all sync "$sync_path" "Authorization: Bearer $token"
    duration="$full"

    wrk_all plain /healthz
    wrk_all sync "$sync_path" "Authorization: Bearer $token"
    local cache_lines=""
    if [ "$store" = postgres ]; then
        for base in "${bases[@]}"; do
            cache_lines+="$(curl -fsS "$base/metrics" | grep -E '^brontavex_postgres_cache_(reads_through_total|clears_total|listening) ' | tr '\n' ' ')"$'\n'
        done
    fi
    stop_servers

    local plain sync
    plain="$(rate "$work"/plain-*.txt)"
    sync="$(rate "$work"/sync-*.txt)"
    echo "== $store, $instances instance(s): wrk -t$threads -c$connections -d${duration}s on 127.0.0.1 ($(nproc) cores shared by wrk and the service)"
    echo "  plain GET /healthz:            $plain requests/s"
    echo "  encrypted asset sync (bearer): $sync requests/s"
    grep -hE 'Latency|^ +(50|99)%' "$work"/sync-*.txt | grep -v Distribution | sed 's/^ */  sync /'
    awk -v s="$sync" -v p="$plain" 'BEGIN { printf "  ratio sync / plain:            %.2f\n", s / p }'
    if [ -n "$cache_lines" ]; then
        # Counted since each service started, warm-up included; nothing when the cache is off.
        printf '%s' "$cache_lines" | sed '/^$/d; s/^/  cache: /'
    fi
}

bases=()
# shellcheck disable=SC2086
bench_each_store server-wrk.sh $stores
