#!/usr/bin/env bash
# The whole performance report in one command, from anywhere:
#   bash bench/report.sh [--remark TEXT] [--screenshots DIR] [BENCHMARK...]
# Builds the bench in Release and runs the report's benchmarks: every scene in the window (1280x720,
# vsync off) next to a bare raylib loop, the asynchronous load and memory of a game process, launch to
# first frame, every level headless, the engine loop and physics. Without a display it starts its own
# virtual one (xvfb-run). The table is printed, written to bench/results/latest.md and its figures are
# appended to bench/results/history.tsv; each figure stands next to its previous value there.
set -euo pipefail

cd "$(dirname "$0")/.."
commit=$(git rev-parse --short HEAD 2>/dev/null || echo unknown)
if [ -n "$(git status --porcelain 2>/dev/null -- src bench/Bench)" ]; then
    commit="$commit+changes"
fi

dotnet build -c Release bench/Bench --nologo -v quiet
run=(dotnet bench/Bench/bin/Release/net10.0/ServiceStation.Bench.dll --report --results bench/results --commit "$commit" "$@")
if [ -z "${DISPLAY:-}" ]; then
    xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}"
else
    "${run[@]}"
fi
