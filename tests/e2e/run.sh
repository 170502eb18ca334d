#!/usr/bin/env bash
# End-to-end check: the real game in a virtual screen, driven with xdotool.
# First run: splash -> consent (accept) -> menu; preferences written; sandbox -> a map -> one fighter of
# each team placed with clicks -> the battle saved under a typed name -> start -> the green one taken over ->
# moved with the keys, an attack, the attack button back, left with the leave key -> the camera back in its free
# position -> result panel; home through the quit dialog; confirm quits.
# Second run: the consent dialog is skipped; sandbox -> the battle saved in the first run loaded from the list ->
# back to the menu; adventure -> level 1 -> a fighter bought and taken back -> start with nobody placed stays in
# placement -> a fighter bought -> start -> the fight runs.
# Click positions are those of the 1280x720 layout.
set -euo pipefail
. "$(dirname "$0")/lib.sh"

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

# sandbox battle
click 250 251; sleep 0.8; shot 4-sandbox-panel       # 沙盒
click 640 390                                         # 草原
wait_log 'scene loaded: S1' 15 "$out/game.log" || fail "picking a map did not load the battle"
sleep 2; shot 5-battle
click 455 41; sleep 0.5                               # category 近战
click 971 130; sleep 0.5; shot 6-type-selected        # 盾牌人: both areas show
click 560 470; sleep 0.4                              # green area
click 600 200; sleep 0.6; shot 7-placed               # orange area
click 80 99; sleep 0.6                                # 保存: the save dialog, a default name in its field
xdotool key --delay 30 $(printf 'BackSpace %.0s' $(seq 40)); xdotool type --delay 40 "e2e battle"; sleep 0.2
shot 7a-save-dialog
xdotool key Return
wait_log 'battle saved: ' 5 "$out/game.log" || fail "saving the sandbox battle wrote no file"
battle="$cfg/brawlfield/battles/e2e battle.json"
[ -f "$battle" ] && grep -q '"format": 1' "$battle" && [ "$(grep -c '"type": "Shield Man"' "$battle")" = 2 ] \
  || fail "the saved battle is not the one placed: $(cat "$battle" 2>/dev/null)"
say "battle saved: $(tr -d ' \n' < "$battle")"

click 860 670; sleep 0.2                              # 开始
key t 0.1; sleep 0.4; shot 8-free                     # slow motion, so the fighters hardly move before the click
# take the green fighter over during the fight: the camera flies behind it and the leave button shows
for at in 445 432 420 458; do click 564 $at; sleep 2.5; leave_shown && break; done
shot 9-steering
leave_shown || fail "taking over a fighter showed no leave button"
moved_view 8-free 9-steering || fail "the camera did not fly behind the fighter"
for _ in $(seq 40); do attack_shown && break; sleep 0.25; done
attack_shown || fail "no attack button while steering in the fight"
key w 0.8; key a 0.5; sleep 0.2; shot 10-steered      # walk forward and sideways
moved_view 9-steering 10-steered || fail "the keys did not move the steered fighter"
for _ in $(seq 40); do attack_shown && break; sleep 0.25; done
key space 0.1; sleep 0.4; shot 11-steered-attack
attack_shown && fail "the attack button stayed during the attack"
for _ in $(seq 60); do attack_shown && break; sleep 0.25; done
attack_shown || fail "the attack button did not come back after the attack"
key e 0.1; sleep 2; shot 12-left                      # leave
leave_shown && fail "the leave button stayed after leaving"
same_view 8-free 12-left || fail "the camera did not glide back to its free position"
key t 0.1                                             # normal speed again
sleep 1; shot 13-fighting
wait_result 150 || fail "no result panel within 150 s of the start"
sleep 0.5; shot 14-result
kill -0 $game_pid 2>/dev/null || fail "the game died in the battle"

key Escape; sleep 0.6; shot 15-quit-dialog-battle
click 510 440                                         # confirm: back to the menu
wait_count 'scene loaded: Menu' 2 15 "$out/game.log" || fail "confirming the quit dialog in the battle did not return to the menu"
sleep 1.5

key Escape
sleep 0.6; shot 16-quit-dialog
kill -0 $game_pid 2>/dev/null || fail "the game died on Escape"
click 500 430   # confirm
for _ in $(seq 50); do kill -0 $game_pid 2>/dev/null || break; sleep 0.1; done
kill -0 $game_pid 2>/dev/null && fail "confirming the quit dialog in the menu did not quit"
wait $game_pid || fail "the game exited with an error"
# the console stays readable: no per-contact lines without --verbose, and a missing sound device is one line
grep -q 'calculeCol' "$out/game.log" && fail "per-contact lines on the console without --verbose"
if grep -q 'running silent' "$out/game.log"; then
  grep -qE 'ALSA lib|AUDIO: Failed' "$out/game.log" && fail "the audio library's own errors reached the console"
fi

# ---- second run: consent already answered
scratch_dirs() { ls -d "${TMPDIR:-/tmp}"/brawlfield-run-* 2>/dev/null | sort || true; }
scratch_before=$(scratch_dirs)
start_game "$out/game2.log"
# without an answer the first-run path never leaves the splash; a returning run reaches the menu by itself
wait_log 'scene loaded: Menu' 20 "$out/game2.log" || fail "a returning run did not reach the menu on its own"
sleep 1.5
# the battle saved in the first run loads again
open_sandbox "$out/game2.log" 640                     # 草原
click 80 157; sleep 0.8; shot 16a-load-list          # 载入
click 580 165                                         # its row
wait_log 'battle loaded: .*e2e battle.json' 5 "$out/game2.log" || fail "the battle saved in the first run did not load"
sleep 0.6; shot 16b-loaded
key Escape; sleep 0.6
click 510 440                                         # confirm: back to the menu
wait_count 'scene loaded: Menu' 2 15 "$out/game2.log" || fail "leaving the loaded battle did not return to the menu"
sleep 1.5
click 250 335; sleep 0.8; shot 17-adventure-panel    # 冒险
click 335 300                                         # 关卡 1
wait_log 'scene loaded: S1' 15 "$out/game2.log" || fail "picking a level did not load the battle"
sleep 2; shot 18-adventure
click 455 41; sleep 0.5
click 639 130; sleep 0.5                              # 手推车人, within the balance
click 640 470; sleep 0.6; shot 19-adventure-placed   # paid from the balance
click 610 670; sleep 0.6; shot 20-adventure-refunded # 删除 takes it back with a refund
click 860 670; sleep 1.5; shot 21-adventure-nobody   # 开始 with nobody on the green side: a hint, still placing
wait_result 2 && fail "starting with nobody placed showed a result panel"
click 455 41; sleep 0.5
click 639 130; sleep 0.5
click 640 470; sleep 0.6                              # bought again
click 860 670; sleep 3; shot 22-adventure-fight      # 开始: the fight runs
kill -0 $game_pid 2>/dev/null || fail "the game died in the adventure battle"
# SIGTERM closes the game as its window would: exit 0, its scratch folder gone
scratch=$(comm -13 <(echo "$scratch_before") <(scratch_dirs))
[ -n "$scratch" ] || fail "no private scratch folder was made"
kill -TERM $game_pid
for _ in $(seq 100); do kill -0 $game_pid 2>/dev/null || break; sleep 0.1; done
kill -0 $game_pid 2>/dev/null && fail "SIGTERM did not end the game"
wait $game_pid || fail "the game exited with an error after SIGTERM"
for d in $scratch; do [ -e "$d" ] && fail "the scratch folder $d was left behind"; done
say "SIGTERM: exit 0, scratch folder removed"

# ---- hostile start-ups
# a scratch folder a killed run left behind goes at the next start; a --config-dir that is a file is reported,
# and the game runs with its preferences in memory
stale="${TMPDIR:-/tmp}/brawlfield-run-e2estale$$"
mkdir -m 700 "$stale"; touch "$stale/owner.lock"
dotnet "$game" --config-dir "$cfg/brawlfield/prefs.json" --size 1280x720 --quit-after 4 > "$out/game3.log" 2>&1 \
  || fail "the game failed with --config-dir pointing at a file"
grep -q 'Preferences: could not create' "$out/game3.log" || fail "a --config-dir that is a file was not reported"
[ -e "$stale" ] && { rm -rf "$stale"; fail "a stale scratch folder was not removed"; }
say "bad --config-dir: reported, the game ran; stale scratch folder removed"

# an X server without GLX, and OpenGL below 3.3: a message and exit 2, not a crash
for n in $(seq 121 150); do [ -e /tmp/.X11-unix/X$n ] || [ -e /tmp/.X$n-lock ] || { noglx=":$n"; break; }; done
Xvfb "$noglx" -screen 0 640x480x24 -nolisten tcp -extension GLX >/dev/null 2>&1 & noglx_pid=$!
for _ in $(seq 50); do DISPLAY=$noglx xdpyinfo >/dev/null 2>&1 && break; sleep 0.1; done 2>/dev/null || sleep 1
set +e
DISPLAY=$noglx dotnet "$game" --config-dir "$cfg" --quit-after 3 > "$out/game-noglx.log" 2>&1; code=$?
kill $noglx_pid 2>/dev/null
MESA_GL_VERSION_OVERRIDE=3.0 dotnet "$game" --config-dir "$cfg" --quit-after 3 > "$out/game-gl30.log" 2>&1; code30=$?
set -e
[ $code = 2 ] && grep -q 'no GLX extension' "$out/game-noglx.log" || fail "without GLX: exit $code, $(tail -n 2 "$out/game-noglx.log")"
[ $code30 = 2 ] && grep -q 'OpenGL 3.3 is not available' "$out/game-gl30.log" || fail "with OpenGL 3.0: exit $code30, $(tail -n 2 "$out/game-gl30.log")"
say "no GLX / OpenGL 3.0: exit 2 with a message"
# the focused checks, each in its own virtual screen and config folder
for check in tests/e2e/checks/*.sh; do
  [ -e "$check" ] || continue
  say "check $(basename "$check" .sh)"
  E2E_CHECK=$(basename "$check" .sh) bash "$check" || fail "check $(basename "$check" .sh) failed"
done
say "PASS"
