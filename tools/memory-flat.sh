#!/usr/bin/env bash
# Whether the window's memory stays flat over a long play: runs the bot through the whole game
# (menu, map, kitchens, cafés) in a window under Xvfb with software GL, samples the process's
# resident memory every second, and reports the peak, the value on the map after the first
# round of scenes (menu, map, kitchen, map, café, map) and how far it grew after that. Growth is
# judged on the map, the one scene the bot comes back to all the time, two seconds after each
# "Map ready" (so a café with more pictures than the first is not taken for a leak): the mean of
# the last three visits less the mean of the first three from the first round on. Then a bare
# MonoGame program (`--bare-window N`) draws as many sprites as the game's last frame from the
# same pictures the game held when its pictures took the most memory (CAFE_RECORD_PICTURES, then
# CAFE_BARE_PICTURES: each a texture of its own), for its peak, and the ratio of the two peaks is
# printed; then once more with the C heap mapping large blocks apart as the game has it
# (MALLOC_MMAP_THRESHOLD_), so that what the bare program's heap keeps of its decoding is not
# counted in the game's favour. Exits 1 when the growth is over the limit.
#
#   tools/memory-flat.sh [MINUTES] [LIMIT_MIB]     (defaults: 30 10)
set -euo pipefail

minutes=${1:-30}
limit_mib=${2:-10}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'kill "${game:-}" "${xvfb:-}" 2>/dev/null || true; rm -rf "$work"' EXIT

command -v Xvfb >/dev/null || { echo "Xvfb is needed (Debian: xvfb)"; exit 1; }
dotnet build -c Release "$root/app" -v quiet -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
app="$root/app/bin/Release/net10.0/CafeGame.dll"

display=:$((90 + RANDOM % 100))
Xvfb "$display" -screen 0 1280x720x24 >/dev/null 2>&1 &
xvfb=$!
sleep 1
export DISPLAY=$display LIBGL_ALWAYS_SOFTWARE=1

rss_kb() { awk '/^VmRSS:/ {print $2}' "/proc/$1/status" 2>/dev/null || true; }

# Samples "SECONDS KB" into $2 every second and, when $3 is given, "SECONDS KB" into $3
# two seconds after each "Map ready" the log $4 gains, marking with a third field "round" the
# first map after the first café ended. Returns when process $1 ends.
sample() {
  local pid=$1 all=$2 maps=${3:-} log=${4:-} start=$SECONDS tick=0 seen=0 due=-1 round=0
  : >"$all"; [ -n "$maps" ] && : >"$maps"
  while kill -0 "$pid" 2>/dev/null; do
    local kb now=$((SECONDS - start))
    kb=$(rss_kb "$pid")
    [ -n "$kb" ] || break
    echo "$now $kb" >>"$all"
    if [ -n "$maps" ]; then
      local ready
      ready=$(grep -c 'Map ready' "$log" || true)
      if ((ready > seen)); then seen=$ready; due=$((tick + 2)); fi
      if ((tick == due)); then
        if ((round == 0)) && grep -qE 'Autoplay Game[0-9]+: customers' "$log"; then
          round=1; echo "$now $kb round" >>"$maps"
        else
          echo "$now $kb" >>"$maps"
        fi
      fi
    fi
    sleep 1
    tick=$((tick + 1))
  done
}

seconds=$((minutes * 60))
echo "playing for $minutes min in the window..."
CAFE_RECORD_PICTURES="$work/pictures" dotnet "$app" --autoplay --reset-progress --data-folder "$work/data" --seconds "$seconds" >"$work/game.log" 2>&1 &
game=$!
sample "$game" "$work/game.rss" "$work/maps.rss" "$work/game.log"
wait "$game" || { echo "the game failed:"; tail -5 "$work/game.log"; exit 1; }
game=

sprites=$(grep -o 'Frame work: mean [0-9.]* ms over [0-9]* frames ([0-9]* sprites' "$work/game.log" | tail -1 | awk '{print $9}' | tr -d '(')
sprites=${sprites:-215}
[ -s "$work/pictures" ] || { echo "the game wrote no list of its pictures"; exit 1; }
CAFE_BARE_PICTURES="$work/pictures" dotnet "$app" --bare-window "$sprites" --seconds 20 >"$work/bare.log" 2>&1 &
bare=$!
sample "$bare" "$work/bare.rss"
wait "$bare" || { echo "the bare window failed:"; tail -5 "$work/bare.log"; exit 1; }
MALLOC_MMAP_THRESHOLD_=131072 CAFE_BARE_PICTURES="$work/pictures" dotnet "$app" --bare-window "$sprites" --seconds 20 >"$work/bare-apart.log" 2>&1 &
bare=$!
sample "$bare" "$work/apart.rss"
wait "$bare" || { echo "the bare window failed:"; tail -5 "$work/bare-apart.log"; exit 1; }

grep -q round "$work/maps.rss" || { echo "the bot did not finish a round of scenes in $minutes min"; exit 1; }
scenes=$(grep -cE '^Autoplay [A-Za-z0-9]+:' "$work/game.log" || true)
pictures=$(grep -c . "$work/pictures" || true)
texels=$(grep -o 'pictures loaded from [^,]*, [0-9.]* MiB' "$work/bare.log" | awk '{print $(NF - 1)}')
awk -v limit="$limit_mib" -v scenes="$scenes" -v sprites="$sprites" -v pictures="$pictures" -v texels="${texels:-?}" '
  FILENAME ~ /game.rss$/ { if ($2 > peak) peak = $2; last = $2; next }
  FILENAME ~ /maps.rss$/ { if ($3 == "round") { after = 1; at = $1 } if (after) { n++; kb[n] = $2; t[n] = $1 } next }
  FILENAME ~ /bare.rss$/ { if ($2 > bare) bare = $2 }
  FILENAME ~ /apart.rss$/ { if ($2 > apart) apart = $2 }
  END {
    mib = 1024
    # The first and the last few map visits from the first round on, so one odd sample decides nothing.
    k = n >= 6 ? 3 : int(n / 2)
    for (i = 1; i <= k; i++) { first += kb[i] / k; final += kb[n - k + i] / k }
    growth = k ? (final - first) / mib : 0
    printf "game: peak %.0f MiB over %d scenes, at the end %.0f MiB\n", peak / mib, scenes, last / mib
    printf "on the map from the first round on (%d s in): %d visits, %.0f MiB over the first %d, %.0f MiB over the last %d (%d s in)\n", at, n, first / mib, k, final / mib, k, t[n]
    printf "growth after the first round: %.1f MiB (limit %d MiB)%s\n", growth, limit, k ? "" : ": too short a run to judge"
    printf "bare window (%d sprites from %d pictures, %s MiB of texels): peak %.0f MiB; game peak / bare peak %.2f\n", sprites, pictures, texels, bare / mib, peak / bare
    printf "bare window with large blocks mapped apart as the game has them: peak %.0f MiB; game peak / bare peak %.2f\n", apart / mib, peak / apart
    exit growth > limit ? 1 : 0
  }' "$work/game.rss" "$work/maps.rss" "$work/bare.rss" "$work/apart.rss"
