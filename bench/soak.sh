#!/usr/bin/env bash
# The soak: the desktop program (Release) in a 1280x720 window on Xvfb with Mesa's software
# OpenGL, playing itself with --autoplay from a checkpoint level against the embedded service, for
# a set time. Prints the frame statistics (--stats) and the working set, sampled every 10 seconds.
# The service opens a checkpoint only to an account that has reached it. The soak's account is its
# own, in a database file of its own: the game signs it up (one short start), then the script marks
# it as having reached the start level in that file, as an operator would, and the measured minutes
# start when the run is at the start level. With SOAK_CLIMB=1 the account climbs there instead, at
# the game's own pace (the service refuses faster level-ups); the frames below it are not counted.
#
#   bench/soak.sh [MINUTES=10] [START_LEVEL=20] [SEED=1] [CLIMB_MINUTES=40]
#
# SOAK_CPUS (a taskset list, e.g. 0-7) holds the game, its service and the X server to those cores.
# The statistics stay in the work folder the script names at the end.
set -euo pipefail

minutes="${1:-10}"
level="${2:-20}"
seed="${3:-1}"
climb_minutes="${4:-40}"
root="$(cd "$(dirname "$0")/.." && pwd)"
work="$(mktemp -d -t brontavex-soak.XXXXXX)"
for tool in Xvfb jq dotnet sqlite3; do
    command -v "$tool" >/dev/null 2>&1 || { echo "soak: $tool is needed" >&2; exit 1; }
done

echo "building the desktop program (Release)" >&2
dotnet build "$root/src/Brontavex.Desktop/Brontavex.Desktop.csproj" -c Release -v q -nologo >"$work/build.log" 2>&1 \
    || { cat "$work/build.log" >&2; exit 1; }
dll="$(find "$root/src/Brontavex.Desktop/bin/Release" -name Brontavex.Desktop.dll | head -n 1)"

# A display number nobody holds.
display=99
while [ -e "/tmp/.X${display}-lock" ] || [ -e "/tmp/.X11-unix/X${display}" ]; do
    display=$((display + 1))
done
pin=()
if [ -n "${SOAK_CPUS:-}" ]; then
    pin=(taskset -c "$SOAK_CPUS")
    # Mesa's software rasteriser counts the machine's cores, not the ones it may run on.
    export LP_NUM_THREADS="${LP_NUM_THREADS:-$(taskset -c "$SOAK_CPUS" nproc)}"
fi
"${pin[@]}" Xvfb ":$display" -screen 0 1280x720x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
xvfb=$!
game=""
stop() {
    [ -n "$game" ] && kill "$game" 2>/dev/null || true
    kill "$xvfb" 2>/dev/null || true
    wait 2>/dev/null || true
}
trap stop EXIT
sleep 1

# Its own home, so the soak's account, saved state and window file touch nobody's. SOAK_WORK names
# the work folder of an earlier soak to play on with its account (already at the start level).
if [ -n "${SOAK_WORK:-}" ]; then
    rm -rf "$work"
    work="$SOAK_WORK"
fi
mkdir -p "$work/home"
play() {
    HOME="$work/home" XDG_CONFIG_HOME="$work/home/.config" XDG_DATA_HOME="$work/home/.local/share" DISPLAY=":$display" \
        "${pin[@]}" dotnet "$dll" --autoplay --seed "$seed" --data-dir "$work/data" "$@" >>"$work/game.log" 2>&1 &
    game=$!
}
prefs_value() {
    jq -r ".entries.$1.value // empty" "$work/data/prefs.json" 2>/dev/null || true
}

if [ -z "${SOAK_WORK:-}" ] && [ -z "${SOAK_CLIMB:-}" ] && [ "$level" -gt 1 ]; then
    # A short start signs the soak's account up; then it is given the start level in its own file.
    play --start-level 1
    waited=0
    while kill -0 "$game" 2>/dev/null && { [ "$(prefs_value USERNAME)" = "" ] || [ "$(prefs_value CURRENT_LEVEL)" = "" ]; } && [ "$waited" -lt 120 ]; do
        sleep 2
        waited=$((waited + 2))
    done
    name="$(prefs_value USERNAME)"
    kill -TERM "$game" 2>/dev/null || true
    wait "$game" || true
    game=""
    [ -n "$name" ] || { echo "soak: the game signed no account up in 2 minutes" >&2; tail -n 40 "$work/game.log" >&2; exit 1; }
    db="$(find "$work/data" -name brontavex.db | head -n 1)"
    [ -n "$db" ] || { echo "soak: no service database under $work/data" >&2; exit 1; }
    changed="$(sqlite3 "$db" "UPDATE accounts SET level = max(level, $level) WHERE name = '$(printf "%s" "$name" | sed "s/'/''/g")'; SELECT changes();")"
    [ "$changed" = "1" ] || { echo "soak: the account $name is not in $db" >&2; exit 1; }
    # Logged out on the device: the next login brings the level the service now knows.
    jq 'del(.entries.USERTOKEN)' "$work/data/prefs.json" >"$work/prefs.json.new" && mv "$work/prefs.json.new" "$work/data/prefs.json"
    echo "soak: account $name opened at level $level" >&2
fi
play --start-level "$level" --stats "$work/stats.json"

# The clock starts when the run is at the start level: the saved state says so a second later.
level_now() {
    jq -r '.entries.CURRENT_LEVEL.value // 0' "$work/data/prefs.json" 2>/dev/null || echo 0
}
climb_start=$(date +%s)
while kill -0 "$game" 2>/dev/null && [ "$(level_now)" -lt "$level" ]; do
    if [ $(($(date +%s) - climb_start)) -ge $((climb_minutes * 60)) ]; then
        echo "soak: level $level not reached in $climb_minutes min" >&2
        exit 1
    fi
    sleep 5
done
kill -0 "$game" 2>/dev/null || { echo "soak: the game ended before level $level" >&2; tail -n 40 "$work/game.log" >&2; exit 1; }
echo "soak: at level $level after $(($(date +%s) - climb_start)) s" >&2

seconds="$(awk -v m="$minutes" 'BEGIN { printf "%d", m * 60 }')"
echo "soak: $minutes min from level $level, seed $seed; work folder $work" >&2
: >"$work/rss.txt"
elapsed=0
while [ "$elapsed" -lt "$seconds" ] && kill -0 "$game" 2>/dev/null; do
    sleep 10
    elapsed=$((elapsed + 10))
    rss="$(awk '/^VmRSS:/ { print $2 }' "/proc/$game/status" 2>/dev/null || echo 0)"
    echo "$elapsed $rss" >>"$work/rss.txt"
done
# SIGTERM quits as closing the window does: the statistics are written on the way out.
kill -TERM "$game" 2>/dev/null || true
wait "$game" || { echo "soak: the game ended with an error" >&2; tail -n 40 "$work/game.log" >&2; exit 1; }
game=""

[ -s "$work/stats.json" ] || { echo "soak: no statistics written" >&2; tail -n 40 "$work/game.log" >&2; exit 1; }
jq -r '
  "frames (steady, counted) \(.frames) of \(.allFrames) shown",
  "frame ms   p50 \(.frameMs.p50)  p99 \(.frameMs.p99)  p99.9 \(.frameMs.p99_9)  max \(.frameMs.max)",
  "update ms  p50 \(.updateMs.p50)  p99 \(.updateMs.p99)  p99.9 \(.updateMs.p99_9)  max \(.updateMs.max)",
  "pilot ms   p50 \(.autoplayMs.p50)  p99 \(.autoplayMs.p99)  p99.9 \(.autoplayMs.p99_9)  max \(.autoplayMs.max)",
  "draw ms    p50 \(.drawMs.p50)  p99 \(.drawMs.p99)  p99.9 \(.drawMs.p99_9)  max \(.drawMs.max)",
  "present ms p50 \(.presentMs.p50)  p99 \(.presentMs.p99)  p99.9 \(.presentMs.p99_9)  max \(.presentMs.max)",
  "work ms    p50 \(.workMs.p50)  p99 \(.workMs.p99)  p99.9 \(.workMs.p99_9)  max \(.workMs.max)  (update, drawing and present)",
  "frames over 16.7 ms \(.framesOver16_7ms), over 33 ms \(.framesOver33ms); frames working over 16.7 ms \(.workOver16_7ms), over 33 ms \(.workOver33ms)",
  "collections gen0/1/2 in steady frames \(.collectionsInSteadyFrames.gen0)/\(.collectionsInSteadyFrames.gen1)/\(.collectionsInSteadyFrames.gen2), whole session \(.collections.gen0)/\(.collections.gen1)/\(.collections.gen2)",
  "bytes per steady frame: game thread \(.bytesPerFrameGameThread) (drawing \(.bytesPerFrameDrawing), autoplay \(.bytesPerFrameAutoplay)), all threads \(.bytesPerFrameAllThreads); frames allocating on the game thread \(.framesAllocatingOnGameThread), most in one \(.maxBytesInOneFrameGameThread)",
  "start to the first menu frame \(.startupToFirstFrameMs) ms; working set at exit \(.workingSetMb) MB",
  "autoplay: signed in \(.autoplay.signedIn), climb frames \(.autoplay.climbFrames), runs \(.autoplay.runs), deaths \(.autoplay.deaths), finishes \(.autoplay.finishes), level reached \(.autoplay.levelReached), kills \(.autoplay.kills), ultimates \(.autoplay.ultimatesFired), power-ups \(.autoplay.powerUpsFired)"
' "$work/stats.json"
awk -v half="$((seconds / 2))" '
  { t[NR] = $1; r[NR] = $2 }
  END {
    if (NR == 0) { exit }
    for (i = 1; i <= NR; i++) { if (t[i] >= half && !first) { first = i } if (r[i] > max) { max = r[i] } }
    if (!first) { first = 1 }
    printf "working set (sampled every 10 s): at %d s %.1f MB, at the end %.1f MB, most %.1f MB; last half grew %.1f MB\n",
      t[first], r[first] / 1024, r[NR] / 1024, max / 1024, (r[NR] - r[first]) / 1024
  }' "$work/rss.txt"
echo "machine: $(nproc) cores${SOAK_CPUS:+ (the soak held to $SOAK_CPUS)}, $(grep -m1 "model name" /proc/cpuinfo | cut -d: -f2 | sed "s/^ *//"), Mesa $(dpkg-query -W -f="\${Version}" libgl1-mesa-dri 2>/dev/null || echo "?") (software OpenGL)"
echo "statistics: $work/stats.json" >&2
