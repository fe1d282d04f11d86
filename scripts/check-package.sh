#!/usr/bin/env bash
# Proves the Linux package plays where no .NET is installed: builds lanecraft-<version>-linux-x64.tar.gz
# with scripts/package.sh, unpacks it into an empty folder and runs it from there with no dotnet on
# the PATH and no DOTNET_* variable set: `--version` must print the version, and a demo race under
# Xvfb must write its screenshot to SHOT. The picture itself is checked by the test suite
# (PackagedGameTests, given SHOT through LANECRAFT_PACKAGE_SCREENSHOT), the way the demo test checks
# its own.
#
#   scripts/check-package.sh SHOT.png
set -euo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")/.."

if [ $# -ne 1 ]; then
    echo "usage: scripts/check-package.sh SHOT.png" >&2
    exit 2
fi
shot="$1"
case "$shot" in /*) ;; *) shot="$PWD/$shot" ;; esac
rm -f "$shot"

started=$SECONDS
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$work/dist" "$work/unpacked" "$work/bin" "$work/home" "$work/data"

archive="$(scripts/package.sh --out "$work/dist" linux-x64)"
packed=$SECONDS
version="$(basename "$archive" .tar.gz | sed -e 's/^lanecraft-//' -e 's/-linux-x64$//')"
tar -xzf "$archive" -C "$work/unpacked"
game="$work/unpacked/lanecraft-$version-linux-x64"

listing="$(cd "$game" && find . -type f | sed 's|^\./||' | sort)"
wanted="$(printf '%s\n' lanecraft libraylib.so content/config.json fonts/DejaVuSans.ttf fonts/DejaVuSans-Bold.ttf \
    fonts/LICENSE-DejaVu.txt README.md LICENSE THIRD-PARTY-NOTICES.txt DOTNET-THIRD-PARTY-NOTICES.txt \
    lanecraft.desktop lanecraft.png | sort)"
if [ "$listing" != "$wanted" ]; then
    echo "check-package: the package does not hold what it should:" >&2
    diff <(printf '%s\n' "$wanted") <(printf '%s\n' "$listing") >&2 || true
    exit 1
fi

# No SDK and no shared runtime: an empty PATH (so no dotnet can be found), every DOTNET_ variable
# gone, and a home of its own, so nothing the machine has installed can be what runs the game.
no_sdk=(env)
while IFS= read -r variable; do
    no_sdk+=(-u "$variable")
done < <(compgen -e | grep '^DOTNET_' || true)
no_sdk+=(PATH="$work/bin" HOME="$work/home")

said="$(cd "$game" && "${no_sdk[@]}" ./lanecraft --version)"
if [ "$said" != "lanecraft $version" ]; then
    echo "check-package: --version printed '$said', not 'lanecraft $version'" >&2
    exit 1
fi

(cd "$game" && xvfb-run -a -s "-screen 0 1280x1024x24" "${no_sdk[@]}" ./lanecraft \
    --demo --screenshot "$shot" --frames 120 --seed 3 --data-dir "$work/data" >"$work/demo.log" 2>&1) || {
    cat "$work/demo.log" >&2
    echo "check-package: the packaged demo failed" >&2
    exit 1
}
if [ "$(head -c 8 "$shot" 2>/dev/null | od -An -tx1 | tr -d ' \n')" != "89504e470d0a1a0a" ]; then
    echo "check-package: the packaged demo wrote no PNG to $shot" >&2
    exit 1
fi

echo "check-package: lanecraft-$version-linux-x64.tar.gz ($(du -k "$archive" | cut -f1) KiB packed, $(du -sk "$game" | cut -f1) KiB unpacked) ran from an empty folder without .NET: --version and a 120-frame demo; packing took $((packed - started)) s, the checks $((SECONDS - packed)) s."
