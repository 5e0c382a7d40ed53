#!/usr/bin/env bash
# Plays a fixed set of headless scenarios and writes each one's --dump to OUT/<name>.json, so that two builds can
# be compared byte for byte after a refactor (diff -r before/ after/). Usage: dump-scenarios.sh OUT [GAME]
# GAME is the game's built executable (default: a Release build of this tree, built first).
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
out="$(mkdir -p "$1" && cd "$1" && pwd)"
game="${2:-}"
if [ -z "$game" ]; then
  dotnet build "$root/src/Nightcap.Desktop" -c Release -v q -nologo >/dev/null
  game="$root/src/Nightcap.Desktop/bin/Release/net10.0/Nightcap.Desktop"
fi
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# A save folder with KEY=VALUE pairs written into its save.db (after a one-frame launch made the file).
seed_save() {
  local dir="$1"; shift
  "$game" --headless --frames 1 --seed 1 --save-dir "$dir" >/dev/null
  local sql="BEGIN;"
  for kv in "$@"; do sql+="INSERT OR REPLACE INTO prefs(key, value) VALUES('${kv%%=*}', ${kv#*=});"; done
  sqlite3 "$dir/save.db" "$sql COMMIT;"
}

# play NAME FRAMES [--input FILE] -- save folder $work/NAME
play() {
  local name="$1" frames="$2"; shift 2
  "$game" --headless --frames "$frames" --seed 7 --save-dir "$work/$name" --dump "$out/$name.json" "$@" >/dev/null
}

first_of_each=(Money=300 BarLevel=1 DeskLevel=1 cabinetLevel=1 isDancePoolOpen=0 First=2 FirstInitGAPrefKey=1)
everything=(Money=5000 BarLevel=3 DeskLevel=3 cabinetLevel=4 isDancePoolOpen=1 First=2 FirstInitGAPrefKey=1)

# A fresh save's first launch.
play first-launch 600

# A relaunch over a save with the first counter, desk and cabinet bought.
seed_save "$work/relaunch-bar" "${first_of_each[@]}"
play relaunch-bar 600

# A truck trip while the bartender is dragged to the pickup zone and back to the shelf.
seed_save "$work/truck-drag" "${first_of_each[@]}"
play truck-drag 2400 --input "$here/truck-drag.txt"

# A mixing batch: stock the shelf from the truck, stand on the MIX mat, pour, shake, fill, stop the dial.
seed_save "$work/mixing-batch" "${everything[@]}"
play mixing-batch 3600 --input "$here/mixing-batch.txt"

# A DJ hire on the upgrade panel with the dance floor open.
seed_save "$work/dj-hire" "${everything[@]}"
play dj-hire 1800 --input "$here/dj-hire.txt"
echo "dumps in $out"
