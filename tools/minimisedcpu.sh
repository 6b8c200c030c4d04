#!/usr/bin/env bash
# Minimised CPU: what the game costs while the player cannot see it.
#
#   tools/minimisedcpu.sh [SECONDS] [SCREEN]
#
# Starts the built game (Release) on a virtual screen of its own with a window manager (openbox), on
# the home screen (SCREEN "home", the default) or in a board level ("board"), and reads the process's
# CPU time (user + system, /proc/PID/stat) over SECONDS (default 10) three times: shown, minimised
# (xdotool windowminimize), and shown again after a restore. Prints each as a share of one core.
# Build first: dotnet build src/Pinfall -c Release. Needs Xvfb, openbox and xdotool.
set -u
cd "$(dirname "$0")/.."
SECONDS_EACH=${1:-10}
SCREEN=${2:-home}
DLL=src/Pinfall/bin/Release/net10.0/Pinfall.dll
[ -f "$DLL" ] || { echo "Build first: dotnet build src/Pinfall -c Release" >&2; exit 2; }
for tool in Xvfb openbox xdotool; do
    command -v "$tool" >/dev/null || { echo "$tool is missing (apt-get install -y xvfb openbox xdotool)" >&2; exit 2; }
done
WORK=$(mktemp -d /tmp/minimisedcpu.XXXXXX)
pids=()
cleanup() { for p in "${pids[@]}"; do kill "$p" 2>/dev/null; done; rm -rf "$WORK"; }
trap cleanup EXIT

printf 'pcm.!default { type null }\nctl.!default { type null }\n' >"$WORK/asound.conf"
export ALSA_CONFIG_PATH=$WORK/asound.conf
mkdir -p "$WORK/config/pinfall"
cat >"$WORK/config/pinfall/settings.json" <<'JSON'
{
  "consent": { "formRequired": false, "infoUpdateDelaySeconds": 0, "formLoadDelaySeconds": 0 },
  "remoteConfig": { "fetchDelaySeconds": 0.1 },
  "ads": { "shouldShowAppOpen": false }
}
JSON

# A display of its own: Xvfb picks a free number and writes it to the pipe.
Xvfb -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp >"$WORK/display" 2>"$WORK/xvfb.log" & pids+=($!)
number=""
for _ in $(seq 1 40); do number=$(head -n 1 "$WORK/display"); [ -n "$number" ] && break; sleep 0.25; done
[ -n "$number" ] || { echo "Xvfb did not start" >&2; cat "$WORK/xvfb.log" >&2; exit 1; }
export DISPLAY=:$number
openbox >"$WORK/wm.log" 2>&1 & pids+=($!)
sleep 0.5

args=(--data-dir "$WORK/data")
[ "$SCREEN" = board ] && args+=(--mode board)
XDG_CONFIG_HOME=$WORK/config dotnet "$DLL" "${args[@]}" >"$WORK/game.log" 2>&1 & game=$!; pids+=("$game")
window=""
for _ in $(seq 1 80); do window=$(xdotool search --onlyvisible --pid "$game" 2>/dev/null | head -n 1); [ -n "$window" ] && break; sleep 0.25; done
[ -n "$window" ] || { echo "no window"; tail -n 5 "$WORK/game.log"; exit 1; }
sleep 4

ticks() { awk '{ print $14 + $15 }' "/proc/$game/stat"; }
hz=$(getconf CLK_TCK)
measure() {
    local from to
    from=$(ticks); sleep "$SECONDS_EACH"; to=$(ticks)
    awk -v t=$((to - from)) -v hz="$hz" -v s="$SECONDS_EACH" -v what="$1" \
        'BEGIN { printf "%-18s %6.2f s of CPU in %d s: %6.1f %% of a core\n", what, t / hz, s, 100 * t / hz / s }'
}
measure "shown"
xdotool windowminimize "$window"; sleep 1
measure "minimised"
xdotool windowmap "$window"; xdotool windowactivate "$window" 2>/dev/null; sleep 1
measure "shown again"
