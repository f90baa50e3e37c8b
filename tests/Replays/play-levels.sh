#!/usr/bin/env bash
# The level bot plays each level headless from a fresh data folder, as a new user would run it
# (--headless --bot --level N), then again as the dog (--dog); fails when one of them is not won. Uses the build the
# test run made.
set -uo pipefail
cd "$(dirname "$0")/../.."
game=src/Lumo.Desktop/bin/${CONFIGURATION:-Debug}/net10.0/Lumo.Desktop.dll
[ -f "$game" ] || dotnet build src/Lumo.Desktop -c "${CONFIGURATION:-Debug}" -v q -nologo >/dev/null || exit 1
failed=0
for form in robot dog; do
  for level in 1 2 3 4 5 6; do
    data=$(mktemp -d)
    args=(--headless --bot --level "$level" --data-dir "$data")
    [ "$form" = dog ] && args+=(--dog)
    out=$(dotnet "$game" "${args[@]}" 2>&1)
    code=$?
    rm -rf "$data"
    echo "bot as the $form, level $level: $(grep -E '^level [0-9]+ ' <<<"$out" | tail -1) (exit $code)"
    [ "$code" -eq 0 ] || failed=1
  done
done
exit "$failed"
