#!/usr/bin/env bash
# Kills the real game (SIGKILL) at a random moment of a headless autoplay, ROUNDS times (default 20) on one
# data folder. After each kill a short start on the same folder must succeed, and the income total and the
# rooms unlocked it finds must not be below the last progress line the killed run wrote (each line is
# written after that frame's saves returned) nor below what the previous start found.
# Usage: tests/Fairground.Game.Tests/EndToEnd/kill-soak.sh [data-dir]
set -uo pipefail
root=$(cd "$(dirname "$0")/../../.." && pwd)
rounds=${ROUNDS:-20}
dir=${1:-$(mktemp -d)}
mkdir -p "$dir"
dotnet build "$root/src/Fairground.Desktop" -c Release -v q -nologo >/dev/null || { echo "build failed"; exit 1; }
exe="$root/src/Fairground.Desktop/bin/Release/net10.0/Fairground.dll"

field() { sed -n "s/.*$1 \([0-9]*\).*/\1/p" <<<"$2"; }

prev_income=0; prev_rooms=0; failures=0
for i in $(seq 1 "$rounds"); do
  dotnet "$exe" --data-dir "$dir" --headless --autoplay --seconds 100000 >"$dir/run$i.out" 2>&1 &
  pid=$!
  sleep "$(( RANDOM % 4 )).$(( RANDOM % 10 ))"
  kill -9 "$pid" 2>/dev/null; wait "$pid" 2>/dev/null
  last=$(grep "Autoplay progress" "$dir/run$i.out" | tail -1)
  floor_income=$(field "income total" "$last"); floor_income=${floor_income:-0}
  floor_rooms=$(field "rooms unlocked" "$last"); floor_rooms=${floor_rooms:-0}

  if ! dotnet "$exe" --data-dir "$dir" --headless --autoplay --seconds 0.05 >"$dir/probe$i.out" 2>&1; then
    echo "round $i: the start after the kill failed"; failures=$((failures + 1)); continue
  fi
  found=$(grep "^Autoplay: " "$dir/probe$i.out" | tail -1)
  income=$(field "income total" "$found"); rooms=$(field "rooms unlocked" "$found")
  balance=$(field "balance" "$found")
  verdict=ok
  for floor in "$floor_income" "$prev_income"; do [ "${income:-0}" -ge "$floor" ] || verdict="income went back"; done
  for floor in "$floor_rooms" "$prev_rooms"; do [ "${rooms:-0}" -ge "$floor" ] || verdict="rooms went back"; done
  [ -n "$balance" ] || verdict="no closing line"
  echo "round $i: killed after $(grep -c 'Autoplay progress' "$dir/run$i.out") progress lines; start found balance $balance, income $income (floor $floor_income), rooms $rooms (floor $floor_rooms): $verdict"
  [ "$verdict" = ok ] || failures=$((failures + 1))
  prev_income=${income:-0}; prev_rooms=${rooms:-0}
done
echo "$rounds rounds, $failures failed; data folder $dir"
[ "$failures" -eq 0 ]
