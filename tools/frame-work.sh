#!/usr/bin/env bash
# Compares a café frame's cost with a bare MonoGame window drawing as many sprites: runs the
# game's scene and `--bare-window N` alternately under Xvfb with single-threaded software GL and
# vsync off, reads the "Frame work: mean X ms over N frames" line each logs at exit, and prints
# the ratio of the means. Alternating keeps a machine's slow spells from landing on one side.
#
#   tools/frame-work.sh [SCENE] [RUNS] [SECONDS]     (defaults: Game4 3 10)
set -euo pipefail

scene=${1:-Game4}
runs=${2:-3}
seconds=${3:-10}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

command -v xvfb-run >/dev/null || { echo "xvfb-run is needed (Debian: xvfb)"; exit 1; }
dotnet build -c Release "$root/app" -v quiet -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
app="$root/app/bin/Release/net10.0/CafeGame.dll"

export LIBGL_ALWAYS_SOFTWARE=1 LP_NUM_THREADS=1 vblank_mode=0

# Prints "MEAN SPRITES" from one run's log.
run() {
  local log="$work/run.log"
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$app" "$@" --seconds "$seconds" >"$log" 2>&1 || true
  local line
  line=$(grep -o 'Frame work: mean [0-9.]* ms over [0-9]* frames ([0-9]* sprites' "$log" | tail -1)
  [ -n "$line" ] || { echo "no frame work line in the run of: $*" >&2; tail -5 "$log" >&2; exit 1; }
  echo "$line" | awk '{print $4, $9}' | tr -d '('
}

game_total=0
bare_total=0
sprites=
for i in $(seq 1 "$runs"); do
  result=$(run --scene "$scene" --data-folder "$work/data")
  game=${result% *}
  sprites=${sprites:-${result#* }}
  result=$(run --bare-window "$sprites")
  bare=${result% *}
  printf 'run %d: %s %s ms, bare window (%s sprites) %s ms\n' "$i" "$scene" "$game" "$sprites" "$bare"
  game_total=$(awk -v a="$game_total" -v b="$game" 'BEGIN {print a + b}')
  bare_total=$(awk -v a="$bare_total" -v b="$bare" 'BEGIN {print a + b}')
done
awk -v g="$game_total" -v b="$bare_total" -v n="$runs" -v s="$scene" \
  'BEGIN {printf "%s frame work %.2f ms, bare window %.2f ms: ratio %.2f\n", s, g / n, b / n, g / b}'
