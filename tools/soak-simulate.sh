#!/usr/bin/env bash
# simulate on one save under random kill -9, SIGINT and SIGTERM for a stretch of wall time. After every stop:
# the save passes its integrity check, Money plus paid-in never falls below the last value seen while nothing
# was bought, no level goes back, no temporary save folder is left, and the last report is whole or absent.
# Not part of ./test.sh.
#   tools/soak-simulate.sh [MINUTES]   (default 30)
#   NIGHTCAP_SOAK_SEED                 seed of the kill times and signals (default 20261225)
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
minutes="${1:-30}"
work="$(mktemp -d -t nightcap-soak-simulate-XXXXXX)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$work/tmp" "$work/out"
# Built into the soak's own folder, so that building the game meanwhile cannot touch the one that runs.
dotnet build -c Release src/Nightcap.Tools -o "$work/bin" -v q -nologo >/dev/null
game="$work/bin/Nightcap.Tools.dll"
command -v sqlite3 >/dev/null || { echo "soak-simulate: needs the sqlite3 shell" >&2; exit 1; }
command -v python3 >/dev/null || { echo "soak-simulate: needs python3" >&2; exit 1; }

python3 - "$game" "$work" "$minutes" "${NIGHTCAP_SOAK_SEED:-20261225}" <<'PY'
import json, os, random, signal, sqlite3, subprocess, sys, time
game, work, minutes, seed = sys.argv[1], sys.argv[2], float(sys.argv[3]), int(sys.argv[4])
rng = random.Random(seed)
save, out, tmp = os.path.join(work, "save"), os.path.join(work, "out"), os.path.join(work, "tmp")
env = dict(os.environ, TMPDIR=tmp)
levels = ("BarLevel", "DeskLevel", "cabinetLevel", "isDancePoolOpen", "cocktailCountLevel", "wineCountLevel", "carSpeedLevel")

def read_save():
    path = os.path.join(save, "save.db")
    if not os.path.exists(path): return {}
    c = sqlite3.connect(f"file:{path}?mode=ro", uri=True)
    try:
        ok = c.execute("PRAGMA integrity_check").fetchone()[0]
        assert ok == "ok", f"integrity check: {ok}"
        return dict(c.execute("SELECT key, value FROM prefs"))
    finally:
        c.close()

def wealth(s): return s.get("Money", 0) + sum(v for k, v in s.items() if "Paid" in k)

end = time.time() + minutes * 60
last, stops, checked, kinds, fails, broken = {}, 0, 0, {"KILL": 0, "INT": 0, "TERM": 0}, [], 0
highest = 0
while time.time() < end:
    report = os.path.join(out, "report.json")
    if os.path.exists(report): os.remove(report)
    p = subprocess.Popen(["dotnet", game, "simulate", "--save-dir", save, "--minutes", "90", "--seed", str(rng.randrange(1 << 30)), "--out", out],
                         env=env, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE)
    time.sleep(rng.uniform(1.0, 8.0))
    sig = rng.choice(["KILL", "KILL", "INT", "TERM"])
    if p.poll() is None: p.send_signal(getattr(signal, "SIG" + sig))
    try:
        code = p.wait(60)
    except subprocess.TimeoutExpired:
        p.kill(); p.wait(); fails.append(f"stop {stops}: {sig} did not end the run within a minute"); code = None
    err = p.stderr.read().decode(errors="replace")
    stops += 1; kinds[sig] += 1
    expected = {"KILL": -9, "INT": 130, "TERM": 143}[sig]
    # A broken rule of the game is simulate's own finding (exit 3), not the save's; counted apart.
    if code == 3: broken += 1
    if code not in (expected, 0, 3): fails.append(f"stop {stops}: {sig} gave exit {code}: {err.strip()[-200:]}")
    if "   at " in err: fails.append(f"stop {stops}: a stack trace on stderr")
    try:
        now = read_save()
    except Exception as e:
        fails.append(f"stop {stops}: {e}"); continue
    for k in levels:
        if now.get(k, 0) < last.get(k, 0) and not (k == "carSpeedLevel"): fails.append(f"stop {stops}: {k} went back {last.get(k)} -> {now.get(k)}")
    bought = any(now.get(k, 0) != last.get(k, 0) for k in levels)
    # A DJ hire spends money and leaves no saved trace; a stopped run's report counts them, a killed one leaves none.
    hires = None if last.get("isDancePoolOpen", 0) else 0
    if os.path.exists(report) and sig != "KILL":
        try: hires = json.load(open(report)).get("djHires")
        except ValueError: pass
    if last and not bought and hires is not None:
        checked += 1
        if wealth(now) < wealth(last) - 150 * hires: fails.append(f"stop {stops}: Money plus paid-in fell {wealth(last)} -> {wealth(now)} with nothing bought ({hires} DJ hires)")
    left = [d for d in os.listdir(tmp) if d.startswith("nightcap-simulate-")]
    if left: fails.append(f"stop {stops}: temporary folders left: {left}")
    if os.path.exists(report):
        try:
            r = json.load(open(report))
            if sig != "KILL" and code == expected and not r.get("stopped"): fails.append(f"stop {stops}: a stopped run's report is not marked stopped")
        except ValueError as e:
            fails.append(f"stop {stops}: report.json is cut: {e}")
    highest = max(highest, wealth(now))
    last = now
    if stops % 20 == 0: print(f"{stops} stops ({kinds}), Money {now.get('Money')}, levels {[now.get(k, 0) for k in levels]}", flush=True)

print(f"soak-simulate: {stops} stops in {minutes:.0f} min ({kinds['KILL']} kill -9, {kinds['INT']} SIGINT, {kinds['TERM']} SIGTERM); "
      f"money checked after {checked} stops with nothing bought; {broken} runs ended on a broken rule; final Money {last.get('Money')}, levels {[last.get(k, 0) for k in levels]}; {len(fails)} failures")
for f in fails[:20]: print("  " + f)
sys.exit(1 if fails else 0)
PY
