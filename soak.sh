#!/usr/bin/env bash
# Runs the soak tests that ./test.sh skips: random play and the autoplayer under kill -9 on one save, and a long session in the
# window whose memory must stay flat. Their figures are printed and appended to soak-report.txt.
#   ./soak.sh          both
#   ./soak.sh kill     only the kill soak        ./soak.sh window   only the window session
#   NIGHTCAP_SOAK_GAME_MINUTES   game time played under kills, at least (default 120)
#   NIGHTCAP_SOAK_LAUNCHES       launches killed, at least (default 100)
#   NIGHTCAP_SOAK_WINDOW_FRAMES  frames of the window session (default 216000, an hour of game time)
#   NIGHTCAP_SOAK_SEED           seed of the random play (default 20261224)
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"
export NIGHTCAP_SOAK=1
export NIGHTCAP_SOAK_REPORT="${NIGHTCAP_SOAK_REPORT:-$PWD/soak-report.txt}"
case "${1:-}" in
  kill) filter="FullyQualifiedName~SoakTests.Random_play|FullyQualifiedName~SoakTests.The_autoplayer" ;;
  window) filter="FullyQualifiedName~SoakTests.The_window" ;;
  *) filter="FullyQualifiedName~SoakTests" ;;
esac
run=(dotnet test tests/Nightcap.Tools.Tests -c Release --filter "$filter" --logger "console;verbosity=detailed")
if [ -n "${DISPLAY:-}" ]; then
  exec "${run[@]}"
fi
exec xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" "${run[@]}"
