#!/usr/bin/env bash
# Builds the players' package and plays it as a player would get it: unpacked into an empty folder and started
# there with no .NET on PATH, first headless (some frames and a dump), then for one frame in a window under Xvfb
# (a screenshot); then the fixed scenarios, whose dumps must match the Release build's byte for byte. A native
# library or a file the build forgot, or code the trimmer dropped, makes this fail.
#   tests/package/check-package.sh [ARCHIVE]   (without ARCHIVE, ./package.sh builds one first)
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/../.."

fail() { echo "check-package: $*" >&2; exit 1; }

archive="${1:-}"
if [ -z "$archive" ]; then
  ./package.sh
  version="$(dotnet msbuild src/Nightcap.Desktop -nologo -getProperty:Version)"
  archive="dist/nightcap-$version-linux-x64.tar.gz"
fi
[ -f "$archive" ] || fail "no archive at $archive"
name="$(basename "$archive" .tar.gz)"
version="${name#nightcap-}"; version="${version%-linux-x64}"

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir "$work/unpacked" "$work/bin" "$work/home"
tar -xzf "$archive" -C "$work/unpacked"
game="$work/unpacked/$name"
for f in nightcap nightcap.desktop nightcap.png README.txt lib/Nightcap.Desktop lib/libraylib.so lib/libe_sqlite3.so \
         lib/Assets/Fonts/DejaVuSans.ttf lib/Assets/Fonts/DejaVuSans-Bold.ttf; do
  [ -e "$game/$f" ] || fail "the package lacks $f"
done
grep -q '^Exec=nightcap' "$game/nightcap.desktop" || fail "the menu entry does not start the launcher"

# The launcher needs a shell and two file tools; nothing else, and certainly no dotnet, is on its PATH.
for tool in sh dirname readlink; do ln -s "$(command -v "$tool")" "$work/bin/$tool"; done
bare=(env -i "PATH=$work/bin" "HOME=$work/home" LANG=C.UTF-8)
if "${bare[@]}" sh -c 'command -v dotnet' >/dev/null 2>&1; then fail "dotnet is still on the bare PATH"; fi

out="$("${bare[@]}" "$game/nightcap" --version)" || fail "--version failed"
[ "$out" = "$version" ] || fail "--version says '$out', the package is named for $version"

"${bare[@]}" "$game/nightcap" --headless --frames 120 --seed 7 --save-dir "$work/save" --dump "$work/dump.json" \
  >"$work/headless.log" 2>&1 || { cat "$work/headless.log" >&2; fail "the headless run failed"; }
grep -q '"frame": 120' "$work/dump.json" || fail "the dump does not reach frame 120"
grep -q '"Money": 300' "$work/dump.json" || fail "the dump has no starting money"
[ -f "$work/save/save.db" ] || fail "no save was written (SQLite's native library?)"

# One window frame: xvfb-run finds its own tools, then the game starts with the bare environment and the display.
xvfb-run -a -s "-screen 0 1280x1024x24" sh -c 'exec env -i "PATH=$1" "HOME=$2" LANG=C.UTF-8 DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" \
    "$3/nightcap" --frames 1 --seed 7 --save-dir "$4/save-window" --screenshot "$4/shot.png"' \
  sh "$work/bin" "$work/home" "$game" "$work" >"$work/window.log" 2>&1 || { cat "$work/window.log" >&2; fail "the window run failed"; }
[ -f "$work/shot.png" ] || fail "no screenshot was written"
[ "$(head -c 4 "$work/shot.png" | od -An -c | tr -d ' ')" = "211PNG" ] || fail "the screenshot is not a PNG"
[ "$(stat -c %s "$work/shot.png")" -gt 20000 ] || fail "the screenshot is nearly empty"

# The shipped build (trimmed, compiled ahead of time) plays exactly as the development build does.
tests/scenarios/dump-scenarios.sh "$work/dumps-package" "$game/lib/Nightcap.Desktop" >/dev/null
tests/scenarios/dump-scenarios.sh "$work/dumps-build" >/dev/null
diff -r "$work/dumps-build" "$work/dumps-package" >"$work/dumps.diff" || { head -40 "$work/dumps.diff" >&2; fail "the package plays the scenarios differently from the Release build"; }

echo "check-package: $name runs from an empty folder without .NET (headless dump and a window frame) and plays the scenarios as the Release build does"
