#!/usr/bin/env bash
# Kill check: does a win survive a kill -9?
#
#   tools/killcheck.sh [RUNS] [MAX_DELAY_MS]
#
# Each run starts the built game (Release) in one data folder with --autoplay, which plays the board
# level by its recorded solution and presses Next on the win screen. Once the game says the progress
# is saved (it says so only when the write is on disk, and "save failed" when it is not, which fails
# the run), the script waits a random 0..MAX_DELAY_MS (default 2500) while the next level is being
# played and then kills the game with SIGKILL. After every kill it checks:
#   - preferences.json reads as a whole save (valid, with the level and coins), never as defaults;
#   - no file had to be set aside as corrupt;
#   - the next start begins at the saved level with the saved coins (or one win further, when a
#     later save also finished before the kill).
# Build first: dotnet build src/Pinfall -c Release. Needs Xvfb and python3.
# KILLCHECK_DIR keeps the data folder and logs (default: a fresh temp folder). After KILLCHECK_LEVELS
# (default 2) levels the data folder starts over from a fresh install.
set -u
cd "$(dirname "$0")/.."
RUNS=${1:-30}
MAX_DELAY=${2:-2500}
RESTART_AT=${KILLCHECK_LEVELS:-2}
DLL=src/Pinfall/bin/Release/net10.0/Pinfall.dll
[ -f "$DLL" ] || { echo "Build first: dotnet build src/Pinfall -c Release" >&2; exit 2; }
WORK=${KILLCHECK_DIR:-$(mktemp -d /tmp/killcheck.XXXXXX)}
DATA=$WORK/data
mkdir -p "$DATA"
# A copy of the build, so rebuilding while the check runs changes nothing under it.
rm -rf "$WORK/game"; cp -r "$(dirname "$DLL")" "$WORK/game"
DLL=$WORK/game/Pinfall.dll
export PINFALL_CONTENT_DIR=$PWD/content
printf 'pcm.!default { type null }\nctl.!default { type null }\n' >"$WORK/asound.conf"
export ALSA_CONFIG_PATH=$WORK/asound.conf
# A short start-up road: no consent form, no app-open ad, remote values at once.
mkdir -p "$WORK/config/pinfall"
cat >"$WORK/config/pinfall/settings.json" <<'JSON'
{
  "consent": { "formRequired": false, "infoUpdateDelaySeconds": 0, "formLoadDelaySeconds": 0 },
  "remoteConfig": { "fetchDelaySeconds": 0.1 },
  "ads": { "shouldShowAppOpen": false }
}
JSON
export XDG_CONFIG_HOME=$WORK/config

# One virtual screen for every run.
exec 5>"$WORK/display"
Xvfb -displayfd 5 -screen 0 800x1000x24 -nolisten tcp >"$WORK/xvfb.log" 2>&1 &
XVFB=$!
for _ in $(seq 50); do [ -s "$WORK/display" ] && break; sleep 0.1; done
export DISPLAY=:$(head -n 1 "$WORK/display")
trap 'kill $XVFB 2>/dev/null' EXIT

# Prints "LEVEL COINS" of the saved file, or a reason on stderr and nothing on stdout.
read_save() {
  python3 - "$1" <<'PY'
import json, sys
try:
    with open(sys.argv[1], "rb") as f: doc = json.loads(f.read().decode("utf-8-sig"))
    v = doc["values"]
    print(v["lv"]["int"], v["coin"]["int"])
except Exception as e:
    print(f"unreadable save: {e!r}", file=sys.stderr)
PY
}

saved_level=0; saved_coins=0
survived=0; failed=0; wins=0
for run in $(seq "$RUNS"); do
  out=$WORK/run-$run.out
  dotnet "$DLL" --data-dir "$DATA" --mode board --autoplay >"$out" 2>"$WORK/run-$run.err" &
  pid=$!
  # Wait for the start line, then for the first saved win of this run.
  start=""; saved=""
  for _ in $(seq 3000); do
    [ -z "$start" ] && start=$(grep -m1 '^autoplay: start' "$out")
    saved=$(grep '^autoplay: saved' "$out" | tail -n 1)
    [ -n "$saved" ] && break
    kill -0 $pid 2>/dev/null || break
    sleep 0.05
  done
  problem=""
  if [ -z "$start" ]; then problem="no start line"
  else
    read -r _ _ _ s_level _ s_coins <<<"$start"
    if [ "$s_level" -lt "$saved_level" ] || [ "$s_coins" -lt "$saved_coins" ] || [ "$s_level" -gt $((saved_level + 1)) ]; then
      problem="started at level $s_level coins $s_coins, last saved level $saved_level coins $saved_coins"
    fi
  fi
  nowin=""
  # Under a heavy load a replay can miss more often than it wins; the kill is still checked.
  [ -z "$saved" ] && nowin=" (no win this run: autoplay did not finish the level in 150 s)"
  if [ -n "$saved" ]; then
    delay=$((RANDOM % (MAX_DELAY + 1)))
    sleep "$(printf '%d.%03d' $((delay / 1000)) $((delay % 1000)))"
  fi
  # The last save the game reported before the kill.
  saved=$(grep '^autoplay: saved' "$out" | tail -n 1)
  kill -9 $pid 2>/dev/null; wait $pid 2>/dev/null
  if [ -n "$saved" ]; then read -r _ _ _ saved_level _ saved_coins <<<"$saved"; fi
  on_disk=$(read_save "$DATA/preferences.json" 2>"$WORK/read.err")
  if [ -z "$problem" ]; then
    if [ -z "$on_disk" ]; then problem=$(cat "$WORK/read.err")
    else
      read -r d_level d_coins <<<"$on_disk"
      if [ "$d_level" -lt "$saved_level" ] || [ "$d_coins" -lt "$saved_coins" ]; then
        problem="file holds level $d_level coins $d_coins after level $saved_level coins $saved_coins was saved"
      fi
    fi
  fi
  if ls "$DATA"/*.corrupt-* >/dev/null 2>&1; then problem="${problem:+$problem; }a file was set aside as corrupt"; fi
  # The game says "saved" only once the write is on disk, and "save failed" when it is not.
  failed_save=$(grep -m1 '^autoplay: save failed' "$out")
  if [ -n "$failed_save" ]; then problem="${problem:+$problem; }the game could not save (${failed_save#autoplay: })"; fi
  [ -n "$saved" ] && wins=$((wins + 1))
  if [ -z "$problem" ]; then
    survived=$((survived + 1))
    echo "run $run: killed ${delay:-0} ms after the save of level $saved_level (coins $saved_coins); file holds ${on_disk:-?}: ok$nowin"
  else
    failed=$((failed + 1))
    echo "run $run: FAILED: $problem"
  fi
  delay=0
  # Replays of the later levels miss too often under load to make a quick check: start over after a few.
  if [ "$saved_level" -ge "$RESTART_AT" ]; then rm -rf "$DATA"; mkdir -p "$DATA"; saved_level=0; saved_coins=0; fi
done
echo "kills: $RUNS (of them $wins after a win and Next), survived: $survived, failed: $failed (data in $WORK)"
[ "$failed" -eq 0 ]
