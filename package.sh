#!/usr/bin/env bash
# Builds the game for players: a self-contained linux-x64 folder (no .NET needed on the player's machine), trimmed
# and compiled ahead of time (ReadyToRun) so a launch does not wait for the JIT, with a launcher, a menu entry, the window's icon
# and a README, packed as dist/nightcap-<version>-linux-x64.tar.gz. Also builds win-x64 (not run here).
# Prints the package's size and, when a display (or xvfb-run) is at hand, the time from launch to the first frame.
#   ./package.sh [--no-windows]
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"

windows=1
for arg in "$@"; do
  case "$arg" in
    --no-windows) windows=0 ;;
    *) echo "usage: ./package.sh [--no-windows]" >&2; exit 2 ;;
  esac
done

project=src/Nightcap.Desktop
version="$(dotnet msbuild "$project" -nologo -getProperty:Version)"
dist="$PWD/dist"
name="nightcap-$version-linux-x64"
stage="$dist/$name"

# Trimmed: only the parts of the runtime the game reaches are shipped (less than half the size). The trimmer finds
# nothing it cannot follow in the game or its libraries; a warning of it would fail this build (warnings are errors),
# and the package check plays the scenarios to the same dumps as the development build. Only English messages of
# the libraries; no debug symbols or API docs for players.
# ReadyToRun comes from the game's project (its shipped build is always compiled ahead of time).
publish_flags=(-c Release --self-contained true -p:PublishTrimmed=true
               -p:SatelliteResourceLanguages=en -p:DebugType=none -p:PublishDocumentationFiles=false -nologo -v quiet)

echo "package.sh: publishing Nightcap $version for linux-x64"
rm -rf "$stage" "$dist/$name.tar.gz"
mkdir -p "$stage"
dotnet publish "$project" -r linux-x64 -o "$stage/lib" "${publish_flags[@]}"

# The icon the window draws for itself, exported as a file for the desktop's menu.
dotnet run -c Release --project src/Nightcap.Tools -v quiet -- icon "$stage/nightcap.png" >/dev/null

cat >"$stage/nightcap" <<'EOF'
#!/bin/sh
# Starts Nightcap from wherever this folder was unpacked; arguments go to the game (try --help).
here="$(dirname "$(readlink -f "$0")")"
exec "$here/lib/Nightcap.Desktop" "$@"
EOF
chmod +x "$stage/nightcap"

cat >"$stage/nightcap.desktop" <<EOF
[Desktop Entry]
Type=Application
Name=Nightcap
GenericName=Bar and night club game
Comment=Run a bar and night club, from the first counter to the dance floor
Exec=nightcap
Icon=nightcap
Terminal=false
Categories=Game;Simulation;
Version=1.0
X-Nightcap-Version=$version
EOF

cat >"$stage/install-menu-entry.sh" <<'EOF'
#!/bin/sh
# Adds Nightcap to the application menu of this user, pointing at this folder (run it again after moving the folder).
set -eu
here="$(dirname "$(readlink -f "$0")")"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$data/applications" "$data/icons/hicolor/64x64/apps"
cp "$here/nightcap.png" "$data/icons/hicolor/64x64/apps/nightcap.png"
sed -e "s|^Exec=.*|Exec=\"$here/nightcap\"|" -e "s|^Icon=.*|Icon=$here/nightcap.png|" \
  "$here/nightcap.desktop" >"$data/applications/nightcap.desktop"
echo "Nightcap is in the application menu ($data/applications/nightcap.desktop)."
EOF
chmod +x "$stage/install-menu-entry.sh"

sed -e "s|@VERSION@|$version|g" packaging/README-players.txt >"$stage/README.txt"
cp src/Nightcap.Desktop/Assets/Fonts/DejaVu-LICENSE.txt "$stage/FONT-LICENSE.txt"

tar -C "$dist" -czf "$dist/$name.tar.gz" "$name"

if [ "$windows" -eq 1 ]; then
  win="nightcap-$version-win-x64"
  echo "package.sh: publishing Nightcap $version for win-x64 (built, not run here)"
  rm -rf "${dist:?}/$win"
  dotnet publish "$project" -r win-x64 -o "$dist/$win" "${publish_flags[@]}"
  sed -e "s|@VERSION@|$version|g" packaging/README-players.txt >"$dist/$win/README.txt"
  cp src/Nightcap.Desktop/Assets/Fonts/DejaVu-LICENSE.txt "$dist/$win/FONT-LICENSE.txt"
  for lib in raylib.dll e_sqlite3.dll; do
    [ -f "$dist/$win/$lib" ] || { echo "package.sh: win-x64 build lacks $lib" >&2; exit 1; }
  done
fi

echo "package.sh: $dist/$name.tar.gz"
echo "  folder   $(du -sh "$stage" | cut -f1)  ($(find "$stage" -type f | wc -l) files)"
echo "  archive  $(du -h "$dist/$name.tar.gz" | cut -f1)"
if [ "$windows" -eq 1 ]; then echo "  win-x64  $(du -sh "$dist/$win" | cut -f1) in $dist/$win"; fi

# Launch to first drawn frame: the packaged game beside the Release build that `dotnet run -c Release` starts
# (framework-dependent, compiled by the JIT), three launches each, alternating so the machine's load falls on both.
first_frame() {
  local tmp; tmp="$(mktemp -d)"
  local runner=()
  if [ -z "${DISPLAY:-}" ]; then runner=(xvfb-run -a -s "-screen 0 1280x1024x24"); fi
  NIGHTCAP_FIRST_FRAME_FILE="$tmp/ms" "${runner[@]}" "$1" --frames 3 --fixed-dt 0.0166667 --seed 1 --save-dir "$tmp/save" \
    >/dev/null 2>&1 && cat "$tmp/ms"
  rm -rf "$tmp"
}
median() { tr ' ' '\n' | grep -v '^$' | sort -n | awk '{a[NR]=$1} END {if (NR == 0) print "failed"; else print a[int((NR + 1) / 2)]}'; }
dev_build=src/Nightcap.Desktop/bin/Release/net10.0/Nightcap.Desktop
if [ -n "${DISPLAY:-}" ] || command -v xvfb-run >/dev/null 2>&1; then
  packaged=(); dev=()
  for _ in 1 2 3; do
    packaged+=("$(first_frame "$stage/nightcap" || true)")
    if [ -x "$dev_build" ]; then dev+=("$(first_frame "$dev_build" || true)"); fi
  done
  echo "  first frame, packaged:       $(echo "${packaged[*]}" | median) ms (median of ${packaged[*]})"
  if [ "${#dev[@]}" -gt 0 ]; then
    echo "  first frame, Release build:  $(echo "${dev[*]}" | median) ms (median of ${dev[*]}; dotnet run adds its build check on top)"
  fi
else
  echo "  first frame: not measured (no display and no xvfb-run)"
fi
