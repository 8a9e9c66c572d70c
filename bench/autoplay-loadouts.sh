#!/usr/bin/env bash
# For every weapon index of the Mustang's slot (0 to 10), a saved game that selects it and an autoplayed
# match headless in an arena. Each run must end with "errors: 0" and "shots_fired" above 0.
# Usage: bench/autoplay-loadouts.sh [arena] [frames]   (defaults: arena 1, 3600 frames)
set -euo pipefail
cd "$(dirname "$0")/.."
arena="${1:-1}"
frames="${2:-3600}"
dotnet build src/App -c Release -v quiet -nologo >/dev/null
app=src/App/bin/Release/net10.0/App.dll
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# A saved game in the store's own format: a header, the format line, typed values, and a checksum line
# (the first 16 hex digits of the SHA-256 of everything above it).
write_prefs() {
  local dir="$1"; shift
  mkdir -p "$dir"
  local body
  body="$(printf '# Saved game state. The checksum below guards it: edit with care.\nformat\t1\n'; printf '%s\n' "$@")"$'\n'
  local sum
  sum="$(printf '%s' "$body" | sha256sum | cut -c1-16)"
  printf '%schecksum\t%s\n' "$body" "$sum" > "$dir/prefs.txt"
}

failed=0
for index in $(seq 0 10); do
  dir="$work/$index"
  write_prefs "$dir" "string	CarSelected	Mustang" "string	GameMode	Normal" "int	Mustang0	$index"
  out="$(XDG_STATE_HOME="$work/state" dotnet "$app" --scene "$arena" --autoplay --headless --frames "$frames" --prefs "$dir")"
  errors="$(grep '^errors:' <<<"$out" | cut -d' ' -f2)"
  shots="$(grep '^shots_fired:' <<<"$out" | cut -d' ' -f2)"
  verdict=ok
  if [[ "$errors" != 0 ]] || ! awk -v s="$shots" 'BEGIN { exit !(s > 0) }'; then verdict=FAILED; failed=$((failed + 1)); fi
  echo "weapon_index: $index errors: $errors shots_fired: $shots $verdict"
done
echo "failures: $failed"
[[ $failed == 0 ]]
