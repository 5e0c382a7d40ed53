#!/usr/bin/env bash
# Runs every test of the game. The window's tests need an X server, so Xvfb (and the X and GL libraries the
# window loads) are installed first when they are missing.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"

missing=()
command -v xvfb-run >/dev/null 2>&1 || missing+=(xvfb xauth)
command -v xdotool >/dev/null 2>&1 || missing+=(xdotool)
# The save tests hold the save from a second process through the sqlite3 shell.
command -v sqlite3 >/dev/null 2>&1 || missing+=(sqlite3)
has_lib() { /sbin/ldconfig -p 2>/dev/null | grep -q "$1"; }
has_lib libX11.so.6 || missing+=(libx11-6)
# Quick clicks are read from the X server's raw button events through XInput 2.
has_lib libXi.so.6 || missing+=(libxi6)
has_lib libGL.so.1 || missing+=(libgl1)
has_lib libGLX_mesa.so.0 || missing+=(libglx-mesa0)
# The simulation's charts (in the tools' tests) are drawn through SkiaSharp, which looks up fonts through fontconfig.
has_lib libfontconfig.so.1 || missing+=(libfontconfig1)

if [ "${#missing[@]}" -gt 0 ]; then
  as_root=()
  if [ "$(id -u)" -ne 0 ]; then as_root=(sudo); fi
  echo "test.sh: installing ${missing[*]}" >&2
  "${as_root[@]}" apt-get update -qq
  DEBIAN_FRONTEND=noninteractive "${as_root[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}"
fi

# Restores, builds and runs every test project; its exit code is this script's. Without a desktop session the
# whole run goes under a virtual X server, so the window's own tests run too instead of being skipped.
if [ -n "${DISPLAY:-}" ]; then
  exec dotnet test Nightcap.slnx
fi
exec xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" dotnet test Nightcap.slnx
