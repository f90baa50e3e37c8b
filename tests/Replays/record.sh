#!/usr/bin/env bash
# Re-records the kept replays: the level bot plays levels 1 to 6 headless (seed 1) from a new game, each level from the
# save and settings the level before left, and the runs are written here. Run it after a change that alters play on
# purpose, then commit the new files. Stops at the first level the bot does not win.
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build src/Lumo.Desktop -c Release -v q -nologo
game=src/Lumo.Desktop/bin/Release/net10.0/Lumo.Desktop.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
for level in 1 2 3 4 5 6; do
  dotnet "$game" --headless --bot --record "tests/Replays/level-$level.lumoreplay" --level "$level" --seed 1 --data-dir "$data"
done
