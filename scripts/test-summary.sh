#!/usr/bin/env bash
# Prints "N passed, N failed" (", N skipped" when some were) from the .trx result files below a folder.
# Usage: test-summary.sh FOLDER [EXIT_STATUS_OF_THE_RUN]
# A run that failed without any failed test (a build error, a crashed test host) counts as one failure,
# so the line never reads as a success when something went wrong.
set -uo pipefail
dir="${1:-tests}"
status="${2:-0}"
passed=0 failed=0 skipped=0
while IFS= read -r f; do
    counters=$(grep -o '<Counters [^>]*>' "$f" | head -1)
    get() { echo "$counters" | sed -n "s/.* $1=\"\([0-9]*\)\".*/\1/p"; }
    total=$(get total); executed=$(get executed)
    p=$(get passed); fl=$(get failed); er=$(get error); to=$(get timeout); ab=$(get aborted)
    passed=$((passed + ${p:-0}))
    failed=$((failed + ${fl:-0} + ${er:-0} + ${to:-0} + ${ab:-0}))
    skipped=$((skipped + ${total:-0} - ${executed:-0}))
done < <(find "$dir" -path '*/TestResults/*.trx' -type f 2>/dev/null)
if [ "$status" != 0 ] && [ "$failed" = 0 ]; then
    echo "The test run failed before reporting a failed test (build error or crashed test host)." >&2
    failed=1
fi
line="$passed passed, $failed failed"
[ "$skipped" -gt 0 ] && line="$line, $skipped skipped"
echo "$line"
