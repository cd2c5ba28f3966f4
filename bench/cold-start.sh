#!/usr/bin/env bash
# Cold start of the windowed game: the time from process start to the first frame on screen, as the game logs
# it. Measures the plain build and the published one (the folder a player installs, see the README), each on a
# fresh data folder and once more on the folder it left (a returning player), and beside them a bare raylib
# window, plain and published: the floor no game start can beat. Runs interleave, so drift in the host's speed
# reaches every line alike. Run under a display, e.g. xvfb-run -a bench/cold-start.sh [runs]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
echo "building and publishing..." >&2
dotnet build src/Fairground.Desktop -c Release -v q -nologo >/dev/null
dotnet build bench/Fairground.BareWindow -c Release -v q -nologo >/dev/null
dotnet publish src/Fairground.Desktop -c Release -v q -nologo -o "$tmp/game" >/dev/null
dotnet publish bench/Fairground.BareWindow -c Release -v q -nologo -o "$tmp/bare" >/dev/null
plain=src/Fairground.Desktop/bin/Release/net10.0/Fairground
published=$tmp/game/Fairground
bare_plain=bench/Fairground.BareWindow/bin/Release/net10.0/Fairground.BareWindow
bare_published=$tmp/bare/Fairground.BareWindow

first_frame() { sed -n 's/^First frame shown \([0-9]*\) ms.*/\1/p'; }
game() { # exe folder
  "$1" --data-dir "$2" --screenshot "$tmp/frame.png" --frames 2 2>/dev/null | first_frame
}
median() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }

pf=(); pa=(); gf=(); ga=(); bp=(); bg=()
for i in $(seq "$runs"); do
  bp+=("$("$bare_plain" 2>/dev/null | first_frame)")
  bg+=("$("$bare_published" 2>/dev/null | first_frame)")
  pf+=("$(game "$plain" "$tmp/plain$i")")
  pa+=("$(game "$plain" "$tmp/plain$i")")
  gf+=("$(game "$published" "$tmp/published$i")")
  ga+=("$(game "$published" "$tmp/published$i")")
done
line() { # label values...
  local label=$1; shift
  printf '  %-32s median %4s ms  (%s)\n' "$label" "$(median "$@")" "$*"
}
echo "cold start to the first frame shown, $runs runs each, load $(cut -d' ' -f1 /proc/loadavg):"
line "plain build, fresh save:" "${pf[@]}"
line "plain build, returning save:" "${pa[@]}"
line "published, fresh save:" "${gf[@]}"
line "published, returning save:" "${ga[@]}"
line "bare raylib window, plain:" "${bp[@]}"
line "bare raylib window, published:" "${bg[@]}"
awk -v g="$(median "${ga[@]}")" -v p="$(median "${bp[@]}")" -v n="$(median "${bg[@]}")" 'BEGIN {
  printf "published returning save against a bare window (goal <= 1.2x): %.2fx the plain one, %.2fx the published one\n", g / p, g / n }'
