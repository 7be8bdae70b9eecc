#!/usr/bin/env bash
# Mutation score of the code whose faults would cost a player a run or a save: the engine's Storage/ and Replay/,
# and the game's state file, level catalogue, buildings, level timer and level end (content geometry left out).
# Slow (minutes for the engine, tens of minutes per game area): not part of CI.
#
#   tools/mutation/run.sh [engine|state|catalogue|city|level|game|all] [--concurrency N]   (default: all, 3 at a time)
#
# Each game area runs against the tests of its own folder and of the code that uses it most: nearly every game test
# loads a level, so against the whole suite a single mutant of the state file costs a whole suite run. A mutant only
# the other folders' tests would catch counts as surviving here, so these figures are a floor.
# Reports go to /tmp/zorvak-mutation/<area>/ (html and json); the score by folder is printed after each area.
# Needs the Stryker.NET tool:  dotnet tool install -g dotnet-stryker --version 5.1.0
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$PWD
part=${1:-all}
[ $# -gt 0 ] && shift
concurrency=3
if [ "${1:-}" = --concurrency ]; then concurrency=$2; shift 2; fi
out=${MUTATION_OUT:-/tmp/zorvak-mutation}
export PATH="$PATH:$HOME/.dotnet/tools"
command -v dotnet-stryker >/dev/null || { echo "dotnet-stryker is missing: dotnet tool install -g dotnet-stryker --version 5.1.0" >&2; exit 1; }

run() { # run NAME PROJECT-FOLDER "TEST-PROJECT..." TEST-FILTER GLOB...
  local name=$1 project=$2 tests=$3 filter=$4
  shift 4
  local args=() test glob
  for test in $tests; do args+=(--test-project "$root/tests/$test/$test.csproj"); done
  for glob in "$@"; do args+=(--mutate "$glob"); done
  mkdir -p "$out/$name"
  # GameStaticsTests resets every static of the game assembly, the mutation tool's own included.
  (cd "$root/src/$project" && dotnet-stryker "${args[@]}" --concurrency "$concurrency" \
    --reporter html --reporter json --reporter cleartext --output "$out/$name" \
    --test-case-filter "FullyQualifiedName!~GameStaticsTests${filter:+&$filter}")
  python3 "$root/tools/mutation/by-folder.py" "$out/$name/reports/mutation-report.json"
}

game() { # game NAME "TEST-PROJECT..." "TEST-FOLDER-OR-CLASS..." GLOB...
  local name=$1 tests=$2 filter="" folder
  for folder in $3; do filter+="${filter:+|}FullyQualifiedName~Zorvak.Game.Tests.$folder."; done
  shift 3
  run "$name" Zorvak.Game "$tests" "($filter)" "$@"
}

case $part in
  engine|state|catalogue|city|level|game|all) ;;
  *) echo "usage: $0 [engine|state|catalogue|city|level|game|all] [--concurrency N]" >&2; exit 2 ;;
esac
case $part in engine|all)
  run engine Zorvak.Engine Zorvak.Engine.Tests "" '**/Storage/*.cs' '**/Replay/*.cs' ;;
esac
case $part in state|game|all)
  game state "Zorvak.Game.Tests Zorvak.Game.Tests.UI" "Core UI.AttractModeTests" '**/Core/PersistentDataManager*.cs' '**/Core/PersistentStateJson.cs' '**/Core/PersistentLevelData.cs' ;;
esac
case $part in catalogue|game|all)
  game catalogue Zorvak.Game.Tests "Core City.CityLayoutTests City.LevelSceneTests" '**/Core/LevelCatalogue*.cs' ;;
esac
case $part in city|game|all)
  game city "Zorvak.Game.Tests Zorvak.Game.Tests.Monster" "City Monster" '**/City/BuildingController*.cs' ;;
esac
case $part in level|game|all)
  game level Zorvak.Game.Tests.UI UI '**/UI/Ingame/UITimerController.cs' '**/UI/Ingame/UIIngameEnd.cs' ;;
esac
