#!/usr/bin/env bash
# Sets up, builds and starts the game. Arguments go to the program (try --help).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
"$root/scripts/setup.sh"
"$root/scripts/build.sh"
exec "$root/out/restack/restack" "$@"
