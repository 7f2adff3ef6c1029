#!/usr/bin/env bash
# Start-up to first frame: the game against a bare Raylib-cs window, both published the way players get
# them (ReadyToRun), timed by BenchmarkDotNet on a virtual screen. Extra arguments go to BenchmarkDotNet.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
case "$(uname -m)" in aarch64|arm64) rid=linux-arm64 ;; *) rid=linux-x64 ;; esac
for p in src/Desktop/Desktop.csproj:pocketforge bench/BareWindow/BareWindow.csproj:barewindow; do
    dotnet publish "$root/${p%%:*}" -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true \
        -o "$root/out/${p##*:}" --nologo -v quiet -clp:NoSummary
done
dotnet build "$root/bench/Bench.csproj" -c Release --nologo -v quiet -clp:NoSummary
[ -e /dev/snd ] || export ALSA_CONFIG_PATH="$root/.ci/alsa-null.conf"
cd "$root/bench"
run=(dotnet bin/Release/net10.0/PocketForge.Bench.dll --filter '*StartupBench*' "$@")
if [ -n "${DISPLAY:-}" ]; then "${run[@]}"; else xvfb-run -a -s "-screen 0 1280x1024x24" "${run[@]}"; fi
