#!/usr/bin/env bash
# Sets up, builds and starts the game. Arguments go to the program (try --help).
# The build runs only when a source, asset or build setting is newer than the built program.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
"$root/scripts/setup.sh"
program="$root/out/restack/restack"
inputs=("$root/src" "$root/assets" "$root/Directory.Build.props" "$root/Directory.Packages.props" "$root/global.json")
existing=()
for input in "${inputs[@]}"; do
  [[ -e "$input" ]] && existing+=("$input")
done
if [[ ! -x "$program" ]] || [[ -n "$(find "${existing[@]}" -newer "$program" -type f -not -path '*/bin/*' -not -path '*/obj/*' -print -quit)" ]]; then
  "$root/scripts/build.sh"
  # The publish leaves an unchanged program's time alone: mark this build as the one that saw these sources.
  touch "$program"
fi
exec "$program" "$@"
