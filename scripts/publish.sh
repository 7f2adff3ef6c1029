#!/usr/bin/env bash
# Makes self-contained builds of Pocket Forge that run without .NET installed, one folder per platform (this
# machine's compiled ahead of time, the others ReadyToRun):
#   out/publish/<rid>/   (linux-x64 by default; name others: bash scripts/publish.sh linux-x64 win-x64 osx-arm64)
# The Linux build carries pocketforge.desktop and pocketforge.png for a desktop menu entry (see README).
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
# shellcheck source=lib.sh
source "$root/scripts/lib.sh"
pf_need_dotnet

native="linux-$(uname -m | sed 's/x86_64/x64/; s/aarch64/arm64/')"
rids=("$@")
[ "${#rids[@]}" -gt 0 ] || rids=(linux-x64)
failed=0
for rid in "${rids[@]}"; do
    out="$root/out/publish/$rid"
    rm -rf "$out"
    echo "Publishing $rid into $out" >&2
    # For this machine's platform the game is compiled ahead of time into one native program: nothing is
    # compiled while it starts or plays. Other platforms cannot be compiled that way from here; they get
    # ReadyToRun (the code comes precompiled, and the runtime compiles the rest as it goes).
    publish() {
        dotnet publish "$root/src/Desktop/Desktop.csproj" -c Release -r "$rid" --self-contained true \
            "$@" -p:DebugType=none -o "$out" --nologo -v quiet -clp:NoSummary >&2
    }
    aot=0
    if [ "$rid" = "$native" ]; then
        # The native compiler links with clang (any clang-N will do); without it the build is ReadyToRun too.
        if publish -p:PublishAot=true -p:StripSymbols=true; then aot=1
        else
            echo "$rid could not be compiled ahead of time (is clang installed? apt-get install clang); publishing it ReadyToRun." >&2
            rm -rf "$out"
        fi
    fi
    if [ "$aot" = 0 ] && ! publish -p:PublishReadyToRun=true; then
        echo "Publishing $rid failed." >&2
        failed=1
        continue
    fi
    rm -f "$out"/*.dbg # the native program's debugging symbols: no use to a player
    case "$rid" in
        linux-*)
            # The icon is drawn by the game itself, like all its art; only a program for this machine can run.
            if [ "$rid" = "$native" ]; then
                env -u DOTNET_ROOT "$out/pocketforge" --write-icon "$out/pocketforge.png"
                # The start screen's pictures, drawn now so that a start need not load the drawing library first.
                env -u DOTNET_ROOT "$out/pocketforge" --write-start-pictures "$out/start-pictures.bin" >/dev/null
            else
                echo "The icon is drawn by running the build; $rid does not run here, so it has none." >&2
            fi
            cat > "$out/pocketforge.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Pocket Forge
Comment=Merge equipment, forge gear and watch your hero battle
Exec=$out/pocketforge
Icon=$out/pocketforge.png
Terminal=false
Categories=Game;
DESKTOP
            ;;
    esac
    echo "Published $rid: $out" >&2
done
exit $failed
