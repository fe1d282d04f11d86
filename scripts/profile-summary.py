#!/usr/bin/env python3
"""Sums a dotnet-trace speedscope file by method: the busiest thread's time in each method itself
(exclusive) and with what it calls (inclusive), as shares of the whole.

    dotnet tool restore
    dotnet dotnet-trace collect --format speedscope -o /tmp/sim.nettrace -- \
        dotnet src/Lanecraft.Desktop/bin/Release/net10.0/lanecraft.dll simulate --races 200 --seed 1 --json
    scripts/profile-summary.py /tmp/sim.speedscope.json [TOP] [METHOD]

With METHOD (a part of a method's name), it lists what that method's time went to instead.
The sampler stops threads at safe points, so time in a tight loop can show as the runtime's
PollGC under the method that runs the loop.
"""
import collections
import json
import sys

PSEUDO = ("CPU_TIME", "UNMANAGED_CODE_TIME")


def main():
    data = json.load(open(sys.argv[1]))
    top = int(sys.argv[2]) if len(sys.argv) > 2 else 30
    target = sys.argv[3] if len(sys.argv) > 3 else None
    names = [f["name"] for f in data["shared"]["frames"]]
    profile = max(data["profiles"], key=lambda p: len(p.get("events", [])))
    total = profile["endValue"] - profile["startValue"]
    inclusive, exclusive, under = collections.Counter(), collections.Counter(), collections.Counter()
    stack, last = [], None
    for e in profile["events"]:
        if stack and last is not None:
            dt = e["at"] - last
            real = [f for f in stack if names[f] not in PSEUDO]
            if real:
                exclusive[real[-1]] += dt
            for f in set(stack):
                inclusive[f] += dt
            if target:
                for i, f in enumerate(stack):
                    if target in names[f]:
                        under[names[stack[i + 1]] if i + 1 < len(stack) else "(itself)"] += dt
                        break
        last = e["at"]
        if e["type"] == "O":
            stack.append(e["frame"])
        elif stack:
            stack.pop()
    if target:
        print(f"what {target} spent its time on:")
        for name, v in under.most_common(top):
            print(f"{100 * v / total:6.2f} %  {name[:140]}")
        return
    print("exclusive:")
    for f, v in exclusive.most_common(top):
        print(f"{100 * v / total:6.2f} %  {names[f][:140]}")
    print("inclusive:")
    for f, v in inclusive.most_common(top * 2):
        if names[f] not in PSEUDO:
            print(f"{100 * v / total:6.2f} %  {names[f][:140]}")


if __name__ == "__main__":
    main()
