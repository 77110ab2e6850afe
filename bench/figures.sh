#!/usr/bin/env bash
# Measures the figures of the README's performance table, each beside its baseline from the same run:
#   bench/figures.sh            all of them (a few minutes)
#   bench/figures.sh --quick    fewer repetitions (a smoke run, not for quoting)
#   bench/figures.sh physics    one or more by name: physics replay start load menu alloc window long
# Builds the game and the benchmarks in Release first. The window figures need a display: without one the
# script starts a virtual one with xvfb-run (Debian/Ubuntu: apt-get install xvfb xauth).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/Kelvado -v quiet -nologo >/dev/null
dotnet build -c Release bench/Kelvado.Bench -v quiet -nologo >/dev/null
run=(dotnet bench/Kelvado.Bench/bin/Release/net10.0/Kelvado.Bench.dll figures "$@")
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  run=(xvfb-run -a -s "-screen 0 1920x1080x24" "${run[@]}")
fi
# The game's log lines go to standard error; the table is on standard output.
"${run[@]}" 2>/dev/null
