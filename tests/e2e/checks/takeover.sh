#!/usr/bin/env bash
# Taking over moving fighters: a sandbox fight of ten a side; ten green fighters in a row are clicked where the game
# says they are drawn (its --drawn-fighters test mode), each is taken over on the first click, and E leaves it.
set -euo pipefail
. "$(dirname "$0")/../lib.sh"

drawn="$cfg/drawn.txt"
dotnet "$game" --config-dir "$cfg" --size 1280x720 --drawn-fighters "$drawn" > "$out/game.log" 2>&1 & game_pid=$!
wait_log 'scene loaded: Splash' 30 "$out/game.log" || fail "the splash scene never loaded"
sleep 3.5; click 500 460                              # consent
wait_log 'scene loaded: Menu' 15 "$out/game.log" || fail "the menu was not reached"
sleep 1.5
click 250 251; sleep 0.8                              # 沙盒
click 640 390                                         # 草原
wait_log 'scene loaded: S1' 15 "$out/game.log" || fail "picking a map did not load the battle"
sleep 2
click 455 41; sleep 0.5                               # 近战
click 971 130; sleep 0.5                              # 盾牌人
for x in 300 400 500 600 700 800 900 1000 350 950; do click $x 480; sleep 0.2; done   # green
for x in 400 480 560 640 720 800 880 520 680 760; do click $x 205; sleep 0.2; done    # orange
shot placed
click 860 670; sleep 2                                # 开始
shot fighting

wid=$(xdotool search --name '^Brawlfield$' | head -n1)
# where a green fighter is drawn now, inside the battle area (clear of the buttons)
where() {
  awk -v skip="$1" 'function inside() { return $2 > 250 && $2 < 1050 && $3 > 130 && $3 < 600 }
    $1 ~ /^bleu/ && inside() { if (index(skip, " " $1 " ") == 0) { print; found = 1; exit } if (!any) any = $0 }
    END { if (!found && any) print any }' "$drawn"
}
taken=0; done_names=" "
for i in $(seq 10); do
  line=$(where "$done_names"); [ -n "$line" ] || fail "no green fighter drawn in the battle area for take-over $i"
  set -- $line; name=$1
  xdotool mousemove --window "$wid" "$2" "$3"
  # the fighter walks on: aim again at where it is drawn the moment before the click
  line=$(grep "^$name " "$drawn" || true); [ -n "$line" ] && { set -- $line; xdotool mousemove --window "$wid" "$2" "$3"; }
  xdotool mousedown 1; sleep 0.08; xdotool mouseup 1
  before=$(grep -c 'taken over: ' "$out/game.log" || true)
  wait_count 'taken over: ' $(( taken + 1 )) 3 "$out/game.log" || { shot "missed-$i"; fail "click $i on $name at $2,$3 took no fighter over"; }
  got=$(grep 'taken over: ' "$out/game.log" | tail -n1 | sed 's/.*taken over: //')
  [ "$got" = "$name" ] || fail "click $i on $name took over $got instead"
  taken=$(( taken + 1 )); done_names="$done_names$name "
  sleep 1; leave_shown || fail "no leave button after taking over $name"
  [ $i = 1 ] && shot steering
  key e 0.1; sleep 1.8
  leave_shown && fail "E did not leave $name"
done
say "taken over on the first click: $taken of 10"
shot left
