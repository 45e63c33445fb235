#!/usr/bin/env bash
# Measures in one run every performance figure README gives: the window's pacing
# (tools/frame-pace.sh), its frame work against a bare replay (tools/frame-work.sh), start-up
# against a bare window (tools/startup.sh), memory over a windowed play against a bare window
# holding the same pictures (tools/memory-flat.sh, shortened), the whole game headless as a
# Release process (timed from outside, alternated with nothing else running of ours), and the
# benchmarks in bench/ (BenchmarkDotNet, --job short). Each script's full output goes to the
# folder given (default: a fresh one under /tmp); the figures are printed at the end. The machine
# may be shared: every windowed comparison alternates game and bare runs and gives ratios.
#
#   tools/measure-all.sh [OUT_DIR]
#
# Run counts and lengths (environment, defaults in brackets): PACE_RUNS [3], WORK_RUNS [3],
# STARTUP_RUNS [7], MEMORY_MINUTES [10], HEADLESS_RUNS [5], BENCH_FILTER ['*'].
set -uo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-$(mktemp -d /tmp/measure-all.XXXXXX)}
mkdir -p "$out"
failed=()

step() {
  local name=$1; shift
  echo "== $name: $* (output in $out/$name.txt)"
  local start=$SECONDS
  if ! "$@" >"$out/$name.txt" 2>&1; then failed+=("$name"); echo "   $name failed; its last lines:"; tail -5 "$out/$name.txt" | sed 's/^/   /'; fi
  echo "   took $((SECONDS - start)) s"
}

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2) }'; }

# The whole game headless: the bot from a fresh store to the last dish, as a Release process.
headless() {
  dotnet build -c Release "$root/app" -v quiet -nologo >/dev/null || return 1
  local app="$root/app/bin/Release/net10.0/CafeGame.dll" data i ms
  data=$(mktemp -d)
  for i in $(seq 1 "${HEADLESS_RUNS:-5}"); do
    rm -rf "$data"/*
    /usr/bin/time -f '%e' -o "$data.time" dotnet "$app" --headless --reset-progress --autoplay --seconds 3600 --data-folder "$data" >"$data.log" 2>&1
    ms=$(tail -1 "$data.time")
    grep -q 'Autoplay' "$data.log" || { echo "run $i played nothing"; tail -5 "$data.log"; rm -rf "$data" "$data.log" "$data.time"; return 1; }
    echo "run $i: $ms s"
  done
  rm -rf "$data" "$data.log" "$data.time"
}

echo "load average at start: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores; $(date -u '+%F %H:%M UTC'); $(git -C "$root" rev-parse --short HEAD)"
step frame-pace "$root/tools/frame-pace.sh" "${PACE_RUNS:-3}" 16
step frame-work "$root/tools/frame-work.sh" Game4,Game1,MainMenu,GameMap,MiniGame,CoockingBook "${WORK_RUNS:-3}" 10
step startup "$root/tools/startup.sh" "${STARTUP_RUNS:-7}"
step memory "$root/tools/memory-flat.sh" "${MEMORY_MINUTES:-10}" 10
step headless headless
step bench dotnet run -c Release --project "$root/bench" -- --filter "${BENCH_FILTER:-*}" --job short
echo "load average at end: $(cut -d' ' -f1-3 /proc/loadavg)"

echo
echo "==== figures"
echo "-- frame pacing (frames per second, processor s/s, bare program's, ratio of processor time)"
grep -E '^(case|menu|paused|play) ' "$out/frame-pace.txt"
echo "-- frame work against the bare replay"
grep -E 'frame work .* ratio' "$out/frame-work.txt"
echo "-- start-up"
grep -E 'medians of' "$out/startup.txt"
echo "-- memory over a windowed play"
grep -E '^(game:|on the map|growth|bare window)' "$out/memory.txt"
echo "-- the whole game headless (Release process, seconds)"
grep -E '^run [0-9]+:' "$out/headless.txt" | awk '{print $3}' | median | awk -v n="${HEADLESS_RUNS:-5}" '{printf "median of %d: %s s\n", n, $1}'
echo "-- benchmarks (--job short)"
# Each summary table's rows, named by the benchmark class whose report precedes them (a class
# with a job of its own runs in that job and in the short one, a row each), then the
# last of each line the benchmarks print themselves (frames counted, bytes on the calling thread).
awk '
  match($0, /results\/Bench\.[A-Za-z]+-report/) { cls = substr($0, RSTART + 14, RLENGTH - 21) }
  /^\| *Method/ { split($0, head, "|"); next }
  /^\|[- :|]+$/ { next }
  /^\| / && cls != "" {
    n = split($0, cell, "|"); line = cls "." trim(cell[2]) ":"
    for (i = 3; i < n; i++) { h = trim(head[i]); if (h == "Job" || h == "Mean" || h == "Allocated" || h == "Median") line = line " " h " " trim(cell[i]) }
    print line
  }
  function trim(s) { gsub(/^ +| +$/, "", s); return s }' "$out/bench.txt"
grep -E '^// [A-Z][^:*]*:|^Longest frame' "$out/bench.txt" | grep -vE '^// (Benchmark|Job|GC|Runtime|Execute|Found|Start|Done|Validating|Launch|Threading|Exceptions)' |
  awk '{ key = $0; sub(/:.*/, "", key); last[key] = $0; if (!(key in order)) { order[key] = ++n; keys[n] = key } } END { for (i = 1; i <= n; i++) print last[keys[i]] }'
if [ ${#failed[@]} -gt 0 ]; then echo "failed: ${failed[*]}"; exit 1; fi
