#!/usr/bin/env bash
# Builds and starts the game. Any arguments go to the game (try --help).
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
. "$root/scripts/setup.sh"

need_dotnet
ensure_packages fonts-noto-cjk fonts-liberation2

dotnet build "$root/src/IdleVanguard.Desktop/IdleVanguard.Desktop.csproj" -c Release -nologo -v quiet -clp:ErrorsOnly >&2
exec dotnet "$root/src/IdleVanguard.Desktop/bin/Release/net10.0/IdleVanguard.Desktop.dll" "$@"
