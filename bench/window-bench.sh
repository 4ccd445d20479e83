#!/usr/bin/env bash
# The window's drawing cost under Xvfb: the battle-sized frame (5,000 additive bullets, 50 textured
# beams, polygons, texts) and the same frame with 300 more labels. Prints each run's figures and the
# ratio of their median frame work (goal: at most 1.5). Figures are noisy on a shared machine.
set -uo pipefail
cd "$(dirname "$0")/.."
frames="${1:-600}"
dotnet build src/Skybreak.Desktop -c Release -v quiet -nologo >/dev/null || exit 1
exe=src/Skybreak.Desktop/bin/Release/net10.0/Skybreak.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
median() { grep -o 'frame work median [0-9.]*' | grep -o '[0-9.]*$'; }
without=$(xvfb-run -a dotnet "$exe" --scene window-bench --stats --frames "$frames" --data-dir "$data" 2>/dev/null | grep '^stats:' | tail -n 3)
with=$(xvfb-run -a dotnet "$exe" --scene window-bench-text --stats --frames "$frames" --data-dir "$data" 2>/dev/null | grep '^stats:' | tail -n 3)
echo "window-bench (without the 300 labels):"; echo "$without"
echo "window-bench-text (with them):"; echo "$with"
a=$(echo "$without" | median); b=$(echo "$with" | median)
[ -n "$a" ] && [ -n "$b" ] && awk -v a="$a" -v b="$b" 'BEGIN { printf "text frame / plain frame: %.2f (goal <= 1.5)\n", b / a }'
