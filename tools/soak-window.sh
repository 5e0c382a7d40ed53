#!/usr/bin/env bash
# The game in its real window under random play for a stretch of wall time, its resident memory printed each
# minute, to see whether it grows or levels off. Not part of ./test.sh.
#   tools/soak-window.sh [MINUTES]     (default 30; needs a display, or runs under xvfb-run)
#   NIGHTCAP_SOAK_SEED                 seed of the random input (default 20261225)
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
minutes="${1:-30}"
seed="${NIGHTCAP_SOAK_SEED:-20261225}"
work="$(mktemp -d -t nightcap-window-soak-XXXXXX)"
trap 'rm -rf "$work"' EXIT

if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"; fi

# Built into the soak's own folder, so that building the game meanwhile cannot touch the one that runs.
dotnet build -c Release src/Nightcap.Desktop -o "$work/bin" -v q -nologo >/dev/null
game="$work/bin/Nightcap.Desktop.dll"

# Random drags and walks, every few frames, for longer than the soak can play.
frames=$(( (minutes + 2) * 60 * 60 ))
awk -v seed="$seed" -v frames="$frames" 'BEGIN {
  srand(seed); f = 1; split("W A S D", keys, " ");
  while (f < frames) {
    if (rand() < 0.25) { k = keys[int(rand() * 4) + 1]; print f, "keydown", k; f += 10 + int(rand() * 110); print f, "keyup", k }
    else {
      x = 40 + int(rand() * 460); y = 300 + int(rand() * 600); print f, "down", x, y;
      n = 5 + int(rand() * 55);
      for (i = 0; i < n; i++) { x += int(rand() * 61) - 30; y += int(rand() * 61) - 30;
        if (x < 0) x = 0; if (x > 539) x = 539; if (y < 0) y = 0; if (y > 959) y = 959; print ++f, "move", x, y }
      print ++f, "up", x, y
    }
    f += 1 + int(rand() * 29)
  } }' > "$work/input.txt"

dotnet "$game" --save-dir "$work/save" --seed 7 --frames "$frames" --input "$work/input.txt" >"$work/out.txt" 2>"$work/err.txt" &
pid=$!
echo "minute rss_mb"
samples=()
for ((m = 0; m <= minutes; m++)); do
  if ! kill -0 "$pid" 2>/dev/null; then echo "the game ended early:"; tail -5 "$work/err.txt"; exit 1; fi
  rss=$(awk '/VmRSS/ { printf "%.1f", $2 / 1024 }' "/proc/$pid/status")
  echo "$m $rss"
  samples+=("$rss")
  [ "$m" -lt "$minutes" ] && sleep 60
done
kill -TERM "$pid"; wait "$pid" || true
summary='
  { v[NR - 1] = $1 }
  END {
    n = NR; lo = 1e9; hi = 0
    for (i = warm; i < n; i++) { if (v[i] < lo) lo = v[i]; if (v[i] > hi) hi = v[i] }
    half = int((n - warm) / 2) + warm; a = 0; b = 0
    for (i = warm; i < half; i++) a += v[i]
    for (i = half; i < n; i++) b += v[i]
    printf "after minute %d: %.1f-%.1f MB (spread %.1f MB); mean of the first half %.1f MB, of the second %.1f MB\n", warm, lo, hi, hi - lo, a / (half - warm), b / (n - half)
  }'
printf '%s\n' "${samples[@]}" | awk -v warm=5 "$summary"
