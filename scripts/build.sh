#!/usr/bin/env bash
# Builds the game to play into out/restack: Release, code compiled ahead of time for this machine.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
case "$(uname -m)" in
  x86_64) rid=linux-x64 ;;
  aarch64 | arm64) rid=linux-arm64 ;;
  *) echo "build: no ahead-of-time build for $(uname -m); building without it" >&2; rid="" ;;
esac
if [[ -n "$rid" ]]; then
  dotnet publish "$root/src/Restack.Desktop/Restack.Desktop.csproj" -c Release -r "$rid" -o "$root/out/restack" -nologo -v quiet
else
  dotnet publish "$root/src/Restack.Desktop/Restack.Desktop.csproj" -c Release -p:PublishReadyToRun=false -o "$root/out/restack" -nologo -v quiet
fi
