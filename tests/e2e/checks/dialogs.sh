#!/usr/bin/env bash
# Dialogs that hold the fight: 退出 opens the quit dialog and the battle stands still under it; 取消 lets every
# fighter move again; Escape's dialog holds it for 2 s without a change; the rating prompt (the sixth fight start
# of a run) takes a click on 保存 without opening the save dialog.
set -euo pipefail
. "$(dirname "$0")/../lib.sh"

battle_area=760x300+260+140   # the fighters of the saved battle, clear of the buttons and the dialog's box edge
mkdir -p "$cfg/brawlfield/battles"
fighters=""
for i in 0 1 2 3 4 5; do
  fighters+="{\"team\": \"red\", \"type\": \"Shield Man\", \"at\": [$((40 + i * 3)), 0.07, 16]},"
  fighters+="{\"team\": \"bleu\", \"type\": \"Spear Woman\", \"at\": [$((40 + i * 3)), 0.07, -26]},"
done
echo "{\"format\": 1, \"map\": \"Desert\", \"fighters\": [${fighters%,}]}" > "$cfg/brawlfield/battles/desert six.json"

start_game "$out/game.log"
wait_log 'scene loaded: Splash' 30 "$out/game.log" || fail "the splash scene never loaded"
sleep 3.5; click 500 460   # consent
wait_log 'scene loaded: Menu' 15 "$out/game.log" || fail "the menu was not reached"
sleep 1.5

loads=0
load_and_start() { # sandbox, Desert, the saved battle, 开始
  loads=$((loads + 1))
  open_sandbox "$out/game.log" 380 $loads               # 沙漠
  click 80 157; sleep 0.8; click 580 165
  wait_count 'battle loaded: ' $loads 5 "$out/game.log" || fail "the saved battle did not load"
  sleep 0.5
  click 860 670
}
to_menu() { # Escape, 确定
  key Escape 0.1; sleep 0.6; click 510 440
  wait_count 'scene loaded: Menu' $((loads + 1)) 15 "$out/game.log" || fail "confirming the quit dialog did not return to the menu"
  sleep 1.2
}

# fight start 1: 退出 during the fight holds it, 取消 lets it go on
load_and_start
sleep 3
click 80 41; sleep 0.6; shot 1-quit-dialog
sleep 2; shot 2-quit-dialog-later
d=$(view_diff 1-quit-dialog 2-quit-dialog-later $battle_area || true); say "under the dialog, 2 s apart: $d"
awk -v d="$d" 'BEGIN { exit !(d < 0.002) }' || fail "the battle went on under the quit dialog ($d)"
click 770 440; sleep 1; shot 3-cancelled
sleep 1.5; shot 4-cancelled-later
d=$(view_diff 3-cancelled 4-cancelled-later $battle_area || true); say "after 取消, 1.5 s apart: $d"
awk -v d="$d" 'BEGIN { exit !(d > 0.01) }' || fail "the fighters stood still after 取消 ($d)"

# Escape's dialog holds it too
key Escape 0.1; sleep 0.6; shot 5-escape-dialog
sleep 2; shot 6-escape-dialog-later
d=$(view_diff 5-escape-dialog 6-escape-dialog-later $battle_area || true); say "under Escape's dialog, 2 s apart: $d"
awk -v d="$d" 'BEGIN { exit !(d < 0.002) }' || fail "the battle went on under Escape's dialog ($d)"
wait_result 1 && fail "a result panel showed under the quit dialog"
click 510 440
wait_count 'scene loaded: Menu' 2 15 "$out/game.log" || fail "confirming the quit dialog did not return to the menu"
sleep 1.2

# fight starts 2 to 5, then the sixth start request shows the rating prompt
for _ in 2 3 4 5; do load_and_start; sleep 0.8; to_menu; done
load_and_start; sleep 0.8; shot 7-rating-prompt
click 80 99; sleep 0.8; shot 8-rating-prompt-after-save-click
d=$(view_diff 7-rating-prompt 8-rating-prompt-after-save-click 1280x720+0+0 || true); say "the rating prompt before and after a click on 保存: $d"
awk -v d="$d" 'BEGIN { exit !(d < 0.002) }' || fail "a click on 保存 went through the rating prompt ($d)"
kill -0 $game_pid 2>/dev/null || fail "the game died"
say "dialogs: PASS"
