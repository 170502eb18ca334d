#!/usr/bin/env bash
# The map editor: menu -> workshop -> 地图编辑 -> a tree picked from the palette and placed with a click, made
# bigger, dragged aside -> saved under a typed name (the file holds the tree) -> back -> sandbox, where the new
# map has its own tile -> a fighter of each team placed on it -> start -> the fight runs on the new map.
# Click positions are those of the 1280x720 layout.
set -euo pipefail
. "$(dirname "$0")/../lib.sh"

start_game "$out/game.log"
wait_log 'scene loaded: Splash' 30 "$out/game.log" || fail "the splash scene never loaded"
sleep 3.5
click 500 460                                          # consent: accept
wait_log 'scene loaded: Menu' 15 "$out/game.log" || fail "the menu was not reached"
sleep 1
click 250 588; sleep 0.8                               # 工坊
click 1030 70                                          # 地图编辑
wait_log 'scene loaded: MapEditor' 10 "$out/game.log" || fail "the workshop's map editor button did not open the editor"
sleep 1; shot 1-editor
click 164 250; sleep 0.3                               # 树
click 380 530; sleep 0.4                               # placed on clear ground
for _ in 1 2 3 4 5; do click 1104 543; sleep 0.15; done # 放大
wid=$(xdotool search --name '^Brawlfield$' | head -n1)
xdotool mousemove --window "$wid" 380 522; sleep 0.2; xdotool mousedown 1
for x in 390 400 410 420; do xdotool mousemove --window "$wid" $x 540; sleep 0.12; done
xdotool mouseup 1; sleep 0.5
shot 2-tree-placed
click 1160 385; sleep 0.2                              # the name field
xdotool key --delay 30 $(printf 'BackSpace %.0s' $(seq 12)); xdotool type --delay 40 "e2e map"; sleep 0.2
click 1160 437                                         # 保存
wait_log 'map editor: saved .*e2e map.json' 5 "$out/game.log" || fail "saving the map wrote no file"
file="$cfg/brawlfield/maps/e2e map.json"
grep -q '"name": "Tree0"' "$file" || fail "the saved map does not hold the placed tree"
sleep 0.3; shot 3-saved
click 1160 643                                         # 返回
wait_log 'scene loaded: Menu' 10 "$out/game.log" || fail "the editor's back button did not return to the menu"
sleep 1
click 250 251; sleep 0.8; shot 4-sandbox-with-map      # 沙盒: four tiles now
click 945 390                                          # the new map's tile
wait_log 'battle map: e2e map' 15 "$out/game.log" || fail "the new map's tile did not load a battle on it"
sleep 2
click 455 41; sleep 0.5                                # category 近战
click 971 130; sleep 0.5                               # 盾牌人
click 560 470; sleep 0.4                               # green area
click 600 200; sleep 0.5                               # orange area
click 860 670; sleep 3; shot 5-fight                   # 开始
grep -q 'error' "$out/game.log" && fail "the game logged an error"
say "map editor: placed, saved and fought on"
