#!/usr/bin/env bash
# The desktop host's steady frames on a full board with the battle on, against a bare Raylib-cs window, both
# published as players get them and run in turn, round by round:
#   - bytes allocated per frame after frame 2000 and the time spent issuing draw calls (the host's own
#     end-of-run statistics over 2600 frames), against a probe window that draws the same number of textured
#     quads and lines of text each frame; both clocks run from the start of the frame until the frame's batch
#     has been sent to the driver (the probe draws inside a clip, as the game does, and ending it sends);
#   - resident memory after 600 frames, against the bare window after 600 frames.
# Every start copies bench/Desktop/full-board.prefs.json (all four tables full, tutorial done) as its save.
#
#   bash bench/desktop.sh [ROUNDS]      default 5
#   GAMES="out/pocketforge /other/build" bash bench/desktop.sh    several builds of the game in the same rounds
#   NOPUBLISH=1                         use what is already in out/
#   QUADS=224 TEXTS=16                  the probe's counts; by default those the first game drew in its last frame
#                                       (its log's "The last frame drew N pictures and M lines of text"), taken
#                                       from a first run of 2600 frames before the rounds (the skills' glows
#                                       come in once they are ready)
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
rounds="${1:-5}"
# shellcheck source=lib.sh
source "$root/bench/lib.sh"
bench_prepare "$0" "$rounds"

read -r -a games <<< "${GAMES:-$root/out/pocketforge}"
bare="$root/out/barewindow/barewindow.dll"
font="$root/content/Fonts/Roboto-Bold.ttf"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT

game_run() { # DIR FRAMES [PATTERN]: the host's statistics line (or the last line matching PATTERN)
    rm -rf "$data/d" && mkdir -p "$data/d" && cp "$root/bench/Desktop/full-board.prefs.json" "$data/d/prefs.json"
    dotnet "$1/pocketforge.dll" --frames "$2" --data-dir "$data/d" 2>&1 >/dev/null | grep "${3:- frames in }" | tail -n1
}
num() { sed -n "s/.*$1.*/\\1/p" | head -n1 | grep . || echo -; }

if [ -z "${QUADS:-}" ] || [ -z "${TEXTS:-}" ]; then
    drew="$(game_run "${games[0]}" 2600 'The last frame drew')"
    QUADS="${QUADS:-$(echo "$drew" | num 'drew \([0-9]*\) pictures')}"
    TEXTS="${TEXTS:-$(echo "$drew" | num 'and \([0-9]*\) lines of text')}"
    [ "$QUADS" != - ] && [ "$TEXTS" != - ] || { echo "the game did not say what it drew: $drew" >&2; exit 1; }
fi
quads="$QUADS" texts="$TEXTS"

: > "$data/r"
for ((i = 1; i <= rounds; i++)); do
    probe="$(dotnet "$bare" --frames 2600 --probe "$quads" "$texts" "$font" 2>&1 | num 'draw \([0-9.]*\) ms per frame')"
    bare600="$(dotnet "$bare" --frames 600 2>&1 | num 'resident \([0-9]*\) MiB')"
    line="$probe $bare600"
    for g in "${games[@]}"; do
        long="$(game_run "$g" 2600)"
        short="$(game_run "$g" 600)"
        line+=" $(echo "$long" | num 'after frame 2000: step [0-9.]* ms, draw \([0-9.]*\) ms')"
        line+=" $(echo "$long" | num ' \([0-9]*\) bytes allocated per frame')"
        line+=" $(echo "$short" | num 'resident \([0-9]*\) MiB')"
    done
    echo "$line" >> "$data/r"
    echo "round $i: probe draw ms, bare MiB, then per game: draw ms, bytes/frame, MiB: $line"
done

stats() { sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) { print "none"; exit } m = (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2; printf "median %.4g (range %.4g-%.4g, %d runs)\n", m, v[1], v[NR], NR }'; }
col() { awk -v c="$1" '$c != "-" { print $c }' "$data/r" | stats; }
ratio() { awk -v a="$1" -v b="$2" '$a != "-" && $b != "-" && $b > 0 { print $a / $b }' "$data/r" | stats; }
echo "probe ($quads quads, $texts texts): draw $(col 1) ms per frame"
echo "bare window: resident after 600 frames $(col 2) MiB"
for ((k = 0; k < ${#games[@]}; k++)); do
    d=$((3 + 3 * k)) b=$((4 + 3 * k)) m=$((5 + 3 * k))
    echo "game ${games[$k]}:"
    echo "  draw calls after frame 2000: $(col $d) ms per frame; to the probe, round by round: $(ratio $d 1)"
    echo "  allocated after frame 2000: $(col $b) bytes per frame"
    echo "  resident after 600 frames: $(col $m) MiB; to the bare window, round by round: $(ratio $m 2)"
done
