#!/usr/bin/env bash
# simulate --watch ends by itself: the fight, its result for a moment, then the window closes, the closing lines
# print and the exit code is 0. Escape ends a second watch early with the lines of the fight so far.
set -euo pipefail
. "$(dirname "$0")/../lib.sh"

watch() { # $1 log; the battle runs in the window of this check's screen
  dotnet "$game" simulate --map Grassland --red "Shield Man*1" --bleu "Wall Man*2" --seed 1 --watch > "$1" 2>&1 & game_pid=$!
}
ended() { # $1 seconds: has the watch ended by then? its exit code in $code
  for _ in $(seq $(( $1 * 10 ))); do
    if ! kill -0 $game_pid 2>/dev/null; then code=0; wait $game_pid || code=$?; return 0; fi
    sleep 0.1
  done
  return 1
}

watch "$out/watch.log"
wait_log 'scene loaded: S1' 30 "$out/watch.log" || fail "the watched battle did not open"
sleep 2; shot 1-watching
for _ in $(seq 900); do grep -q '^winner: ' "$out/watch.log" && break; kill -0 $game_pid 2>/dev/null || break; sleep 0.1; done
grep -q '^winner: bleu' "$out/watch.log" || fail "the watched fight printed no winner: $(tail -n 3 "$out/watch.log")"
sleep 0.8; shot 2-result
# the result shows for 3 s of drawn frames; a loaded machine draws slower, so allow for it
ended 30 || fail "the watch stayed open after its result"
[ "$code" = 0 ] || fail "the watch exited with $code"
say "watch: ended by itself, exit 0; $(grep '^winner: ' "$out/watch.log")"

watch "$out/watch-escape.log"
wait_log 'scene loaded: S1' 30 "$out/watch-escape.log" || fail "the second watched battle did not open"
sleep 2
key Escape 0.1
ended 15 || fail "Escape did not end the watch"
[ "$code" = 0 ] || fail "the watch ended with Escape exited with $code"
grep -q 'standing so far' "$out/watch-escape.log" && grep -q '^winner: none' "$out/watch-escape.log" \
  || fail "Escape did not print the fight so far: $(tail -n 4 "$out/watch-escape.log")"
say "watch: Escape ended it early, exit 0, with the fight so far"
