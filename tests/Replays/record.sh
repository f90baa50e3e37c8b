#!/usr/bin/env bash
# Re-records the regression replays: the level bot plays levels 1, 2 and 3 headless from a new game (seed 1) and the
# runs are written here. Run it after a change that alters play on purpose, then commit the new files.
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build src/Lumo.Desktop -c Release -v q -nologo
game=src/Lumo.Desktop/bin/Release/net10.0/Lumo.Desktop.dll
for level in 1 2 3; do
  dotnet "$game" --headless --bot --record "tests/Replays/level-$level.lumoreplay" --scene GamePlay --level "$level" --seed 1
done
