#!/usr/bin/env bash
# Runs every test suite, then the end-to-end check of the game in a virtual screen.
set -euo pipefail
cd "$(dirname "$0")"

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb xauth)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
command -v import >/dev/null 2>&1 || need+=(imagemagick)
command -v ffmpeg >/dev/null 2>&1 || need+=(ffmpeg)
ldconfig -p 2>/dev/null | grep -q 'libGL.so.1' || need+=(libgl1 libgl1-mesa-dri)
for lib in libX11.so.6:libx11-6 libXrandr.so.2:libxrandr2 libXi.so.6:libxi6 libXcursor.so.1:libxcursor1 libXinerama.so.1:libxinerama1; do
  ldconfig -p 2>/dev/null | grep -q "${lib%%:*}" || need+=("${lib##*:}")
done
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "test.sh: installing ${need[*]}"
    apt-get update -qq >/dev/null 2>&1 || true
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
  else
    echo "test.sh: the end-to-end check needs these Debian packages: ${need[*]}" >&2
    exit 1
  fi
fi

dotnet build Brawlfield.slnx -c Release -nologo -v quiet
dotnet test Brawlfield.slnx -c Release --no-build -nologo
tests/e2e/run.sh
