#!/usr/bin/env bash
# Builds and starts the game. Any arguments go to the game (try --help).
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
. "$root/scripts/setup.sh"

need_dotnet
ensure_packages fonts-noto-cjk fonts-liberation2

# Published ahead-of-time compiled (ReadyToRun), which starts faster than a plain build.
out="$root/artifacts/play"
dotnet publish "$root/src/IdleVanguard.Desktop/IdleVanguard.Desktop.csproj" -c Release --use-current-runtime \
    --self-contained false -p:PublishReadyToRun=true -o "$out" -nologo -v quiet -clp:ErrorsOnly >&2
exec dotnet "$out/IdleVanguard.Desktop.dll" "$@"
