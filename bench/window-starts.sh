#!/usr/bin/env bash
# Starts the game's window N times in a row under `xvfb-run -a`, each for 30 frames, and counts the exit codes.
#   bench/window-starts.sh [N] [--load]
# --load keeps every core busy with a shell loop meanwhile (the X server's reset race showed only under load).
# Build first: dotnet build Huebound.slnx -c Release
set -u
cd "$(dirname "$0")/.."
n=${1:-100}
game=src/Huebound/bin/Release/net10.0/Huebound.dll
busy=()
if [ "${2:-}" = "--load" ]; then
  for _ in $(seq 1 "$(nproc)"); do (while :; do :; done) & busy+=($!); done
fi

declare -A codes
for i in $(seq 1 "$n"); do
  data=$(mktemp -d)
  xvfb-run -a -n $((100 + RANDOM % 30000)) -s "-screen 0 1280x1024x24" dotnet "$game" --frames 30 --data-dir "$data" >"$data/out" 2>&1
  code=$?
  codes[$code]=$(( ${codes[$code]:-0} + 1 ))
  [ "$code" -ne 0 ] && echo "start $i: exit $code: $(tail -3 "$data/out" | tr '\n' ' ')"
  rm -rf "$data"
done

[ ${#busy[@]} -gt 0 ] && kill "${busy[@]}"
for code in "${!codes[@]}"; do echo "exit $code: ${codes[$code]} of $n"; done
