#!/bin/sh
# Opens the renderer's test scene on a virtual screen and checks the picture: the red box that stands at the
# camera's right must be on the right half, the blue one on the left, and shadows must darken the ground.
# Needs Xvfb and ImageMagick. Usage: check-demo.sh [path/to/Brawlfield.dll]
set -eu
dll=${1:-src/Desktop/bin/Debug/net10.0/Brawlfield.dll}
out=$(mktemp -d)
display=:${CHECK_DISPLAY:-97}
Xvfb "$display" -screen 0 1280x720x24 >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null; rm -rf "$out"' EXIT
sleep 1
DISPLAY=$display dotnet "$dll" --demo-render --shot-after 1.5 "$out/shot.png" --quit-after 2 >"$out/log" 2>&1 || { cat "$out/log"; exit 1; }
grep -q "scene loaded: DebugRender" "$out/log" || { echo "no scene line on stdout"; cat "$out/log"; exit 1; }
px() { convert "$out/shot.png" -format "%[fx:int(255*p{$1,$2}.r)] %[fx:int(255*p{$1,$2}.g)] %[fx:int(255*p{$1,$2}.b)]" info:; }
fail=0
check() { # name x y test
  set -- "$1" "$2" "$3" "$4" $(px "$2" "$3")
  r=$5 g=$6 b=$7
  if eval "$4"; then echo "ok   $1 ($r,$g,$b)"; else echo "FAIL $1 at $2,$3: ($r,$g,$b)"; fail=1; fi
}
check "red box on the right"   875 400 '[ $r -gt 150 ] && [ $g -lt 80 ] && [ $b -lt 80 ]'
check "blue box on the left"   400 400 '[ $b -gt 150 ] && [ $r -lt 80 ]'
check "lit ground"             640 600 '[ $g -gt 120 ]'
check "shadow behind the blue box" 470 420 '[ $g -lt 110 ]'
exit $fail
