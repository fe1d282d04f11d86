#!/usr/bin/env bash
# Replays the fixed-seed campaigns of tests/Lanecraft.Tests/Race/Baselines/ with a Release build of
# TREE (default: this checkout) and says, seed by seed, whether the results are exactly the
# recorded ones (everything but what measures the machine: speed, allocation, heap), with the
# speed of each run. Exits 1 on any difference. The same check runs in `dotnet test`
# (SimulateBaselineTests); this one is quicker, in a Release build.
#
#   scripts/check-sim-baselines.sh [TREE] [SEED...]
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
tree="$(cd "${1:-$here}" && pwd)"
shift || true
seeds=("$@")
[ "${#seeds[@]}" -gt 0 ] || seeds=(1 2 3)
base="$here/tests/Lanecraft.Tests/Race/Baselines"

dotnet build -c Release "$tree/src/Lanecraft.Desktop" -v quiet -nologo >/dev/null
dll="$tree/src/Lanecraft.Desktop/bin/Release/net10.0/lanecraft.dll"

status=0
for seed in "${seeds[@]}"; do
    actual="$(dotnet "$dll" simulate --races 200 --seed "$seed" --json)"
    if ! python3 - "$base/simulate-200-seed-$seed.json" "$actual" "$seed" <<'PY'; then status=1; fi
import json, sys
machine = {"sim_speed", "sim_speed_jobs", "alloc_bytes_per_frame", "max_frame_alloc_bytes", "zero_alloc_frames",
           "heap_start_bytes", "heap_end_bytes", "heap_start_bytes_jobs", "heap_end_bytes_jobs"}
expected = json.load(open(sys.argv[1]))
actual = json.loads(sys.argv[2])
diff = [k for k in sorted(set(expected) | set(actual)) if k not in machine and expected.get(k) != actual.get(k)]
print(f"seed {sys.argv[3]}: {'same results' if not diff else 'DIFFERENT: ' + ', '.join(diff)}; "
      f"sim_speed {actual['sim_speed']} (recorded {expected['sim_speed']}), "
      f"alloc {actual['alloc_bytes_per_frame']} B/frame (recorded {expected['alloc_bytes_per_frame']})")
sys.exit(1 if diff else 0)
PY
done
exit "$status"
