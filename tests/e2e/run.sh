#!/usr/bin/env bash
# End-to-end check: the real game in a virtual screen, driven with xdotool.
# First run: splash -> consent (accept) -> menu; preferences written; quit dialog; confirm quits.
# Second run: the consent dialog is skipped.
set -euo pipefail
cd "$(dirname "$0")/../.."
out=${E2E_OUT:-e2e-out}
rm -rf "$out"; mkdir -p "$out"
cfg=$(mktemp -d); trap 'kill $game_pid $xvfb_pid 2>/dev/null || true; rm -rf "$cfg"' EXIT
game_pid=""; xvfb_pid=""

fail() { echo "e2e: FAIL: $*" >&2; [ -f "$out/game.log" ] && tail -n 30 "$out/game.log" >&2; exit 1; }
say() { echo "e2e: $*"; }

# a free display number
for n in $(seq 91 120); do [ -e /tmp/.X11-unix/X$n ] || [ -e /tmp/.X$n-lock ] || { disp=":$n"; break; }; done
Xvfb "$disp" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 & xvfb_pid=$!
export DISPLAY=$disp
for _ in $(seq 50); do xdpyinfo >/dev/null 2>&1 && break; sleep 0.1; done 2>/dev/null || sleep 1

game=src/Desktop/bin/Release/net10.0/Brawlfield.dll
[ -f "$game" ] || dotnet build src/Desktop -c Release -nologo -v quiet

start_game() { # $1: log file
  dotnet "$game" --config-dir "$cfg" --size 1280x720 > "$1" 2>&1 & game_pid=$!
}
wait_log() { # $1 pattern, $2 seconds, $3 log
  for _ in $(seq $(( $2 * 10 ))); do grep -q "$1" "$3" && return 0; kill -0 $game_pid 2>/dev/null || return 1; sleep 0.1; done
  return 1
}
shot() { import -window root "$out/$1.png"; say "screenshot $out/$1.png"; }
click() { # window-relative x y
  local wid; wid=$(xdotool search --name '^Brawlfield$' | head -n1)
  xdotool mousemove --window "$wid" "$1" "$2"; sleep 0.15
  xdotool mousedown 1; sleep 0.15; xdotool mouseup 1
}
key() { xdotool keydown "$1"; sleep 0.25; xdotool keyup "$1"; }
pref_has() { grep -q "\"$1\"" "$cfg/brawlfield/prefs.json"; }

# ---- first run
start_game "$out/game.log"
wait_log 'scene loaded: Splash' 30 "$out/game.log" || fail "the splash scene never loaded"
sleep 0.8; shot 1-splash
sleep 2.7; shot 2-consent   # the dialog replaces the splash after 2 s of game time
click 500 460   # accept
wait_log 'scene loaded: Menu' 15 "$out/game.log" || fail "the menu was not reached after answering the consent dialog"
sleep 1.5; shot 3-menu
kill -0 $game_pid 2>/dev/null || fail "the game died in the menu"
[ -f "$cfg/brawlfield/prefs.json" ] || fail "no preference file was written"
grep -q '"P.ADS"' "$cfg/brawlfield/prefs.json" && grep -q '"yes"' "$cfg/brawlfield/prefs.json" || fail "P.ADS=yes is not stored"
for k in Valuecam Valuespeed ValuesThird Grafique; do pref_has "$k" || fail "default setting $k is not stored"; done
say "preferences: $(tr -d ' \n' < "$cfg/brawlfield/prefs.json")"

key Escape
sleep 0.6; shot 4-quit-dialog
kill -0 $game_pid 2>/dev/null || fail "the game died on Escape"
click 500 430   # confirm
for _ in $(seq 50); do kill -0 $game_pid 2>/dev/null || break; sleep 0.1; done
kill -0 $game_pid 2>/dev/null && fail "confirming the quit dialog in the menu did not quit"
wait $game_pid || fail "the game exited with an error"

# ---- second run: consent already answered
start_game "$out/game2.log"
# without an answer the first-run path never leaves the splash; a returning run reaches the menu by itself
wait_log 'scene loaded: Menu' 20 "$out/game2.log" || fail "a returning run did not reach the menu on its own"
kill $game_pid; wait $game_pid 2>/dev/null || true
say "PASS"
