#!/usr/bin/env bash
# What verifying runs costs: a whole run's replay re-simulated on one thread, then RATE runs a
# second queued for SECONDS into two service instances on one PostgreSQL (a schema of its own,
# dropped afterwards) whose WORKERS workers each verify them; prints the verifications per second
# per core and the queue's latency from queued to verdict.
# Usage: bench/server-verify.sh [RATE] [SECONDS] [WORKERS] [REPLAY-FILE]
set -euo pipefail
cd "$(dirname "$0")/.."
if [ -z "${BRONTAVEX_TEST_POSTGRES:-}" ] && [ -f .ci/postgres.sh ]; then
    # shellcheck disable=SC1091
    source .ci/postgres.sh
fi
rate="${1:-100}"
seconds="${2:-20}"
workers="${3:-$(( $(nproc) / 2 > 0 ? $(nproc) / 2 : 1 ))}"
file="${4:-${TMPDIR:-/tmp}/brontavex-whole-run.bxrp}"
dotnet build -c Release bench/Brontavex.Bench >/dev/null
exec dotnet bench/Brontavex.Bench/bin/Release/net10.0/Brontavex.Bench.dll verify-queue "$rate" "$seconds" "$workers" "$file"
