#!/usr/bin/env bash
# Plays Pocket Forge: sets up what a fresh Debian machine lacks to open a window, builds and runs the game.
# Flags are passed to the game (see --help).
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
# shellcheck source=lib.sh
source "$root/scripts/lib.sh"

# --help and --version need neither a screen nor a fresh build: with the game built, answer at once.
if [ "$#" -eq 1 ] && { [ "$1" = --help ] || [ "$1" = -h ] || [ "$1" = --version ]; }; then
    if [ -x "$root/out/play/pocketforge" ]; then exec "$root/out/play/pocketforge" "$1"; fi
    if [ -f "$root/out/pocketforge/pocketforge.dll" ] && command -v dotnet >/dev/null 2>&1; then
        exec dotnet "$root/out/pocketforge/pocketforge.dll" "$1"
    fi
fi

pf_need_dotnet
packages=("${PF_RUNTIME_PACKAGES[@]}")
headless=0
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
    # No screen (a server, a container): draw on a virtual one, which suits --frames and --screenshot.
    headless=1
    packages+=(xvfb xauth)
fi
pf_ensure_packages "${packages[@]}"

case "$(uname -m)" in
    aarch64|arm64) rid=linux-arm64 ;;
    *) rid=linux-x64 ;;
esac
# With clang here to link it, the game is compiled ahead of time, as the published build is: nothing is compiled
# while it starts or plays, so it reaches its first frame sooner. Without clang (or with PF_BUILD=readytorun) it is
# a ReadyToRun build, which the runtime finishes as it goes.
program=()
if [ "${PF_BUILD:-}" != readytorun ] && command -v clang >/dev/null 2>&1; then
    rm -f "$root/out/play/pocketforge"
    if dotnet publish "$root/src/Desktop/Desktop.csproj" -c Release -r "$rid" -p:PublishAot=true -p:StripSymbols=true \
        -p:DebugType=none -o "$root/out/play" --nologo -v quiet -clp:NoSummary >&2 && [ -x "$root/out/play/pocketforge" ]; then
        program=("$root/out/play/pocketforge")
        start_pictures="$root/out/play/start-pictures.bin"
    else
        echo "The game could not be compiled ahead of time; building it ReadyToRun." >&2
    fi
fi
if [ "${#program[@]}" -eq 0 ]; then
    dotnet publish "$root/src/Desktop/Desktop.csproj" -c Release -r "$rid" --self-contained false \
        -p:PublishReadyToRun=true -o "$root/out/pocketforge" --nologo -v quiet -clp:NoSummary >&2
    program=(dotnet "$root/out/pocketforge/pocketforge.dll")
    start_pictures="$root/out/pocketforge/start-pictures.bin"
fi
# The start screen's pictures, drawn once per build so that a start need not load the drawing library first.
"${program[@]}" --write-start-pictures "$start_pictures" >/dev/null

if [ "$headless" = 1 ]; then
    if ! command -v xvfb-run >/dev/null 2>&1; then
        echo "There is no display, and xvfb-run is not installed to make a virtual one." >&2
        exit 1
    fi
    echo "No display found; running on a virtual screen." >&2
    # No sound card there either: a null device keeps the sound code quiet.
    [ -e /dev/snd ] || export ALSA_CONFIG_PATH="${ALSA_CONFIG_PATH:-$root/.ci/alsa-null.conf}"
    xvfb-run -a -s "-screen 0 2200x2200x24" "${program[@]}" "$@"
    exit $?
fi
# A child, not exec: the game times its start from its own process start, not this script's.
"${program[@]}" "$@"
