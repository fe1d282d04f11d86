#!/usr/bin/env bash
# Records the fixed-seed campaigns that the engine's results must reproduce exactly
# (SimulateBaselineTests compares against them). Rerun it whenever the game's authored values or
# rules change on purpose; an engine change must never need it.
#
#   scripts/record-sim-baselines.sh [TREE]
#
# TREE is the checkout to build and run (default: this one); the baselines are written into this
# checkout's tests/Lanecraft.Tests/Race/Baselines/. Recording from another tree, for example
#   git worktree add /tmp/lanecraft-base main && scripts/record-sim-baselines.sh /tmp/lanecraft-base
# gives the results of that tree to compare this one against.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
tree="$(cd "${1:-$here}" && pwd)"
out="$here/tests/Lanecraft.Tests/Race/Baselines"
mkdir -p "$out"

dotnet build -c Release "$tree/src/Lanecraft.Desktop" -v quiet -nologo >/dev/null
dll="$tree/src/Lanecraft.Desktop/bin/Release/net10.0/lanecraft.dll"

# The seeds and race counts SimulateBaselineTests replays.
for seed in 1 2 3; do
    dotnet "$dll" simulate --races 200 --seed "$seed" --json >"$out/simulate-200-seed-$seed.json"
    echo "recorded $out/simulate-200-seed-$seed.json"
done
