#!/usr/bin/env bash
# Builds the packages a player downloads: for each runtime identifier given (default: all four),
# publishes the self-contained single-file game and packs it with its fonts, README and licences as
# dist/lanecraft-<version>-<rid>.tar.gz (Linux, macOS) or .zip (Windows).
#
#   scripts/package.sh [--out DIR] [RID ...]      RIDs: linux-x64 win-x64 osx-x64 osx-arm64
#
# A package holds exactly the files listed below; anything else the publish step brings (a new
# native library, a new dependency) stops the build, so the third-party notices stay complete.
set -euo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")/.."
root="$PWD"

all_rids=(linux-x64 win-x64 osx-x64 osx-arm64)
out="$root/dist"
rids=()
while [ $# -gt 0 ]; do
    case "$1" in
        --out)
            [ $# -ge 2 ] || { echo "scripts/package.sh: --out needs a folder" >&2; exit 2; }
            out="$2"
            shift 2
            ;;
        -h|--help)
            sed -n '2,9p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//'
            exit 0
            ;;
        linux-x64|win-x64|osx-x64|osx-arm64)
            rids+=("$1")
            shift
            ;;
        *)
            echo "scripts/package.sh: unknown runtime or option '$1' (runtimes: ${all_rids[*]})" >&2
            exit 2
            ;;
    esac
done
[ ${#rids[@]} -gt 0 ] || rids=("${all_rids[@]}")

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version="$(dotnet msbuild src/Lanecraft.Desktop/Lanecraft.Desktop.csproj -getProperty:Version)"
runtime_version="$(dotnet msbuild src/Lanecraft.Desktop/Lanecraft.Desktop.csproj -getProperty:RuntimeFrameworkVersion -p:RuntimeIdentifier=linux-x64)"
packages="$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')"
if [ -z "$version" ] || [ -z "$runtime_version" ]; then
    echo "scripts/package.sh: could not read the version from the project" >&2
    exit 1
fi

mkdir -p "$out"
out="$(cd "$out" && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# The files a package's publish folder must have, and may have: nothing more, nothing less.
expected_files() {
    local exe="lanecraft" native
    case "$1" in
        linux-*) native="libraylib.so" ;;
        win-*) native="raylib.dll"; exe="lanecraft.exe" ;;
        osx-*) native="libraylib.dylib" ;;
    esac
    printf '%s\n' "$exe" "$native" content/config.json \
        fonts/DejaVuSans.ttf fonts/DejaVuSans-Bold.ttf fonts/LICENSE-DejaVu.txt | sort
}

for rid in "${rids[@]}"; do
    name="lanecraft-$version-$rid"
    publish="$work/publish-$rid"
    stage="$work/$name"
    echo "scripts/package.sh: $name" >&2
    dotnet publish src/Lanecraft.Desktop/Lanecraft.Desktop.csproj -c Release -r "$rid" -o "$publish" -v quiet -nologo >"$work/publish.log" 2>&1 || {
        cat "$work/publish.log" >&2
        echo "scripts/package.sh: publishing $rid failed" >&2
        exit 1
    }

    actual="$(cd "$publish" && find . -type f | sed 's|^\./||' | sort)"
    if [ "$actual" != "$(expected_files "$rid")" ]; then
        echo "scripts/package.sh: the $rid publish folder does not hold what the package expects." >&2
        diff <(expected_files "$rid") <(printf '%s\n' "$actual") >&2 || true
        echo "A new file must be added to expected_files here and, if it is third-party, to THIRD-PARTY-NOTICES.txt." >&2
        exit 1
    fi

    mkdir -p "$stage"
    cp -R "$publish/." "$stage/"
    cp README.md LICENSE THIRD-PARTY-NOTICES.txt "$stage/"
    notices="$packages/microsoft.netcore.app.runtime.$rid/$runtime_version/THIRD-PARTY-NOTICES.TXT"
    if [ ! -f "$notices" ]; then
        echo "scripts/package.sh: the runtime's notices were not found at $notices" >&2
        exit 1
    fi
    cp "$notices" "$stage/DOTNET-THIRD-PARTY-NOTICES.txt"
    case "$rid" in
        linux-*) cp packaging/linux/lanecraft.desktop packaging/linux/lanecraft.png "$stage/" ;;
    esac

    # Programs and native libraries run; everything else is read.
    find "$stage" -type d -exec chmod 755 {} +
    find "$stage" -type f -exec chmod 644 {} +
    chmod 755 "$stage"/lanecraft* "$stage"/*raylib*
    chmod 644 "$stage"/lanecraft.desktop "$stage"/lanecraft.png 2>/dev/null || true

    case "$rid" in
        win-*)
            archive="$out/$name.zip"
            rm -f "$archive"
            if command -v zip >/dev/null 2>&1; then
                (cd "$work" && zip -qrX "$archive" "$name")
            else
                (cd "$work" && python3 -m zipfile -c "$archive" "$name")
            fi
            ;;
        *)
            archive="$out/$name.tar.gz"
            tar -C "$work" --sort=name --owner=0 --group=0 --numeric-owner -czf "$archive" "$name"
            ;;
    esac
    rm -rf "$stage" "$publish"
    echo "$archive"
done
