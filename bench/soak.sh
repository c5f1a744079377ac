#!/usr/bin/env bash
# The soak: the desktop program (Release) in a 1280x720 window on Xvfb with Mesa's software
# OpenGL, playing itself with --autoplay from a checkpoint level against the embedded service, for
# a set time. Prints the frame statistics (--stats) and the working set, sampled every 10 seconds.
# The service opens a checkpoint only to an account that has reached it, so a first session signs
# a fresh account up and climbs to the start level (--until-level); the measured session then logs
# that account in and starts there.
#
#   bench/soak.sh [MINUTES=10] [START_LEVEL=20] [SEED=1] [CLIMB_MINUTES=40]
#
# The statistics stay in the work folder the script names at the end.
set -euo pipefail

minutes="${1:-10}"
level="${2:-20}"
seed="${3:-1}"
climb_minutes="${4:-40}"
root="$(cd "$(dirname "$0")/.." && pwd)"
work="$(mktemp -d -t brontavex-soak.XXXXXX)"
for tool in Xvfb jq dotnet; do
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
Xvfb ":$display" -screen 0 1280x720x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
xvfb=$!
game=""
stop() {
    [ -n "$game" ] && kill "$game" 2>/dev/null || true
    kill "$xvfb" 2>/dev/null || true
    wait 2>/dev/null || true
}
trap stop EXIT
sleep 1

# Its own home, so the soak's account, saved state and window file touch nobody's.
mkdir -p "$work/home"
play() {
    HOME="$work/home" XDG_CONFIG_HOME="$work/home/.config" XDG_DATA_HOME="$work/home/.local/share" DISPLAY=":$display" \
        dotnet "$dll" --autoplay --start-level "$level" --seed "$seed" --data-dir "$work/data" "$@"
}

if [ "$level" -gt 1 ]; then
    echo "soak: climbing to level $level (at most $climb_minutes min)" >&2
    climb_start=$(date +%s)
    play --until-level "$level" --stats "$work/climb.json" >"$work/climb.log" 2>&1 &
    game=$!
    limit=$((climb_minutes * 60))
    while kill -0 "$game" 2>/dev/null && [ $(($(date +%s) - climb_start)) -lt "$limit" ]; do
        sleep 5
    done
    if kill -0 "$game" 2>/dev/null; then
        echo "soak: level $level not reached in $climb_minutes min" >&2
        kill -TERM "$game" 2>/dev/null || true
        wait "$game" || true
        exit 1
    fi
    wait "$game" || { echo "soak: the climb ended with an error" >&2; tail -n 40 "$work/climb.log" >&2; exit 1; }
    game=""
    echo "soak: climbed in $(($(date +%s) - climb_start)) s: $(jq -r '"\(.autoplay.runs) runs, \(.autoplay.deaths) deaths, level \(.autoplay.levelReached)"' "$work/climb.json")"
fi

play --stats "$work/stats.json" >"$work/game.log" 2>&1 &
game=$!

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
  "frames over 16.7 ms \(.framesOver16_7ms), over 33 ms \(.framesOver33ms)",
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
echo "machine: $(nproc) cores, $(grep -m1 "model name" /proc/cpuinfo | cut -d: -f2 | sed "s/^ *//"), Mesa $(dpkg-query -W -f="\${Version}" libgl1-mesa-dri 2>/dev/null || echo "?") (software OpenGL)"
echo "statistics: $work/stats.json" >&2
