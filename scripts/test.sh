#!/usr/bin/env bash
# Runs every test: installs what the tests need on a fresh Debian machine (a virtual screen, GL, a null
# sound device), then runs the solution's tests, each project leaving tests/NAME/TestResults/results.trx,
# then prints the summary.
# Extra arguments go to dotnet test (for example --filter).
set -uo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"
# shellcheck source=lib.sh
source "$root/scripts/lib.sh"

pf_need_dotnet
pf_ensure_packages "${PF_RUNTIME_PACKAGES[@]}" xvfb xauth xdotool x11-utils pulseaudio pulseaudio-utils
# Tests never need a real sound card; the null device accepts and drops everything.
export ALSA_CONFIG_PATH="$root/.ci/alsa-null.conf"

rm -rf "$root"/tests/*/TestResults
# One result file per project, in the project's own folder, so no two runs write the same file.
dotnet test PocketForge.slnx --nologo \
    --logger "trx;LogFileName=results.trx" \
    --logger "console;verbosity=normal" "$@"
status=$?
bash "$root/scripts/test-summary.sh" "$root/tests" "$status"
exit $status
