#!/usr/bin/env bash
# Start-up to first drawn frame: the game against a bare Raylib-cs window built the same way, started in turn
# (bare, game, bare, game, ...) so that a machine whose speed drifts treats both alike. Each figure is the
# program's own "first frame after N ms" line (from the moment the operating system started the process); the
# ratio is taken pair by pair and its median printed.
#
#   bash bench/startup.sh [PAIRS]          default 21 pairs; every game start is a first start
#   BUILDS="aot jit"                       which builds to time, in the same rounds: aot (compiled ahead of time,
#                                          as players get it; the default) and jit (ReadyToRun, framework-dependent)
#   GAMES="out/aot/pocketforge /other/build" bash bench/startup.sh
#                                          times several builds of the game in the same rounds, each against the
#                                          bare window built its way (a folder with pocketforge.dll runs under dotnet)
#   NOPUBLISH=1                            use what is already in out/
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
pairs="${1:-21}"
export BUILDS="${BUILDS:-aot}"
case " $BUILDS ${GAMES:-} " in *" aot "*|*/aot/*) export AOT=1 ;; esac
# shellcheck source=lib.sh
source "$root/bench/lib.sh"
bench_prepare "$0" "$pairs"

# The columns of a round: a bare window per kind of build, then the games, each with the column of its bare window.
bares=() kinds=()
for b in $BUILDS; do
    case "$b" in
        aot) bares+=("$root/out/aot/barewindow") ;;
        jit) bares+=("$root/out/barewindow") ;;
        *) echo "unknown build '$b' (aot or jit)" >&2; exit 2 ;;
    esac
    kinds+=("$b")
done
games=() against=()
if [ -n "${GAMES:-}" ]; then
    read -r -a games <<< "$GAMES"
else
    for b in "${kinds[@]}"; do [ "$b" = aot ] && games+=("$root/out/aot/pocketforge") || games+=("$root/out/pocketforge"); done
fi
for g in "${games[@]}"; do
    want=aot
    [ -f "$g/pocketforge.dll" ] && want=jit
    col=0
    for ((k = 0; k < ${#kinds[@]}; k++)); do [ "${kinds[$k]}" = "$want" ] && col=$((k + 1)); done
    [ "$col" -gt 0 ] || { echo "$g is a $want build: add $want to BUILDS" >&2; exit 2; }
    against+=("$col")
done

data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT

first_frame() { # prints the ms of the first frame, or "-" when there was none
    "$@" 2>&1 >/dev/null | sed -n 's/.*first frame after \([0-9]*\) ms.*/\1/p' | head -n1 | grep . || echo -
}

results="$data/results"
: > "$results"
for d in "${bares[@]}"; do bench_exec "$d" barewindow >/dev/null 2>&1 || true; done # warm the disk cache for all
for g in "${games[@]}"; do rm -rf "$data/d"; bench_exec "$g" pocketforge --frames 1 --data-dir "$data/d" >/dev/null 2>&1 || true; done
for ((i = 1; i <= pairs; i++)); do
    line=""
    for d in "${bares[@]}"; do line+=" $(first_frame bench_exec "$d" barewindow)"; done
    for g in "${games[@]}"; do
        rm -rf "$data/d"
        line+=" $(first_frame bench_exec "$g" pocketforge --frames 1 --data-dir "$data/d")"
    done
    echo "${line# }" >> "$results"
    echo "round $i: bare ms ($BUILDS), game ms:$line (load $(cut -d' ' -f1 /proc/loadavg))"
done

# Median and range of a column, and of a game's ratio to its bare window.
stats() { sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) { print "none"; exit } m = (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2; printf "median %.3g (range %.3g-%.3g, %d runs)\n", m, v[1], v[NR], NR }'; }
for ((k = 0; k < ${#kinds[@]}; k++)); do
    echo "bare window (${kinds[$k]}): first frame $(awk -v c=$((k + 1)) '$c != "-" { print $c }' "$results" | stats) ms"
done
for ((k = 0; k < ${#games[@]}; k++)); do
    col=$((k + 1 + ${#kinds[@]})) b="${against[$k]}"
    echo "game ${games[$k]}: first frame $(awk -v c=$col '$c != "-" { print $c }' "$results" | stats) ms"
    echo "  ratio to the bare window (${kinds[$((b - 1))]}), pair by pair: $(awk -v c=$col -v b="$b" '$c != "-" && $b != "-" && $b > 0 { print $c / $b }' "$results" | stats)"
done
