#!/usr/bin/env bash
# Mutation score of the code whose faults would cost a player a run or a save: the engine's Storage/ and Replay/,
# and the game's state file, level catalogue, buildings, level timer and level end (content geometry left out).
# Slow (tens of minutes for the game): not part of CI.
#
#   tools/mutation/run.sh [engine|game|all] [--concurrency N]   (default: all, 4 at a time)
#
# Reports go to /tmp/zorvak-mutation/<part>/ (html and json); the score by folder is printed at the end.
# Needs the Stryker.NET tool:  dotnet tool install -g dotnet-stryker --version 5.1.0
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$PWD
part=${1:-all}
[ $# -gt 0 ] && shift
concurrency=4
if [ "${1:-}" = --concurrency ]; then concurrency=$2; shift 2; fi
out=${MUTATION_OUT:-/tmp/zorvak-mutation}
export PATH="$PATH:$HOME/.dotnet/tools"
command -v dotnet-stryker >/dev/null || { echo "dotnet-stryker is missing: dotnet tool install -g dotnet-stryker --version 5.1.0" >&2; exit 1; }

run() { # run NAME TEST-PROJECT PROJECT GLOB...
  local name=$1 tests=$2 project=$3
  shift 3
  local mutate=()
  for glob in "$@"; do mutate+=(--mutate "$glob"); done
  mkdir -p "$out/$name"
  (cd "$root/$tests" && dotnet-stryker --project "$project" "${mutate[@]}" --concurrency "$concurrency" \
    --reporter html --reporter json --reporter progress --reporter cleartext --output "$out/$name" \
    --test-case-filter "FullyQualifiedName!~GameStaticsTests")
  python3 "$root/tools/mutation/by-folder.py" "$out/$name/reports/mutation-report.json"
}

case $part in
  engine|all)
    run engine tests/Zorvak.Engine.Tests Zorvak.Engine.csproj '**/Storage/*.cs' '**/Replay/*.cs' ;;&
  game|all)
    run game tests/Zorvak.Game.Tests Zorvak.Game.csproj \
      '**/Core/PersistentDataManager*.cs' '**/Core/PersistentStateJson.cs' '**/Core/PersistentLevelData.cs' \
      '**/Core/LevelCatalogue*.cs' '**/City/BuildingController*.cs' \
      '**/UI/Ingame/UITimerController.cs' '**/UI/Ingame/UIIngameEnd.cs' ;;
  engine) ;;
  *) echo "usage: $0 [engine|game|all] [--concurrency N]" >&2; exit 2 ;;
esac
