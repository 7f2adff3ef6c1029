#!/usr/bin/env bash
# Resident memory after 600 frames: the desktop host on a full board (bench/Desktop/full-board.prefs.json as its
# save) against a bare Raylib-cs window built the same way, run in turn, round by round. Each run also gives the
# managed heap (the host's end-of-run line), so a change can be told apart as managed or native memory.
#
#   bash bench/memory.sh [ROUNDS]       default 7
#   BUILDS="aot jit"                    which builds to measure, in the same rounds: aot (compiled ahead of time, as
#                                       players get it; the default) and jit (ReadyToRun, framework-dependent)
#   GAMES="out/aot/pocketforge /other/build" bash bench/memory.sh
#                                       several builds of the game in the same rounds, each against the bare window
#                                       built its way (a folder with pocketforge.dll runs under dotnet)
#   NOPUBLISH=1                         use what is already in out/
#   FRAMES=600                          frames before the figure is taken
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
rounds="${1:-7}"
export BUILDS="${BUILDS:-aot}"
case " $BUILDS ${GAMES:-} " in *" aot "*|*/aot/*) export AOT=1 ;; esac
# shellcheck source=lib.sh
source "$root/bench/lib.sh"
bench_prepare "$0" "$rounds"

# The columns of a round: a bare window per kind of build, then per game its resident and managed figures.
bares=() kinds=() defaults=()
for b in $BUILDS; do
    case "$b" in
        aot) bares+=("$root/out/aot/barewindow") defaults+=("$root/out/aot/pocketforge") ;;
        jit) bares+=("$root/out/barewindow") defaults+=("$root/out/pocketforge") ;;
        *) echo "unknown build '$b' (aot or jit)" >&2; exit 2 ;;
    esac
    kinds+=("$b")
done
read -r -a games <<< "${GAMES:-${defaults[*]}}"
kind_of() { [ -f "$1/pocketforge.dll" ] && echo jit || echo aot; }
bare_col() { # the column of the bare window a game is measured against
    local k
    for k in "${!kinds[@]}"; do [ "${kinds[$k]}" = "$(kind_of "$1")" ] && { echo $((k + 1)); return; }; done
    echo "the game in $1 is a $(kind_of "$1") build: add it to BUILDS" >&2; exit 2
}
for g in "${games[@]}"; do bare_col "$g" > /dev/null; done
frames="${FRAMES:-600}"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT

num() { sed -n "s/.*$1.*/\\1/p" | head -n1 | grep . || echo -; }

: > "$data/r"
for ((i = 1; i <= rounds; i++)); do
    line=""
    for b in "${bares[@]}"; do line+="$(bench_exec "$b" barewindow --frames "$frames" 2>&1 | num 'resident \([0-9]*\) MiB') "; done
    for g in "${games[@]}"; do
        rm -rf "$data/d" && mkdir -p "$data/d" && cp "$root/bench/Desktop/full-board.prefs.json" "$data/d/prefs.json"
        out="$(bench_exec "$g" pocketforge --frames "$frames" --data-dir "$data/d" 2>&1 >/dev/null | grep ' frames in ' | tail -n1)"
        line+="$(echo "$out" | num 'resident \([0-9]*\) MiB') $(echo "$out" | num 'managed heap \([0-9]*\) MiB') "
    done
    echo "$line" >> "$data/r"
    echo "round $i: bare MiB (${kinds[*]}), then per game: resident MiB, managed heap MiB: $line"
done

stats() { sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) { print "none"; exit } m = (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2; printf "median %.4g (range %.4g-%.4g, %d runs)\n", m, v[1], v[NR], NR }'; }
col() { awk -v c="$1" '$c != "-" { print $c }' "$data/r" | stats; }
ratio() { awk -v a="$1" -v b="$2" '$a != "-" && $b != "-" && $b > 0 { print $a / $b }' "$data/r" | stats; }
for k in "${!kinds[@]}"; do echo "bare window (${kinds[$k]}): resident after $frames frames $(col $((k + 1))) MiB"; done
for ((k = 0; k < ${#games[@]}; k++)); do
    m=$((${#bares[@]} + 1 + 2 * k)) h=$((${#bares[@]} + 2 + 2 * k))
    echo "game ${games[$k]} ($(kind_of "${games[$k]}")):"
    echo "  resident after $frames frames: $(col $m) MiB; to the bare window, round by round: $(ratio $m "$(bare_col "${games[$k]}")")"
    echo "  managed heap: $(col $h) MiB"
done
