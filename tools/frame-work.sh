#!/usr/bin/env bash
# Compares each scene's frame cost with a bare MonoGame program drawing the same frames: the game
# runs the scene with CAFE_RECORD_FRAMES set, so it writes five frames a second as the quads its
# renderer drew (pictures, fills and glyphs, off-screen ones too, in window pixels, opaque or
# blended); then `--bare-window FILE` replays those quads with one texture through one SpriteBatch
# (the opaque ones in batches of their own without blending), so both draw as many sprites over
# the same area with the same blending. Game and bare runs alternate under Xvfb with
# single-threaded software GL and vsync off, so a machine's slow spells do not land on one side;
# each logs "Frame work: mean X ms over N frames" at exit, and the ratio of the means is printed.
#
#   tools/frame-work.sh [SCENE,SCENE,...] [RUNS] [SECONDS]
#   (defaults: Game4,Game1,MainMenu,GameMap,MiniGame,CoockingBook 3 10)
set -euo pipefail

scenes=${1:-Game4,Game1,MainMenu,GameMap,MiniGame,CoockingBook}
runs=${2:-3}
seconds=${3:-10}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

command -v xvfb-run >/dev/null || { echo "xvfb-run is needed (Debian: xvfb)"; exit 1; }
dotnet build -c Release "$root/app" -v quiet -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
app="$root/app/bin/Release/net10.0/CafeGame.dll"

export LIBGL_ALWAYS_SOFTWARE=1 LP_NUM_THREADS=1 vblank_mode=0

# Prints "MEAN SPRITES DRAWCALLS" from one run's log.
run() {
  local log="$work/run.log"
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$app" "$@" --seconds "$seconds" >"$log" 2>&1 || true
  local line
  line=$(grep -o 'Frame work: mean [0-9.]* ms over [0-9]* frames ([0-9]* sprites covering [0-9.]* windows, [0-9]* draw calls' "$log" | tail -1)
  [ -n "$line" ] || { echo "no frame work line in the run of: $*" >&2; tail -5 "$log" >&2; exit 1; }
  echo "$line" | awk '{print $4, $9, $14}' | tr -d '('
}

echo "load average at start: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores"
IFS=, read -ra list <<<"$scenes"
declare -A game_total bare_total
for scene in "${list[@]}"; do game_total[$scene]=0; bare_total[$scene]=0; done
for i in $(seq 1 "$runs"); do
  for scene in "${list[@]}"; do
    frames="$work/$scene.frames"
    rm -f "$frames"
    read -r game sprites calls < <(CAFE_RECORD_FRAMES="$frames" run --scene "$scene" --data-folder "$work/data")
    [ -f "$frames" ] || { echo "the run of $scene recorded no frames" >&2; exit 1; }
    read -r bare bare_sprites bare_calls < <(run --bare-window "$frames")
    printf 'run %d: %-12s %7s ms (%s entries, %s draw calls), bare replay %7s ms (%s sprites, %s draw calls)\n' \
      "$i" "$scene" "$game" "$sprites" "$calls" "$bare" "$bare_sprites" "$bare_calls"
    game_total[$scene]=$(awk -v a="${game_total[$scene]}" -v b="$game" 'BEGIN {print a + b}')
    bare_total[$scene]=$(awk -v a="${bare_total[$scene]}" -v b="$bare" 'BEGIN {print a + b}')
  done
done
echo "load average at end: $(cut -d' ' -f1-3 /proc/loadavg)"
for scene in "${list[@]}"; do
  awk -v g="${game_total[$scene]}" -v b="${bare_total[$scene]}" -v n="$runs" -v s="$scene" \
    'BEGIN {printf "%-12s frame work %6.2f ms, bare replay %6.2f ms: ratio %.2f\n", s, g / n, b / n, g / b}'
done
