#!/usr/bin/env bash
# The window on the full park: the bot plays two hours headless (seed 7) on a fresh folder, then the window opens
# on a copy of that save, 1280x720, with the bot playing, and draws a fixed number of frames, with software GL
# held to four cores (LP_NUM_THREADS=4, the game and its X server pinned to cores 0-3). Twice: paced as a player
# sees it (vsync and the 60 fps cap: frame times, CPU, peak resident memory), and uncapped (each frame as soon as
# the last is done: what a frame costs), for the plain build and for the published one (what a player installs,
# compiled ahead of time; see the README). The runs interleave and repeat, as the machine may be shared. Prints;
# asserts nothing. Needs Xvfb (apt-get install -y xvfb) and, for the published build, clang, lld and zlib1g-dev.
#   bench/window-2h.sh [--frames N] [--runs N] [--park DIR] [--cores LIST] [--plain-only] [--baseline EXE] [--scale S]...
# --park reuses a folder a previous run kept (it is copied, never written); without it the park is played anew.
# --baseline adds another build of the game (a copy of an older bin folder's Fairground), run in turn with the
# others, to compare before and after on the same load. Each --scale adds the plain build with --render-scale S.
set -euo pipefail
cd "$(dirname "$0")/.."
frames=1800 runs=2 park="" cores=0-3 published=1 baseline="" scales=()
while [[ $# -gt 0 ]]; do
  case $1 in
    --frames) frames=$2; shift 2 ;;
    --runs) runs=$2; shift 2 ;;
    --park) park=$2; shift 2 ;;
    --cores) cores=$2; shift 2 ;;
    --plain-only) published=0; shift ;;
    --baseline) baseline=$2; shift 2 ;;
    --scale) scales+=("$2"); shift 2 ;;
    *) echo "unknown argument $1" >&2; exit 2 ;;
  esac
done
command -v Xvfb >/dev/null || { echo "needs Xvfb (apt-get install -y xvfb)" >&2; exit 2; }
tmp=$(mktemp -d)
xpid=""
cleanup() {
  [[ -n $xpid ]] && kill "$xpid" 2>/dev/null || true
  wait 2>/dev/null || true
  rm -rf "$tmp"
}
trap cleanup EXIT
dotnet build src/Fairground.Desktop -c Release -v q -nologo >/dev/null
builds=(plain)
exe_plain=src/Fairground.Desktop/bin/Release/net10.0/Fairground
if [[ -n $baseline ]]; then
  [[ -x $baseline ]] || { echo "no game at $baseline" >&2; exit 2; }
  exe_baseline=$baseline
  builds=(baseline plain)
fi
exe_published=$tmp/published/Fairground
if ((published)); then
  echo "publishing..." >&2
  dotnet publish src/Fairground.Desktop -c Release -v q -nologo -o "$tmp/published" >/dev/null
  builds+=(published)
fi
for s in "${scales[@]}"; do builds+=("scale$s"); done

if [[ -z $park ]]; then
  park=$tmp/park
  start=$(date +%s)
  "$exe_plain" --headless --autoplay --seconds 7200 --seed 7 --data-dir "$park" | tail -1 | cut -c1-160
  echo "(two hours played headless in $(( $(date +%s) - start )) s)"
fi
[[ -f $park/prefs.db ]] || { echo "no saved park in $park" >&2; exit 2; }

export LP_NUM_THREADS=4
taskset -c "$cores" Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$tmp/display" 2>/dev/null &
xpid=$!
while [[ ! -s "$tmp/display" ]]; do sleep 0.1; done
export DISPLAY=:$(cat "$tmp/display")

field() { sed -n "s/.*$1 \([0-9.]*\).*/\1/p" "$2" | tail -1; }
echo "the window on the two-hour park, $frames frames (the first 600 not counted), cores $cores, load $(cut -d' ' -f1 /proc/loadavg):"
for ((r = 1; r <= runs; r++)); do
  for build in "${builds[@]}"; do
    for mode in paced uncapped; do
      extra=()
      [[ $mode == uncapped ]] && extra=(--uncapped)
      game=exe_$build
      if [[ $build == scale* ]]; then game=exe_plain; extra+=(--render-scale "${build#scale}"); fi
      rm -rf "$tmp/run" && cp -r "$park" "$tmp/run" && rm -f "$tmp/run/fairground.lock"
      taskset -c "$cores" "${!game}" --data-dir "$tmp/run" --no-ads --autoplay --seed 7 --screenshot "$tmp/shot.png" --frames "$frames" "${extra[@]}" >"$tmp/log" 2>&1 || true
      grep -q "^Frame times" "$tmp/log" || { echo "  $build $mode: no frame times in the log"; tail -5 "$tmp/log"; continue; }
      printf '  %-9s %-8s scale %4s  median %5s ms  p95 %5s ms  p99 %5s ms  worst %5s ms  CPU %4s %% (%5s ms a frame)  peak RSS %4s MB  %5s B/frame\n' "$build" "$mode" "$(sed -n 's/.*render scale \([0-9.]*\).*/\1/p' "$tmp/log" | tail -1)" \
        "$(field median "$tmp/log")" "$(field p95 "$tmp/log")" "$(field p99 "$tmp/log")" "$(field worst "$tmp/log")" \
        "$(field CPU "$tmp/log")" "$(sed -n 's/.*(\([0-9.]*\) ms a frame.*/\1/p' "$tmp/log")" "$(field memory "$tmp/log")" "$(sed -n 's/.*(\([0-9.]*\) B a frame).*/\1/p' "$tmp/log")"
    done
  done
done
