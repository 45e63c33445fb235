#!/usr/bin/env bash
# How hard the window works for its frames: processor seconds per wall second and frames per
# second for the still main menu, a paused café and a café at play, each beside a bare MonoGame
# program (`--bare-window N`, MonoGame's default fixed 60 Hz step) drawing as many sprites, in
# alternated runs under Xvfb with single-threaded software GL and vsync off (so the driver paces
# nothing and the game's own pacing is what is measured). Both sides log
# "N frames per second, X processor seconds per second" over the frames after a warm-up.
#
#   tools/frame-pace.sh [RUNS] [SECONDS]     (defaults: 3 16)
set -euo pipefail

runs=${1:-3}
seconds=${2:-16}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'kill "${xvfb:-}" 2>/dev/null || true; rm -rf "$work"' EXIT

for tool in Xvfb xdotool; do command -v $tool >/dev/null || { echo "$tool is needed (Debian: xvfb, xdotool)"; exit 1; }; done
dotnet build -c Release "$root/app" -v quiet -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
app="$root/app/bin/Release/net10.0/CafeGame.dll"

display=:$((90 + RANDOM % 100))
Xvfb "$display" -screen 0 1280x720x24 >/dev/null 2>&1 &
xvfb=$!
sleep 1
export DISPLAY=$display LIBGL_ALWAYS_SOFTWARE=1 LP_NUM_THREADS=1 vblank_mode=0
# The café is paused by a click about 6 s in; the frames measured start after the second of full
# rate that the click keeps.
export CAFE_FRAME_METER_WARMUP=8

# Prints "FPS CPU SPRITES" from one run's log; the rest of the arguments go to the game.
run() {
  local what=$1; shift
  local log="$work/run.log"
  rm -rf "$work/data"
  dotnet "$app" "$@" --seconds "$seconds" >"$log" 2>&1 &
  local pid=$!
  if [ "$what" = paused ]; then
    sleep 3; xdotool mousemove 640 390 click 1   # the café's play button
    sleep 3; xdotool mousemove 1210 60 click 1   # its pause button, once the level has begun
    sleep 0.5; xdotool mousemove 1 1
  fi
  wait $pid || true
  local line
  line=$(grep -o 'Frame work: .*' "$log" | tail -1)
  [ -n "$line" ] || { echo "no frame work line in the run of: $*" >&2; tail -5 "$log" >&2; exit 1; }
  echo "$line" | sed -E 's/.*\(([0-9]+) sprites.*; ([0-9.]+) frames per second, ([0-9.]+) processor.*/\2 \3 \1/'
}

declare -A args=([menu]="--scene MainMenu" [paused]="--scene Game1" [play]="--scene Game1 --autoplay")
printf '%-8s %10s %10s %12s %12s %8s\n' case fps cpu bare-fps bare-cpu cpu-ratio
for case in menu paused play; do
  g_fps=0; g_cpu=0; b_fps=0; b_cpu=0
  for i in $(seq 1 "$runs"); do
    read -r fps cpu sprites < <(run "$case" ${args[$case]} --data-folder "$work/data")
    read -r bfps bcpu _ < <(run bare --bare-window "$sprites")
    g_fps=$(awk -v a="$g_fps" -v b="$fps" 'BEGIN {print a + b}'); g_cpu=$(awk -v a="$g_cpu" -v b="$cpu" 'BEGIN {print a + b}')
    b_fps=$(awk -v a="$b_fps" -v b="$bfps" 'BEGIN {print a + b}'); b_cpu=$(awk -v a="$b_cpu" -v b="$bcpu" 'BEGIN {print a + b}')
  done
  awk -v c="$case" -v gf="$g_fps" -v gc="$g_cpu" -v bf="$b_fps" -v bc="$b_cpu" -v n="$runs" \
    'BEGIN {printf "%-8s %10.1f %10.2f %12.1f %12.2f %8.2f\n", c, gf/n, gc/n, bf/n, bc/n, gc/bc}'
done
