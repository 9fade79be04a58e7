#!/usr/bin/env bash
# Builds and starts the game. Any arguments go to the game (try --help).
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
. "$root/scripts/setup.sh"

need_dotnet
ensure_packages fonts-noto-cjk fonts-liberation2

project="$root/src/IdleVanguard.Desktop/IdleVanguard.Desktop.csproj"

# A native executable compiled ahead of time for this machine starts fastest and holds the least memory.
native="$root/artifacts/play-native"
if native_toolchain; then
    log="$root/artifacts/play-native.log"
    mkdir -p "$root/artifacts"
    if dotnet publish "$project" -c Release --use-current-runtime -p:PublishAot=true -o "$native" \
        -nologo -v quiet -clp:ErrorsOnly >"$log" 2>&1; then
        rm -f "$log"
        exec "$native/IdleVanguard.Desktop" "$@"
    fi
    NATIVE_WHY="the native build failed: $(grep -m1 -i 'error' "$log" || head -n1 "$log") (whole output in $log)"
fi

# Otherwise published ReadyToRun, which still starts faster than a plain build.
echo "Idle Vanguard: starting the ReadyToRun build, not the native one, because $NATIVE_WHY." >&2
out="$root/artifacts/play"
dotnet publish "$project" -c Release --use-current-runtime \
    --self-contained false -p:PublishReadyToRun=true -o "$out" -nologo -v quiet -clp:ErrorsOnly >&2
exec dotnet "$out/IdleVanguard.Desktop.dll" "$@"
