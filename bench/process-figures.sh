#!/usr/bin/env bash
# Process figures of the published game in its window against the bare raylib window
# (bench/Slovodel.BareWindow), measured in the same run under one virtual display with software
# OpenGL: the first frame of a later start, RSS and CPU at rest on the menu with every level open
# and on the largest level, the main thread's share of a core, and the frame rate the menu holds.
# Prints each figure and its ratio to the reference. Needs xvfb-run and Mesa (as .ci/run installs).
set -euo pipefail
cd "$(dirname "$0")/.."
if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" "$@"; fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 LIBGL_ALWAYS_SOFTWARE=1
# Nothing the game runs here may reach past this machine.
export SLOVODEL_SERVERURL=http://127.0.0.1:9
work=${WORK:-$(mktemp -d)}
rest=${REST_SECONDS:-10}
starts=${STARTS:-15}

dotnet publish src/Slovodel -c Release -r linux-x64 -o "$work/game" -nologo -v quiet >/dev/null
dotnet publish bench/Slovodel.BareWindow -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true \
  -o "$work/bare" -nologo -v quiet >/dev/null
largest=$(dotnet run -c Release --project bench/Slovodel.Bench -- prepare-data "$work/data" some | sed -n 's/^largest level //p')
dotnet run -c Release --project bench/Slovodel.Bench -- prepare-data "$work/data-largest" up-to-largest >/dev/null

fresh_data() { rm -rf "$work/run"; cp -r "$work/data${1:-}" "$work/run"; }
game() { "$work/game/Slovodel" --data-dir "$work/run" "$@"; }
bare() { "$work/bare/Slovodel.BareWindow" "$@"; }

# Median wall time in seconds of a start that stops after N frames.
wall() {
  local n=$1; shift
  local times=()
  for _ in $(seq "$starts"); do
    fresh_data
    local t0 t1
    t0=$(date +%s%N); "$@" --frames "$n" >/dev/null 2>&1; t1=$(date +%s%N)
    times+=("$(( (t1 - t0) / 1000000 ))")
  done
  printf '%s\n' "${times[@]}" | sort -n | awk '{a[NR]=$1} END {printf "%.3f", a[int((NR+1)/2)]/1000}'
}

# The first frame of a later start, game and bare window started in turn (so that both meet the
# same load on the machine): "GAME BARE", the median wall time in seconds of each, and the median of
# the ratios of each pair.
first_frames() {
  local games=() bares=() ratios=()
  for _ in $(seq "$starts"); do
    fresh_data
    local t0 t1 t2
    t0=$(date +%s%N); game --frames 1 >/dev/null 2>&1; t1=$(date +%s%N)
    bare --frames 1 >/dev/null 2>&1; t2=$(date +%s%N)
    games+=("$(( (t1 - t0) / 1000000 ))"); bares+=("$(( (t2 - t1) / 1000000 ))")
    ratios+=("$(awk -v a=$((t1 - t0)) -v b=$((t2 - t1)) 'BEGIN {printf "%.4f", a/b}')")
  done
  median() { printf '%s\n' "$@" | sort -g | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
  echo "$(median "${games[@]}") $(median "${bares[@]}") $(median "${ratios[@]}")" |
    awk '{printf "%.3f %.3f %.2f", $1/1000, $2/1000, $3}'
}

ticks() { awk '{print $14 + $15}' "$1"; }

# RSS (MiB) after the program has settled, and cores used over the rest period: whole process, main thread.
at_rest() {
  local settle=$1; shift
  local kind=$1; shift
  fresh_data "${DATA:-}"
  if [ "$kind" = game ]; then "$work/game/Slovodel" --data-dir "$work/run" "$@" >/dev/null 2>&1 &
  else "$work/bare/Slovodel.BareWindow" "$@" >/dev/null 2>&1 &
  fi
  local pid=$!
  sleep "$settle"
  local p0 m0 p1 m1 rss
  p0=$(ticks /proc/$pid/stat); m0=$(ticks /proc/$pid/task/$pid/stat)
  sleep "$rest"
  p1=$(ticks /proc/$pid/stat); m1=$(ticks /proc/$pid/task/$pid/stat)
  rss=$(awk '/^VmRSS/ {printf "%.1f", $2/1024}' /proc/$pid/status)
  kill "$pid"; wait "$pid" 2>/dev/null || true
  local hz; hz=$(getconf CLK_TCK)
  echo "$rss $(awk -v d=$((p1 - p0)) -v hz="$hz" -v s="$rest" 'BEGIN {printf "%.3f", d/hz/s}') $(awk -v d=$((m1 - m0)) -v hz="$hz" -v s="$rest" 'BEGIN {printf "%.3f", d/hz/s}')"
}

measure() {
  local bare_first game_first bare_rest menu_rest level_rest t150 t300
  read -r game_first bare_first first_ratio <<<"$(first_frames)"
  bare_rest=($(at_rest 3 bare))
  # The boot screen shows for a little over 3 s; the menu is at rest after 6 s.
  menu_rest=($(at_rest 6 game))
  # The menu scrolls to its end, which is the largest level with this save.
  level_rest=($(DATA=-largest at_rest 8 game --click "MenuWordPanel#$largest@150"))
  # Frames 150 to 300 are on the menu: their wall time gives the frame rate it holds.
  t150=$(wall 150 game); t300=$(wall 300 game)
  ratio() { awk -v a="$1" -v b="$2" 'BEGIN {printf "%.2f", a/b}'; }
  echo "figure                          game       bare window  ratio"
  printf 'first frame, later start (s)    %-10s %-12s %s (median of the pairs)\n' "$game_first" "$bare_first" "$first_ratio"
  printf 'RSS at the menu (MiB)           %-10s %-12s %s\n' "${menu_rest[0]}" "${bare_rest[0]}" "$(ratio "${menu_rest[0]}" "${bare_rest[0]}")"
  printf 'RSS on the largest level (MiB)  %-10s %-12s %s\n' "${level_rest[0]}" "${bare_rest[0]}" "$(ratio "${level_rest[0]}" "${bare_rest[0]}")"
  printf 'process at rest, menu (cores)   %-10s %-12s %s\n' "${menu_rest[1]}" "${bare_rest[1]}" "$(ratio "${menu_rest[1]}" "${bare_rest[1]}")"
  printf 'process at rest, level (cores)  %-10s %-12s %s\n' "${level_rest[1]}" "${bare_rest[1]}" "$(ratio "${level_rest[1]}" "${bare_rest[1]}")"
  printf 'main thread at rest, menu       %-10s %-12s\n' "${menu_rest[2]}" "${bare_rest[2]}"
  printf 'main thread at rest, level      %-10s %-12s\n' "${level_rest[2]}" "${bare_rest[2]}"
  printf 'menu frame rate (fps)           %s\n' "$(awk -v a="$t150" -v b="$t300" 'BEGIN {printf "%.1f", 150/(b-a)}')"
}

measure
