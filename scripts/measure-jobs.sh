#!/usr/bin/env bash
# Measures how `simulate --jobs N` scales: for each TREE (a checkout; default this one) a Release
# build, then ROUNDS rounds in which every tree plays RACES races a job with each job count in turn
# (interleaved, so the machine's load falls on all alike). Prints, per tree and job count, the
# median wall time (start-up and merging included), races per wall second, the ratio against one
# job of the same tree, the processor time of the whole run (every process, children included; for
# 8 jobs also as a multiple of 8 single jobs' of the same tree) and the load average seen beside the runs. Checks as it goes that every
# tree gives the same merged results for the same job count (all but what measures the machine).
#
#   scripts/measure-jobs.sh [--rounds N] [--races-per-job R] [--jobs "1 8"] [--seed S] [TREE...]
#
# Environment settings given to this script reach every run (and the jobs they start).
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
rounds=5
per_job=40
job_counts="1 8"
seed=1
trees=()
while [ $# -gt 0 ]; do
    case "$1" in
        --rounds) rounds="$2"; shift 2 ;;
        --races-per-job) per_job="$2"; shift 2 ;;
        --jobs) job_counts="$2"; shift 2 ;;
        --seed) seed="$2"; shift 2 ;;
        -h|--help) sed -n '2,11p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//'; exit 0 ;;
        -*) echo "scripts/measure-jobs.sh: unknown option '$1'" >&2; exit 2 ;;
        *) trees+=("$(cd "$1" && pwd)"); shift ;;
    esac
done
[ ${#trees[@]} -gt 0 ] || trees=("$here")

for tree in "${trees[@]}"; do
    dotnet build -c Release "$tree/src/Lanecraft.Desktop" -v quiet -nologo >/dev/null
done

out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT
for round in $(seq "$rounds"); do
    for t in "${!trees[@]}"; do
        dll="${trees[$t]}/src/Lanecraft.Desktop/bin/Release/net10.0/lanecraft.dll"
        for j in $job_counts; do
            load="$(cut -d' ' -f1 /proc/loadavg)"
            # `times` (run in this shell, not a subshell) adds up the processor time of every process
            # this shell has waited for, so the difference across one run is that run's.
            times >"$out/times"
            before="$(tail -1 "$out/times")"
            start=$(date +%s%N)
            dotnet "$dll" simulate --races $((j * per_job)) --jobs "$j" --seed "$seed" --json >"$out/$t-$j-$round.json"
            end=$(date +%s%N)
            times >"$out/times"
            after="$(tail -1 "$out/times")"
            echo "$t $j $round $(( (end - start) / 1000000 )) $load $before $after" >>"$out/runs.txt"
        done
    done
done

python3 - "$out" "$per_job" "${trees[@]}" <<'PY'
import json, statistics, sys
out, per_job, trees = sys.argv[1], int(sys.argv[2]), sys.argv[3:]
machine = {"sim_speed", "sim_speed_jobs", "alloc_bytes_per_frame", "max_frame_alloc_bytes", "zero_alloc_frames",
           "heap_start_bytes", "heap_end_bytes", "heap_start_bytes_jobs", "heap_end_bytes_jobs"}
def seconds(text):
    minutes, rest = text.rstrip("s").split("m")
    return int(minutes) * 60 + float(rest)
runs = [line.split() for line in open(f"{out}/runs.txt")]
# Processor time of each run: children's user and system time after it, less before it.
cpu = {(x[0], x[1], x[2]): seconds(x[7]) + seconds(x[8]) - seconds(x[5]) - seconds(x[6]) for x in runs}
status = 0
def results(t, j, r):
    d = json.load(open(f"{out}/{t}-{j}-{r}.json"))
    return {k: v for k, v in d.items() if k not in machine}
counts = sorted({int(x[1]) for x in runs})
for j in counts:
    seen = {results(int(x[0]), j, x[2]).__repr__() for x in runs if int(x[1]) == j}
    if len(seen) != 1:
        print(f"DIFFERENT merged results with {j} jobs between trees or rounds")
        status = 1
print(f"{per_job} races a job, {len({x[2] for x in runs})} rounds interleaved, medians")
print(f"{'tree':<40} {'jobs':>4} {'wall s':>7} {'races/s':>8} {'vs 1 job':>9} {'per round':>13} {'cpu s':>6} {'vs 1 job':>9} {'load avg':>11}")
for t, tree in enumerate(trees):
    wall = {j: [int(x[3]) / 1000 for x in runs if int(x[0]) == t and int(x[1]) == j] for j in counts}
    load = {j: [float(x[4]) for x in runs if int(x[0]) == t and int(x[1]) == j] for j in counts}
    used = {j: [c for k, c in cpu.items() if int(k[0]) == t and int(k[1]) == j] for j in counts}
    one = statistics.median(wall[1]) if 1 in wall else None
    one_cpu = statistics.median(used[1]) if 1 in used else None
    for j in counts:
        w = statistics.median(wall[j])
        c = statistics.median(used[j])
        ratio = f"{one / w * j:.2f}x" if one else "-"
        rounds = f"{min(a / b * j for a, b in zip(wall[1], wall[j])):.1f}-{max(a / b * j for a, b in zip(wall[1], wall[j])):.1f}x" if one else "-"
        cpu_ratio = f"{c / (one_cpu * j):.2f}x" if one_cpu else "-"
        print(f"{tree[-40:]:<40} {j:>4} {w:>7.2f} {j * per_job / w:>8.1f} {ratio:>9} {rounds:>13} {c:>6.1f} {cpu_ratio:>9} {min(load[j]):>5.1f}-{max(load[j]):<5.1f}")
sys.exit(status)
PY
