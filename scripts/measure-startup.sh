#!/usr/bin/env bash
# Start-up of the Linux package against the same single-file build without ReadyToRun, the
# framework-dependent build (`dotnet lanecraft.dll`) and `dotnet run`, side by side: the variants
# take turns in every round, so whatever else the machine is doing falls on all of them alike.
# Prints the median of each and its ratio to the package, and the package's size. Needs a display:
#
#   xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" scripts/measure-startup.sh [ROUNDS]   (default 7)
#
# startup_ms is the game's own figure (process start to the first drawn frame, from --measure);
# wall_ms is the whole command, start to exit, with 30 measured frames of the main screen.
set -euo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")/.."
rounds="${1:-7}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

archive="$(scripts/package.sh --out "$work" linux-x64)"
tar -xzf "$archive" -C "$work"
package="$(find "$work" -maxdepth 1 -type d -name 'lanecraft-*-linux-x64')"
dotnet publish src/Lanecraft.Desktop -c Release -r linux-x64 -p:PublishReadyToRun=false -o "$work/jit" -v quiet -nologo >/dev/null
dotnet build src/Lanecraft.Desktop -c Release -v quiet -nologo >/dev/null

variants=(package jit framework dotnet-run)
run_variant() {
    local data="$work/data-$RANDOM$RANDOM"
    case "$1" in
        package) "$package/lanecraft" --measure --frames 30 --data-dir "$data" ;;
        jit) "$work/jit/lanecraft" --measure --frames 30 --data-dir "$data" ;;
        framework) dotnet src/Lanecraft.Desktop/bin/Release/net10.0/lanecraft.dll --measure --frames 30 --data-dir "$data" ;;
        dotnet-run) dotnet run -c Release --project src/Lanecraft.Desktop -- --measure --frames 30 --data-dir "$data" ;;
    esac
}

for ((round = 1; round <= rounds; round++)); do
    for variant in "${variants[@]}"; do
        started=$(date +%s%N)
        line="$(run_variant "$variant" 2>/dev/null | grep '"startup_ms"' | tail -1)"
        ended=$(date +%s%N)
        startup="$(sed -E 's/.*"startup_ms":([0-9.]+).*/\1/' <<<"$line")"
        echo "$variant $startup $(((ended - started) / 1000000))" >>"$work/samples"
    done
done

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
base_startup="$(awk '$1 == "package" { print $2 }' "$work/samples" | median)"
base_wall="$(awk '$1 == "package" { print $3 }' "$work/samples" | median)"
printf '%-11s %12s %8s %9s %8s   (median of %d rounds)\n' variant startup_ms ratio wall_ms ratio "$rounds"
for variant in "${variants[@]}"; do
    s="$(awk -v v="$variant" '$1 == v { print $2 }' "$work/samples" | median)"
    w="$(awk -v v="$variant" '$1 == v { print $3 }' "$work/samples" | median)"
    printf '%-11s %12.0f %7.2fx %9.0f %7.2fx\n' "$variant" "$s" "$(awk -v a="$s" -v b="$base_startup" 'BEGIN { print a / b }')" "$w" "$(awk -v a="$w" -v b="$base_wall" 'BEGIN { print a / b }')"
done
echo "package: $(basename "$archive") $(du -k "$archive" | cut -f1) KiB packed, $(du -sk "$package" | cut -f1) KiB unpacked; jit build unpacked $(du -sk "$work/jit" | cut -f1) KiB"
