#!/usr/bin/env bash
# Measures the figures of the README's performance table, each beside its baseline from the same run:
#   bench/figures.sh            all of them (a few minutes)
#   bench/figures.sh --quick    fewer repetitions (a smoke run, not for quoting)
#   bench/figures.sh physics    one or more by name: physics replay start load menu alloc window long
# Publishes the game and the benchmarks first, as the game ships (`dotnet publish -c Ship`: self-contained, one
# composite precompiled image each, in their bin/Ship/publish folders; a minute or two each after a change), so the
# game and its baselines start the same way. The window figures need a display: without one the script starts a
# virtual one with xvfb-run (Debian/Ubuntu: apt-get install xvfb xauth).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet publish src/Kelvado -c Ship -v quiet -nologo >/dev/null
dotnet publish bench/Kelvado.Bench -c Ship -v quiet -nologo >/dev/null
run=(bench/Kelvado.Bench/bin/Ship/publish/Kelvado.Bench figures "$@")
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  run=(xvfb-run -a -s "-screen 0 1920x1080x24" "${run[@]}")
fi
# The game's log lines go to standard error; the table is on standard output.
"${run[@]}" 2>/dev/null
