#!/usr/bin/env bash
# Resident memory after 600 frames: the desktop host on a full board (bench/Desktop/full-board.prefs.json as its
# save) against a bare Raylib-cs window, both published as players get them and run in turn, round by round.
# Each run also gives the managed heap (the host's end-of-run line), so a change can be told apart as managed
# or native memory.
#
#   bash bench/memory.sh [ROUNDS]       default 7
#   GAMES="out/pocketforge /other/build" bash bench/memory.sh    several builds of the game in the same rounds
#   NOPUBLISH=1                         use what is already in out/
#   FRAMES=600                          frames before the figure is taken
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
rounds="${1:-7}"
case "$(uname -m)" in aarch64|arm64) rid=linux-arm64 ;; *) rid=linux-x64 ;; esac
if [ -z "${NOPUBLISH:-}" ]; then
    for p in src/Desktop/Desktop.csproj:pocketforge bench/BareWindow/BareWindow.csproj:barewindow; do
        dotnet publish "$root/${p%%:*}" -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true \
            -o "$root/out/${p##*:}" --nologo -v quiet -clp:NoSummary
    done
fi
[ -e /dev/snd ] || export ALSA_CONFIG_PATH="$root/.ci/alsa-null.conf"
if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1280x1024x24" env NOPUBLISH=1 GAMES="${GAMES:-}" FRAMES="${FRAMES:-}" bash "$0" "$rounds"; fi

read -r -a games <<< "${GAMES:-$root/out/pocketforge}"
bare="$root/out/barewindow/barewindow.dll"
frames="${FRAMES:-600}"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT

num() { sed -n "s/.*$1.*/\\1/p" | head -n1 | grep . || echo -; }

: > "$data/r"
for ((i = 1; i <= rounds; i++)); do
    line="$(dotnet "$bare" --frames "$frames" 2>&1 | num 'resident \([0-9]*\) MiB')"
    for g in "${games[@]}"; do
        rm -rf "$data/d" && mkdir -p "$data/d" && cp "$root/bench/Desktop/full-board.prefs.json" "$data/d/prefs.json"
        out="$(dotnet "$g/pocketforge.dll" --frames "$frames" --data-dir "$data/d" 2>&1 >/dev/null | grep ' frames in ' | tail -n1)"
        line+=" $(echo "$out" | num 'resident \([0-9]*\) MiB') $(echo "$out" | num 'managed heap \([0-9]*\) MiB')"
    done
    echo "$line" >> "$data/r"
    echo "round $i: bare MiB, then per game: resident MiB, managed heap MiB: $line"
done

stats() { sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) { print "none"; exit } m = (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2; printf "median %.4g (range %.4g-%.4g, %d runs)\n", m, v[1], v[NR], NR }'; }
col() { awk -v c="$1" '$c != "-" { print $c }' "$data/r" | stats; }
ratio() { awk -v a="$1" -v b="$2" '$a != "-" && $b != "-" && $b > 0 { print $a / $b }' "$data/r" | stats; }
echo "bare window: resident after $frames frames $(col 1) MiB"
for ((k = 0; k < ${#games[@]}; k++)); do
    m=$((2 + 2 * k)) h=$((3 + 2 * k))
    echo "game ${games[$k]}:"
    echo "  resident after $frames frames: $(col $m) MiB; to the bare window, round by round: $(ratio $m 1)"
    echo "  managed heap: $(col $h) MiB"
done
