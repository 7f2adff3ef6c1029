# shellcheck shell=bash
# What the desktop benchmarks share: publish the game and the bare window as players get them, and make sure
# they run on a screen (a virtual one when there is none) with a sound device (the null one when there is none).
#   source "$root/bench/lib.sh"; bench_prepare "$0" "$@"

# Publishes out/pocketforge and out/barewindow (ReadyToRun, framework-dependent) unless NOPUBLISH is set; with
# AOT set, also out/aot/pocketforge and out/aot/barewindow, compiled ahead of time as players get the game.
bench_publish() {
    [ -z "${NOPUBLISH:-}" ] || return 0
    local rid p
    case "$(uname -m)" in aarch64|arm64) rid=linux-arm64 ;; *) rid=linux-x64 ;; esac
    for p in src/Desktop/Desktop.csproj:pocketforge bench/BareWindow/BareWindow.csproj:barewindow; do
        dotnet publish "$root/${p%%:*}" -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true \
            -o "$root/out/${p##*:}" --nologo -v quiet -clp:NoSummary
        [ -z "${AOT:-}" ] || dotnet publish "$root/${p%%:*}" -c Release -r "$rid" -p:PublishAot=true -p:DebugType=none \
            -o "$root/out/aot/${p##*:}" --nologo -v quiet -clp:NoSummary
    done
    # As the builds players get do: the start screen's pictures drawn beside the program.
    dotnet "$root/out/pocketforge/pocketforge.dll" --write-start-pictures "$root/out/pocketforge/start-pictures.bin" >/dev/null
    [ -z "${AOT:-}" ] || "$root/out/aot/pocketforge/pocketforge" --write-start-pictures "$root/out/aot/pocketforge/start-pictures.bin" >/dev/null
}

# Runs NAME from the build in DIR with the arguments that follow: through dotnet when DIR holds NAME.dll, else
# the native program itself.
bench_exec() {
    local dir="$1" name="$2"
    shift 2
    if [ -f "$dir/$name.dll" ]; then dotnet "$dir/$name.dll" "$@"; else "$dir/$name" "$@"; fi
}

# Publishes, then re-runs the calling script under Xvfb when there is no display (its environment carries over).
bench_prepare() {
    local script="$1"
    shift
    bench_publish
    [ -e /dev/snd ] || export ALSA_CONFIG_PATH="$root/.ci/alsa-null.conf"
    if [ -z "${DISPLAY:-}" ]; then
        exec xvfb-run -a -s "-screen 0 1280x1024x24" env NOPUBLISH=1 bash "$script" "$@"
    fi
}
