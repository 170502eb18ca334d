#!/usr/bin/env bash
# Shared set-up of the end-to-end checks: a config folder and temp folder of their own, a virtual screen, the
# built game, and the helpers that drive and read the window. Sourced by run.sh and by every checks/*.sh.
cd "$(dirname "${BASH_SOURCE[0]}")/../.."
# each check writes its logs and screenshots in a folder of its own: e2e-out for the main run, e2e-out/NAME for a check
out=${E2E_OUT:-e2e-out}${E2E_CHECK:+/$E2E_CHECK}
[ -n "${E2E_CHECK:-}" ] || rm -rf "$out"
mkdir -p "$out"
cfg=$(mktemp -d)
# a temp folder of its own, so other copies of the game running beside the check do not count as its scratch folders
TMPDIR=$(mktemp -d); export TMPDIR
trap 'kill $game_pid $xvfb_pid 2>/dev/null || true; rm -rf "$cfg" "$TMPDIR"' EXIT
game_pid=""; xvfb_pid=""

fail() { echo "e2e: FAIL: $*" >&2; tail -n 30 "$(ls -t "$out"/game*.log | head -n1)" >&2; exit 1; }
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
# every screen shows something: a blank or single-colour frame (a failed draw) fails the check
shot() {
  import -window root "$out/$1.png"
  local colours; colours=$(identify -format '%k' "$out/$1.png")
  say "screenshot $out/$1.png ($colours colours)"
  [ "$colours" -ge 64 ] || fail "screenshot $1 is blank or nearly one colour ($colours colours)"
}
click() { # window-relative x y
  local wid; wid=$(xdotool search --name '^Brawlfield$' | head -n1)
  xdotool mousemove --window "$wid" "$1" "$2"; sleep 0.15
  xdotool mousedown 1; sleep 0.15; xdotool mouseup 1
}
key() { xdotool keydown "$1"; sleep "${2:-0.25}"; xdotool keyup "$1"; }  # $2: seconds held
wait_count() { # $1 pattern, $2 how many, $3 seconds, $4 log
  for _ in $(seq $(( $3 * 10 ))); do [ "$(grep -c "$1" "$4")" -ge "$2" ] && return 0; kill -0 $game_pid 2>/dev/null || return 1; sleep 0.1; done
  return 1
}
dark() { # is the pixel at x y the result panel's colour?
  local c; c=$(import -window root -crop "1x1+$1+$2" -depth 8 txt:- | tail -n1 | grep -o '#[0-9A-F]\{6\}')
  local r=$((16#${c:1:2})) g=$((16#${c:3:2})) b=$((16#${c:5:2}))
  [ $r -lt 60 ] && [ $g -lt 60 ] && [ $b -lt 75 ]
}
wait_result() { # the result panel covers the middle of the screen
  for _ in $(seq $(( $1 * 2 ))); do dark 640 330 && dark 420 200 && dark 860 200 && return 0; sleep 0.5; done
  return 1
}
# from the menu: 沙盒, then the map tile at x ($2: 640 草原, 380 沙漠); waits for the battle scene's $3-th load
open_sandbox() { # $1 log, $2 tile x, $3 how many battle loads the log shows once this one is in (1)
  click 250 251; sleep 0.8                            # 沙盒
  click "${2:-640}" 390
  wait_count 'scene loaded: S1' "${3:-1}" 15 "$1" || fail "picking a map did not load the battle"
  sleep 2
}
pref_has() { grep -q "\"$1\"" "$cfg/brawlfield/prefs.json"; }
colour_near() { # is the pixel at x y within 40 of the colour r g b?
  local c; c=$(import -window root -crop "1x1+$1+$2" -depth 8 txt:- | tail -n1 | grep -o '#[0-9A-F]\{6\}')
  local r=$((16#${c:1:2})) g=$((16#${c:3:2})) b=$((16#${c:5:2}))
  [ $(( (r-$3)*(r-$3) + (g-$4)*(g-$4) + (b-$5)*(b-$5) )) -lt 1600 ]
}
leave_shown() { colour_near 1115 505 82 89 107; }     # 离开, muted grey (beside its caption)
attack_shown() { colour_near 1180 650 199 77 64; }    # 攻击, red (below its caption)
view_diff() { # $1 $2 screenshots, $3 crop: how far apart they are, 0 for the same picture
  compare -metric RMSE -crop "$3" "$out/$1.png" "$out/$2.png" null: 2>&1 | grep -o '(.*)' | tr -d '()'
}
view_test() { # $1 $2 screenshots, $3 a test of a and b: the scenery's differences left and right of the middle
  local a b; a=$(view_diff "$1" "$2" 400x200+0+140); b=$(view_diff "$1" "$2" 380x200+900+140)
  say "view difference $1/$2: $a $b"
  awk -v a="$a" -v b="$b" "BEGIN { exit !($3) }"
}
# the scenery beside the fighters matches in both shots, or has moved
same_view() { view_test "$1" "$2" 'a < 0.01 && b < 0.01'; }
moved_view() { view_test "$1" "$2" 'a > 0.02 || b > 0.02'; }
