#!/usr/bin/env bash
# Compares the game's start-up with a bare MonoGame window's: builds the published build (as
# players get it) and `dotnet run`'s build, then runs the game and `--bare-window 0` alternately
# under Xvfb with single-threaded software GL and vsync off, reads the "First frame drawn after
# N ms" and "First frame of MainMenu drawn after N ms" lines each logs (milliseconds since its
# process started), and prints the medians: the first frame against the bare window's, and the
# menu's first frame after the game's own first frame. Alternating keeps a machine's slow spells
# from landing on one side. Each build first gets one run of each that is not counted: it reads
# the files into the disk cache, and it is the game's fresh start over the data folder that all
# its runs share, so the counted runs start as a returning player does.
#
#   tools/startup.sh [RUNS] [BUILDS]     (defaults: 7 "published run")
#
# BUILDS names which to measure: "published" (dotnet publish app -c Release -r linux-x64, run
# as its own executable) and "run" (dotnet run --project app, the Debug build).
set -euo pipefail

runs=${1:-7}
builds=${2:-published run}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

command -v xvfb-run >/dev/null || { echo "xvfb-run is needed (Debian: xvfb)"; exit 1; }
export LIBGL_ALWAYS_SOFTWARE=1 LP_NUM_THREADS=1 vblank_mode=0

rid=linux-x64
published="$root/app/bin/Release/net10.0/$rid/publish/CafeGame"

build() {
  case $1 in
    published) dotnet publish "$root/app" -c Release -r "$rid" -v quiet -nologo >"$work/build.log" 2>&1 ;;
    run) dotnet build "$root/app" -v quiet -nologo >"$work/build.log" 2>&1 ;;
    *) echo "unknown build '$1' (published or run)"; exit 2 ;;
  esac || { cat "$work/build.log"; exit 1; }
}

# Runs the build being measured (the command in $game) with the given arguments and prints the
# milliseconds of every start-up line its log has, in order.
run() {
  local log="$work/run.log"
  xvfb-run -a -s "-screen 0 1280x720x24" "${game[@]}" "$@" >"$log" 2>&1 || true
  local times
  times=$(grep -o 'First frame[a-zA-Z ]* drawn after [0-9]* ms' "$log" | awk '{ printf "%s ", $(NF - 1) }')
  [ -n "$times" ] || { echo "no start-up line in the run of: $*" >&2; tail -5 "$log" >&2; exit 1; }
  echo "$times"
}

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2) }'; }

echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores"
for which in $builds; do
  build "$which"
  case $which in
    published) game=("$published") ;;
    run) game=(dotnet run --project "$root/app" --no-build --) ;;
  esac
  : >"$work/first"
  : >"$work/menu"
  : >"$work/bare"
  for i in $(seq 0 "$runs"); do
    times=$(run --data-folder "$work/data-$which" --seconds 2)
    read -r first menu _ <<<"$times"
    [ -n "${menu:-}" ] || { echo "the $which build logged no first frame of the menu" >&2; exit 1; }
    times=$(run --bare-window 0)
    read -r bare _ <<<"$times"
    [ "$i" -gt 0 ] || continue
    printf '%s build, run %d: first frame %d ms, the menu %d ms after it; bare window %d ms\n' "$which" "$i" "$first" $((menu - first)) "$bare"
    echo "$first" >>"$work/first"
    echo $((menu - first)) >>"$work/menu"
    echo "$bare" >>"$work/bare"
  done
  first=$(median <"$work/first")
  menu=$(median <"$work/menu")
  bare=$(median <"$work/bare")
  awk -v w="$which" -v f="$first" -v m="$menu" -v b="$bare" -v n="$runs" \
    'BEGIN { printf "%s build, medians of %d: first frame %d ms against the bare window'"'"'s %d ms: %.2f×; the menu %d ms after the first frame\n", w, n, f, b, f / b, m }'
done
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
