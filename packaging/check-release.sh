#!/usr/bin/env bash
# Checks the Linux release as a player gets it: builds the linux-x64 archive, unpacks it, and starts the game from
# it under a virtual display with a fresh HOME and a PATH without dotnet; where the system allows a private mount,
# the .NET install is hidden as well. The game must draw its loading screen, and its screenshot is kept.
#
#   packaging/check-release.sh [SCREENSHOT.png]      default: ${TMPDIR:-/tmp}/zorvak-release-check.png
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
shot=$(realpath -m "${1:-${TMPDIR:-/tmp}/zorvak-release-check.png}")
command -v xvfb-run >/dev/null || { echo "check-release: needs xvfb-run (apt-get install xvfb xauth)" >&2; exit 2; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

"$root/packaging/build-releases.sh" -o "$work/out" linux-x64
tar -C "$work" -xzf "$work"/out/zorvak-*-linux-x64.tar.gz
game=$(echo "$work"/zorvak-*-linux-x64/zorvak)
mkdir "$work/home" "$work/bin"

# The game sees nothing of this machine's environment but the display xvfb-run gives it.
cat >"$work/as-player" <<SCRIPT
#!/bin/sh
exec env -i HOME="$work/home" PATH="$work/bin" DISPLAY="\$DISPLAY" XAUTHORITY="\$XAUTHORITY" "$game" "\$@"
SCRIPT
cat >"$work/without-dotnet" <<'SCRIPT'
#!/bin/sh
mount -t tmpfs none "$1" && shift && exec "$@"
SCRIPT
chmod +x "$work/as-player" "$work/without-dotnet"
hide=()
dotnet_dir=$(dirname "$(readlink -f "$(command -v dotnet)")")
if unshare -m true 2>/dev/null; then
  hide=(unshare -m "$work/without-dotnet" "$dotnet_dir")
  echo "check-release: $dotnet_dir is hidden from the game"
else
  echo "check-release: no private mount here; $dotnet_dir stays, but not on the game's PATH"
fi
play() { "${hide[@]}" xvfb-run -a -s "-screen 0 1280x720x24" "$work/as-player" "$@"; }

play --version
rm -f "$shot"
log=$work/run.log
if ! play --screenshot "$shot" --frames 3 --verbose >"$log" 2>&1; then
  cat "$log" >&2; echo "check-release: the game failed" >&2; exit 1
fi
drawn=$(grep '^drawn: ' "$log" || true)
if [ "$drawn" != "drawn: LoadingScene" ] || [ ! -s "$shot" ]; then
  cat "$log" >&2; echo "check-release: no screenshot of the loading screen alone (drawn: ${drawn:-nothing})" >&2; exit 1
fi
grep -E '^(warning|error)' "$log" || true
echo "check-release: the release started from a fresh HOME without dotnet and drew the loading screen: $shot"
