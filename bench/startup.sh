#!/usr/bin/env bash
# Start-up to first drawn frame: the game against a bare Raylib-cs window, both published the way players
# get them (ReadyToRun), started in turn (bare, game, bare, game, ...) so that a machine whose speed drifts
# treats both alike. Each figure is the program's own "first frame after N ms" line (from the moment the
# operating system started the process); the ratio is taken pair by pair and its median printed.
#
#   bash bench/startup.sh [PAIRS]          default 21 pairs; every game start is a first start
#   GAMES="out/pocketforge /other/build" bash bench/startup.sh
#                                          times several builds of the game in the same rounds
#   NOPUBLISH=1                            use what is already in out/
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
pairs="${1:-21}"
# shellcheck source=lib.sh
source "$root/bench/lib.sh"
bench_prepare "$0" "$pairs"

read -r -a games <<< "${GAMES:-$root/out/pocketforge}"
bare="$root/out/barewindow/barewindow.dll"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT

first_frame() { # prints the ms of the first frame, or "-" when there was none
    "$@" 2>&1 >/dev/null | sed -n 's/.*first frame after \([0-9]*\) ms.*/\1/p' | head -n1 | grep . || echo -
}

results="$data/results"
: > "$results"
dotnet "$bare" >/dev/null 2>&1 || true # warm the disk cache for both
for g in "${games[@]}"; do rm -rf "$data/d"; dotnet "$g/pocketforge.dll" --frames 1 --data-dir "$data/d" >/dev/null 2>&1 || true; done
for ((i = 1; i <= pairs; i++)); do
    line="$(first_frame dotnet "$bare")"
    for g in "${games[@]}"; do
        rm -rf "$data/d"
        line+=" $(first_frame dotnet "$g/pocketforge.dll" --frames 1 --data-dir "$data/d")"
    done
    echo "$line" >> "$results"
    echo "round $i: bare ms, game ms: $line"
done

# Median and range of a column (1 = bare, 2.. = the games), and of a game's ratio to the bare window.
stats() { sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) { print "none"; exit } m = (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2; printf "median %.3g (range %.3g-%.3g, %d runs)\n", m, v[1], v[NR], NR }'; }
echo "bare window: first frame $(awk '$1 != "-" { print $1 }' "$results" | stats) ms"
for ((k = 0; k < ${#games[@]}; k++)); do
    col=$((k + 2))
    echo "game ${games[$k]}: first frame $(awk -v c=$col '$c != "-" { print $c }' "$results" | stats) ms"
    echo "  ratio to the bare window, pair by pair: $(awk -v c=$col '$c != "-" && $1 != "-" && $1 > 0 { print $c / $1 }' "$results" | stats)"
done
