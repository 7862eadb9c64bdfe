#!/usr/bin/env bash
# Sets up, builds and starts the game. Arguments go to the program (try --help).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
"$root/scripts/setup.sh"
dotnet build "$root/src/Restack.Desktop/Restack.Desktop.csproj" -c Release -nologo -v quiet
exec "$root/src/Restack.Desktop/bin/Release/net10.0/restack" "$@"
