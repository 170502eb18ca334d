#!/usr/bin/env bash
# Recording a battle to video: the headless battle of the command line played in a window and piped to ffmpeg.
# The file is H.264, as long as the battle's game time (within 10 %), and its frames show the battle; without
# ffmpeg on PATH the command says so and exits 2.
set -euo pipefail
. "$(dirname "$0")/../lib.sh"

video="$out/b.mp4"
XDG_CONFIG_HOME="$cfg" dotnet "$game" simulate --map Grassland --red "Shield Man*3" --bleu "Wall Man*3" --seed 1 \
  --record "$video" --fps 30 --size 640x360 > "$out/record.log" 2>&1 || fail "the recording failed: $(tail -n 3 "$out/record.log")"
grep -q '^video: ' "$out/record.log" || fail "the recorder did not name its video"
game_s=$(grep -o 'winner: [a-z]* in [0-9.]*' "$out/record.log" | grep -o '[0-9.]*$')
codec=$(ffprobe -v error -select_streams v:0 -show_entries stream=codec_name -of csv=p=0 "$video")
size=$(ffprobe -v error -select_streams v:0 -show_entries stream=width,height -of csv=s=x:p=0 "$video")
video_s=$(ffprobe -v error -show_entries format=duration -of csv=p=0 "$video")
say "video: $codec $size, $video_s s for $game_s s of battle"
[ "$codec" = h264 ] || fail "the video is $codec, not H.264"
[ "$size" = 640x360 ] || fail "the video is $size, not 640x360"
awk -v v="$video_s" -v g="$game_s" 'BEGIN { exit !(v >= 0.9 * g && v <= 1.1 * g) }' || fail "the video lasts $video_s s for $game_s s of battle"
for t in 1 5; do
  ffmpeg -v error -y -ss $t -i "$video" -frames:v 1 "$out/frame-$t.png"
  colours=$(identify -format '%k' "$out/frame-$t.png")
  say "frame at $t s: $colours colours"
  [ "$colours" -ge 64 ] || fail "the video's frame at $t s is blank"
done

# without ffmpeg: a clear message, exit 2
bin=$(mktemp -d); ln -s "$(command -v dotnet)" "$bin/dotnet"
set +e
PATH="$bin" XDG_CONFIG_HOME="$cfg" dotnet "$game" simulate --map Grassland --red "Shield Man*1" --bleu "Wall Man*1" --record "$out/none.mp4" > "$out/noffmpeg.log" 2>&1; code=$?
set -e
rm -rf "$bin"
[ $code = 2 ] && grep -q 'ffmpeg, which is not installed' "$out/noffmpeg.log" || fail "without ffmpeg: exit $code, $(tail -n 2 "$out/noffmpeg.log")"
[ ! -e "$out/none.mp4" ] || fail "without ffmpeg a video file was written"
say "record: H.264 at real speed; without ffmpeg exit 2"
