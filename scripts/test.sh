#!/usr/bin/env bash
# Sets up and runs every test project. Arguments go to dotnet test.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
"$root/scripts/setup.sh" --test
# Built first: restoring keeps NuGet's own state under the XDG data folder.
dotnet build "$root/Restack.slnx" -c Release -nologo
# The suites must leave the player's folders alone: they run with the XDG folders pointing at an
# empty folder, which has to be empty afterwards.
guard=$(mktemp -d)
trap 'rm -rf "$guard"' EXIT
XDG_DATA_HOME="$guard" XDG_CONFIG_HOME="$guard" dotnet test "$root/Restack.slnx" -c Release -nologo --no-build "$@"
if [ -n "$(find "$guard" -mindepth 1 -print -quit)" ]; then
  echo "the tests wrote into the user's data or config folder:" >&2
  find "$guard" -mindepth 1 >&2
  exit 1
fi
