#!/usr/bin/env bash
# Hours of play: battles back to back in the window, under Xvfb, through the real screens (menu, sandbox, a map,
# placing, 开始, the result panel, then 重播, 重播 and 清除, or 菜单 and the next map in turn). After every battle
# it records the game's resident memory, managed memory, frame time and open files, and at the end fits a line to
# each; a rise over the run beyond its allowance counts as a leak and fails the run (exit 1).
#   tools/soak.sh [--battles N] [--minutes M] [--display :N] [--out DIR]
# Defaults are a short try (5 battles or 5 minutes); a long run is e.g. --battles 200 --minutes 30.
set -uo pipefail
cd "$(dirname "$0")/.."
battles=5; minutes=5; disp=":241"; out="soak-out"
while [ $# -gt 0 ]; do
  case "$1" in
    --battles) battles=$2; shift 2 ;;
    --minutes) minutes=$2; shift 2 ;;
    --display) disp=$2; shift 2 ;;
    --out) out=$2; shift 2 ;;
    *) echo "usage: tools/soak.sh [--battles N] [--minutes M] [--display :N] [--out DIR]" >&2; exit 2 ;;
  esac
done
mkdir -p "$out"
csv="$out/soak.csv"; log="$out/game.log"
# the game runs from a copy of the build, so building again during a long run does not change it under its feet
bin=$(mktemp -d); cfg=$(mktemp -d); TMPDIR=$(mktemp -d); export TMPDIR
cp -r src/Desktop/bin/Release/net10.0/. "$bin/"
game_pid=""; xvfb_pid=""
trap 'kill $game_pid $xvfb_pid 2>/dev/null; rm -rf "$bin" "$cfg" "$TMPDIR"' EXIT
Xvfb "$disp" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 & xvfb_pid=$!
export DISPLAY=$disp
for _ in $(seq 50); do xdpyinfo >/dev/null 2>&1 && break; sleep 0.1; done 2>/dev/null

say() { echo "soak: $*"; }
die() { say "FAIL: $*"; tail -n 20 "$log" >&2; import -window root "$out/fail.png" 2>/dev/null; exit 1; }
alive() { kill -0 "$game_pid" 2>/dev/null; }
click() {
  local wid; wid=$(xdotool search --name '^Brawlfield$' | head -n1)
  xdotool mousemove --window "$wid" "$1" "$2"; sleep 0.15; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1
}
loaded() { # $1 scene, $2 how many loads of it so far, $3 seconds
  for _ in $(seq $(( $3 * 10 ))); do [ "$(grep -c "scene loaded: $1" "$log")" -ge "$2" ] && return 0; alive || return 1; sleep 0.1; done
  return 1
}
dark() { # is the pixel at x y the result panel's colour?
  local c; c=$(import -window root -crop "1x1+$1+$2" -depth 8 txt:- 2>/dev/null | tail -n1 | grep -o '#[0-9A-F]\{6\}')
  [ -n "$c" ] || return 1
  [ $((16#${c:1:2})) -lt 60 ] && [ $((16#${c:3:2})) -lt 60 ] && [ $((16#${c:5:2})) -lt 75 ]
}
wait_result() { for _ in $(seq $(( $1 * 2 ))); do dark 640 330 && dark 420 200 && dark 860 200 && return 0; alive || return 1; sleep 0.5; done; return 1; }
s1_loads=0; menu_loads=1
open_map() { # $1: the map's button on the sandbox panel (0 desert, 1 grassland, 2 snow)
  click 250 251; sleep 0.8                       # 沙盒
  click $(( 380 + 260 * $1 )) 390                # the map
  s1_loads=$((s1_loads + 1))
  loaded S1 $s1_loads 20 || die "the map did not load"
  sleep 2
}
place() { # two of each side, from the melee category
  click 455 41; sleep 0.4; click 971 130; sleep 0.4   # 近战, 盾牌人
  for x in 520 620; do click $x 470; sleep 0.3; done  # green area
  for x in 560 660; do click $x 200; sleep 0.3; done  # orange area
}
# 开始; the rating prompt takes one start in a run, and is answered 不用了 as a player tired of it would
start_battle() {
  click 860 670; sleep 1.2
  if dark 350 215 && dark 930 505 && ! dark 640 400; then
    say "the rating prompt took the start; answered 不用了"
    click 780 480; sleep 0.6; click 860 670
  fi
}
# the last --stats line's frame mean and managed memory
stats() { grep '^stats: ' "$log" | tail -n1 | sed -E 's/.*frame mean ([0-9.]+) ms.*managed ([0-9]+) KB.*/\1 \2/'; }

dotnet "$bin/Brawlfield.dll" --config-dir "$cfg" --size 1280x720 --stats 2 > "$log" 2>&1 & game_pid=$!
loaded Splash 1 30 || die "the splash never loaded"
sleep 3.5; click 500 460                         # consent
loaded Menu 1 15 || die "the menu was not reached"
sleep 1.5
map=0; open_map $map; place
echo "battle,seconds,rss_kb,managed_kb,frame_ms,open_files" > "$csv"
start=$(date +%s); n=0
while [ $n -lt "$battles" ] && [ $(( $(date +%s) - start )) -lt $(( minutes * 60 )) ]; do
  start_battle
  wait_result 180 || die "battle $((n + 1)): no result panel within 180 s"
  n=$((n + 1))
  sleep 2.5                                      # a fresh --stats line from the result screen
  read -r frame managed <<< "$(stats)"
  rss=$(awk '/^VmRSS/ { print $2 }' "/proc/$game_pid/status")
  fds=$(ls "/proc/$game_pid/fd" | wc -l)
  echo "$n,$(( $(date +%s) - start )),$rss,$managed,$frame,$fds" >> "$csv"
  say "battle $n: rss ${rss} KB, managed ${managed} KB, frame ${frame} ms, ${fds} open files"
  [ $n = 1 ] && import -window root "$out/result-1.png"
  case $(( n % 3 )) in
    1) click 500 520; sleep 1 ;;                 # 重播: the same fighters again
    2) click 500 520; sleep 1; click 390 670; sleep 0.5; place ;;   # 重播, 清除, placed anew
    0) click 780 520                             # 菜单, then the next map
       menu_loads=$((menu_loads + 1))
       loaded Menu $menu_loads 20 || die "菜单 did not return to the menu"; sleep 1.5
       map=$(( (map + 1) % 3 )); open_map $map; place ;;
  esac
  alive || die "the game died after battle $n"
done
import -window root "$out/last.png"
say "$n battles in $(( $(date +%s) - start )) s"
# a least-squares line per column over the battles after the first three (caches and pools fill there); the rise
# it fits over the run must stay within an allowance: a share of the mean or a floor, whichever is larger
awk -F, -v out="$out/slopes.txt" '
  NR == 1 || $1 <= 3 { next }
  { k++; x[k] = $1; for (c = 3; c <= 6; c++) y[c, k] = $c }
  END {
    split("rss_kb managed_kb frame_ms open_files", name, " ")
    share[3] = 0.10; floor[3] = 32768     # resident: 10% or 32 MB
    share[4] = 0.25; floor[4] = 16384     # managed (a sawtooth between collections): 25% or 16 MB
    share[5] = 0.15; floor[5] = 2         # frame time: 15% or 2 ms
    share[6] = 0;    floor[6] = 2         # open files: at most 2 more
    if (k < 3) { print "too few battles to fit a slope"; exit 0 }
    bad = 0
    for (c = 3; c <= 6; c++) {
      sx = sy = sxx = sxy = 0
      for (i = 1; i <= k; i++) { sx += x[i]; sy += y[c, i]; sxx += x[i] * x[i]; sxy += x[i] * y[c, i] }
      slope = (k * sxy - sx * sy) / (k * sxx - sx * sx); mean = sy / k
      rise = slope * (x[k] - x[1]); allow = share[c] * mean; if (allow < floor[c]) allow = floor[c]
      verdict = rise > allow ? "LEAK" : "flat"; if (rise > allow) bad = 1
      line = sprintf("%-10s mean %10.2f  slope %+9.3f per battle  rise over the run %+10.2f  (allowed %.2f)  %s", name[c - 2], mean, slope, rise, allow, verdict)
      print line; print line > out
    }
    exit bad
  }' "$csv"
verdict=$?
alive || die "the game died"
kill -TERM "$game_pid"; wait "$game_pid"; code=$?
[ $code = 0 ] || die "the game exited with $code"
[ $verdict = 0 ] && say "PASS" || { say "FAIL: a figure grew over the run"; exit 1; }
