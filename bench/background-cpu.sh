#!/usr/bin/env bash
# What the window costs the machine while it is watched and while it is not: CPU (all threads, as a share of
# one core) and resident memory, focused, behind another window and minimised, and from the game's log how
# much the park ran while the window was away (as much as the wall clock, if it runs on as it should). Runs its own X server (Xvfb) and a small window manager (twm, for minimising), and drives them with
# xdotool: apt-get install -y xvfb twm xdotool. The park is one the bot has played for ten minutes headless.
#   bench/background-cpu.sh [seconds per phase, default 20]
set -euo pipefail
cd "$(dirname "$0")/.."
secs=${1:-20}
for tool in Xvfb twm xdotool python3; do
  command -v "$tool" >/dev/null || { echo "needs $tool (apt-get install -y xvfb twm xdotool)" >&2; exit 2; }
done
dotnet build src/Fairground.Desktop -c Release -v q -nologo >/dev/null
exe=src/Fairground.Desktop/bin/Release/net10.0/Fairground
tmp=$(mktemp -d)
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  wait 2>/dev/null || true
  rm -rf "$tmp"
}
trap cleanup EXIT
"$exe" --headless --autoplay --no-ads --seconds 600 --seed 7 --data-dir "$tmp/park" >/dev/null

Xvfb -displayfd 3 -screen 0 1600x900x24 -nolisten tcp 3>"$tmp/display" 2>/dev/null &
pids+=($!)
while [[ ! -s "$tmp/display" ]]; do sleep 0.1; done
export DISPLAY=:$(cat "$tmp/display")
# Xvfb has only its built-in fonts.
printf 'RandomPlacement\nNoTitle\n' >"$tmp/twmrc"
for f in TitleFont MenuFont IconFont ResizeFont IconManagerFont; do echo "$f \"fixed\"" >>"$tmp/twmrc"; done
twm -f "$tmp/twmrc" >/dev/null 2>&1 &
pids+=($!)
"$exe" --data-dir "$tmp/park" --no-ads --autoplay >"$tmp/game.log" 2>&1 &
game=$!
pids+=("$game")
wid=$(xdotool search --sync --name '^Fairground$' | head -1)
root=$(xwininfo -root | sed -n 's/^xwininfo: Window id: \(0x[0-9a-f]*\).*/\1/p')
sleep 10 # the loading screen

ticks() { awk '{print $14 + $15}' "/proc/$game/stat"; }
rss() { awk '/^VmRSS/ {print int($2 / 1024)}' "/proc/$game/status"; }
hz=$(getconf CLK_TCK)

phase() { # label, then the command that puts the window in that state
  local label=$1; shift
  "$@" >/dev/null 2>&1 || true
  sleep 2
  local t0 t1
  t0=$(ticks)
  sleep "$secs"
  t1=$(ticks)
  awk -v l="$label" -v t=$((t1 - t0)) -v hz="$hz" -v s="$secs" -v m="$(rss)" \
    'BEGIN { printf "  %-24s CPU %5.0f %%   resident %4d MB\n", l, 100 * t / hz / s, m }'
}
focus() { xdotool windowmap --sync "$wid"; xdotool windowfocus --sync "$wid"; }
echo "the window at 1280x720 on $(nproc) cores, load $(cut -d' ' -f1 /proc/loadavg), $secs s a phase:"
phase "focused" focus
phase "behind another window" xdotool windowfocus --sync "$root"
phase "focused again" focus
phase "minimised" xdotool windowminimize --sync "$wid"
phase "restored" focus
echo "the game's log:"
grep -E '^Window ' "$tmp/game.log" | sed 's/^/  /'
