#!/usr/bin/env bash
# Sets up and runs every test project. Arguments go to dotnet test.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
"$root/scripts/setup.sh" --test
dotnet test "$root/Restack.slnx" -c Release -nologo "$@"
