#!/usr/bin/env bash
# Builds the linux-x64 release and plays 60 headless frames with its own launcher, from its own folder,
# with no .NET on the path: the run must end with "errors: 0".
set -euo pipefail
cd "$(dirname "$0")/.."
release/build.sh linux-x64
dir=$(ls -d release/out/arena-cars-*-linux-x64 | head -n 1)
for part in App arena-cars libraylib.so arena-cars.png arena-cars.desktop README.md VERSION; do
  [ -e "$dir/$part" ] || { echo "release smoke test: $part is missing from $dir" >&2; exit 1; }
done
home=$(mktemp -d)
trap 'rm -rf "$home"' EXIT
# A path that holds only what the launcher uses: no dotnet anywhere on it.
mkdir "$home/bin"
ln -s "$(command -v dirname)" "$home/bin/dirname"
if env -i PATH="$home/bin" sh -c 'command -v dotnet' >/dev/null 2>&1; then
  echo "release smoke test: dotnet is still on the path" >&2; exit 1
fi
log="$home/run.txt"
(cd "$dir" && env -i PATH="$home/bin" HOME="$home" XDG_CONFIG_HOME="$home/config" XDG_STATE_HOME="$home/state" \
  ./arena-cars --headless --frames 60 --prefs "$home/prefs") > "$log" 2>&1 || { cat "$log"; exit 1; }
tail -n 3 "$log"
grep -qx 'errors: 0' "$log" || { echo "release smoke test: the run did not end with errors: 0" >&2; exit 1; }
(cd "$dir" && env -i PATH="$home/bin" ./arena-cars --version)
echo "release smoke test: ok"
