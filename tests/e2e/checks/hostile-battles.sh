#!/usr/bin/env bash
# Damaged and planted files among the saved battles: the load list still opens, names each refused file with its
# reason, loads the good one, and a temp file a killed save left is gone.
set -euo pipefail
. "$(dirname "$0")/../lib.sh"

b="$cfg/brawlfield/battles"; mkdir -p "$b"
printf '{"format":1,"map":"Gr\xffassland","fighters":[]}' > "$b/bad text.json"
printf '{"format":1,"map":"Grassland","fighters":[{"team":"red","type":"\\ud800","at":[0,0,0]}]}' > "$b/lone surrogate.json"
mkdir "$b/folder.json"
echo "secret-word" > "$cfg/secret.txt"; ln -s "$cfg/secret.txt" "$b/link.json"
echo '{"format":1,"map":"Grassland","fighters":[]}' > "$b/good one.json"
# a save killed between write and rename, by a process that is gone
true & dead=$!; wait $dead
touch "$b/good one.json.tmp-$dead-0123abcd"
# a returning player: the first-run questions were answered
printf '{ "Dointro": {"i": 5}, "P.ADS": {"s": "no"}, "Rate": {"s": "done"} }\n' > "$cfg/brawlfield/prefs.json"

start_game "$out/game.log"
wait_log 'scene loaded: Menu' 30 "$out/game.log" || fail "a returning run did not reach the menu"
sleep 1.5
open_sandbox "$out/game.log" 640                      # 草原
click 80 157; sleep 1; shot load-list                # 载入
grep -q 'InvalidOperationException' "$out/game.log" && fail "opening the load list threw"
for want in 'bad text.json: holds text that is not valid UTF-8' 'lone surrogate.json: holds text that is not valid UTF-8' \
            'folder.json: is a folder, not a file' 'link.json: is a symbolic link; links are not followed'; do
  grep -q "saved battle refused: $want" "$out/game.log" || fail "no refusal '$want'"
done
grep -q 'secret-word' "$out/game.log" && fail "a refusal quoted the linked file"
ls "$b" | grep -q 'tmp-' && fail "the dead save's temp file is still there"
dark 640 90 || fail "the load list did not open"
click 580 305                                         # the good one's row (third: bad text, folder, good one)
wait_log 'battle loaded: .*good one.json' 5 "$out/game.log" || fail "the good battle did not load"
sleep 0.5; shot loaded
kill -TERM $game_pid; wait $game_pid || fail "the game exited with an error"
say "hostile battles: refused by name, the good one loaded"
