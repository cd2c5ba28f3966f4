#!/usr/bin/env bash
# Cold start of the windowed game: launches the built executable on a fresh data folder (and once more on the
# folder it left, as a returning player), N times each, and prints the time from process start to the first
# frame on screen as the game logs it. Run under a display, e.g. xvfb-run -a bench/cold-start.sh
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}
dotnet build src/Fairground.Desktop -c Release -v q -nologo >/dev/null
exe=src/Fairground.Desktop/bin/Release/net10.0/Fairground
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

measure() { # folder
  "$exe" --data-dir "$1" --screenshot "$tmp/frame.png" --frames 2 2>/dev/null \
    | sed -n 's/^First frame shown \([0-9]*\) ms.*/\1/p'
}
median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }

fresh=(); again=()
for i in $(seq "$runs"); do
  fresh+=("$(measure "$tmp/fresh$i")")
  again+=("$(measure "$tmp/fresh$i")")
done
echo "cold start to the first frame shown (goal <= 1000 ms), $runs runs each, load $(cut -d' ' -f1 /proc/loadavg):"
echo "  fresh save:     median $(printf '%s\n' "${fresh[@]}" | median) ms  (${fresh[*]})"
echo "  returning save: median $(printf '%s\n' "${again[@]}" | median) ms  (${again[*]})"
