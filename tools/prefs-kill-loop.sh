#!/usr/bin/env bash
# kill -9 a process that saves preferences without pause, over and over, and check after every kill that the
# store opens clean. Every third round the main file is also torn by hand before the check, which must then
# restore the last good values from prefs.json.bak. Usage: tools/prefs-kill-loop.sh [ROUNDS] (default 120).
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-120}
dotnet build tests/PrefsProbe -c Release -nologo -v quiet >/dev/null
probe=tests/PrefsProbe/bin/Release/net10.0/PrefsProbe.dll
dir=$(mktemp -d)
trap 'rm -rf "$dir"' EXIT
clean=0 restored=0 bad=0 last=0
for ((r = 1; r <= rounds; r++)); do
  dotnet "$probe" "$dir" --hammer >/dev/null 2>&1 &
  pid=$!
  # let it start and save for a random while (0.25 to 0.75 s; start-up takes about 0.1 s)
  sleep "0.$((25 + RANDOM % 50))"
  kill -9 "$pid"
  wait "$pid" 2>/dev/null || true
  torn=0
  if ((r % 3 == 0)) && [ -s "$dir/prefs.json" ]; then
    size=$(stat -c %s "$dir/prefs.json")
    truncate -s $((size / 2)) "$dir/prefs.json"
    torn=1
  fi
  out=$(dotnet "$probe" "$dir" --check 2>/dev/null)
  n=$(sed -n 's/^n=//p' <<<"$out")
  if ((torn)); then
    if grep -q 'prefs.json.bak' <<<"$out" && ((n >= last)); then restored=$((restored + 1)); else bad=$((bad + 1)); echo "round $r (torn): $out"; fi
  else
    if ! grep -q '^warning' <<<"$out" && ((n >= last)); then clean=$((clean + 1)); else bad=$((bad + 1)); echo "round $r: $out"; fi
  fi
  last=$n
  ls "$dir" | grep -q '\.tmp-' && { echo "round $r: temp file left after the check"; bad=$((bad + 1)); }
done
echo "kills: $rounds  clean: $clean  restored from backup: $restored  bad: $bad  last n: $last  set aside: $(ls "$dir" | grep -c corrupt || true)"
((bad == 0))
