#!/usr/bin/env bash
# Taking over moving fighters: a sandbox fight of ten a side, in slow motion; ten green fighters in a row, each seen moving on the
# screen, are clicked where the game says they are drawn (its --drawn-fighters test mode); each is taken over on the
# first click, and E leaves it.
set -euo pipefail
. "$(dirname "$0")/../lib.sh"

drawn="$cfg/drawn.txt"
dotnet "$game" --config-dir "$cfg" --size 1280x720 --drawn-fighters "$drawn" > "$out/game.log" 2>&1 & game_pid=$!
wait_log 'scene loaded: Splash' 30 "$out/game.log" || fail "the splash scene never loaded"
sleep 3.5; click 500 460                              # consent
wait_log 'scene loaded: Menu' 15 "$out/game.log" || fail "the menu was not reached"
sleep 1.5
open_sandbox "$out/game.log" 640                      # 草原
click 455 41; sleep 0.5                               # 近战
click 971 130; sleep 0.5                              # 盾牌人
for x in 300 400 500 600 700 800 900 1000 350 950; do click $x 480; sleep 0.2; done   # green
for x in 400 480 560 640 720 800 880 520 680 760; do click $x 205; sleep 0.2; done    # orange
shot placed
click 860 670; sleep 2                                # 开始
key t 0.1                                             # slow motion: the fight lasts while the ten are clicked
shot fighting

wid=$(xdotool search --name '^Brawlfield$' | head -n1)
# a green fighter drawn inside the battle area (clear of the buttons) that moved in the last 0.4 s: one not taken yet
# and apart from the others on the screen where there is one
where() {
  cp "$drawn" "$cfg/before.txt"; sleep 0.4
  awk -v skip="$1" 'NR == FNR { x[$1] = $2; y[$1] = $3; next }
    { n++; name[n] = $1; px[n] = $2; py[n] = $3 }
    END {
      for (i = 1; i <= n; i++) {
        if (name[i] !~ /^bleu/ || px[i] < 250 || px[i] > 1050 || py[i] < 130 || py[i] > 600 || !(name[i] in x)) continue
        if ((px[i] - x[name[i]]) ^ 2 + (py[i] - y[name[i]]) ^ 2 < 1) continue
        apart = 1
        for (j = 1; j <= n; j++) if (j != i && (px[i] - px[j]) ^ 2 + (py[i] - py[j]) ^ 2 < 900) apart = 0
        fresh = index(skip, " " name[i] " ") == 0
        if (apart && fresh) { print name[i], px[i], py[i]; exit }
        if (fresh && !crowded) crowded = name[i] " " px[i] " " py[i]
        if (!any) any = name[i] " " px[i] " " py[i]
      }
      if (crowded) print crowded; else if (any) print any
    }' "$cfg/before.txt" "$drawn" | head -n1
}
taken=0; done_names=" "
for i in $(seq 10); do
  line=""; for _ in $(seq 10); do line=$(where "$done_names"); [ -n "$line" ] && break; done
  [ -n "$line" ] || fail "no moving green fighter drawn in the battle area for take-over $i"
  set -- $line; name=$1
  xdotool mousemove --window "$wid" "$2" "$3"
  # the fighter walks on: aim again at where it is drawn the moment before the click
  line=$(grep "^$name " "$drawn" || true); [ -n "$line" ] && { set -- $line; xdotool mousemove --window "$wid" "$2" "$3"; }
  xdotool mousedown 1; sleep 0.08; xdotool mouseup 1
  before=$(grep -c 'taken over: ' "$out/game.log" || true)
  wait_count 'taken over: ' $(( taken + 1 )) 3 "$out/game.log" || { shot "missed-$i"; fail "click $i on $name at $2,$3 took no fighter over"; }
  got=$(grep 'taken over: ' "$out/game.log" | tail -n1 | sed 's/.*taken over: //')
  # in a crowd another fighter can be drawn under the same point: it must be drawn there too
  if [ "$got" != "$name" ]; then
    near=$(awk -v n="$got" -v x="$2" -v y="$3" '$1 == n && ($2 - x) ^ 2 + ($3 - y) ^ 2 < 40 * 40 { print "yes" }' "$drawn")
    [ "$near" = yes ] || fail "click $i on $name at $2,$3 took over $got, drawn elsewhere"
    say "click $i on $name took over $got, drawn under the same point"
  fi
  taken=$(( taken + 1 )); done_names="$done_names$name "
  sleep 0.6; leave_shown || fail "no leave button after taking over $name"
  [ $i = 1 ] && shot steering
  key e 0.1; sleep 1
  leave_shown && fail "E did not leave $name"
done
say "taken over on the first click: $taken of 10"
shot left
