# Shared set-up for play.sh and test.sh: installs the Debian/Ubuntu packages that are missing.
# Sourced, not run. Usage: ensure_packages PKG...

need_dotnet() {
    if ! command -v dotnet >/dev/null 2>&1 || ! dotnet --list-sdks 2>/dev/null | grep -q '^10\.'; then
        echo "The .NET 10 SDK is needed: install it (package dotnet-sdk-10.0, or see https://dot.net) and run this again." >&2
        exit 1
    fi
}

ensure_packages() {
    local missing=()
    local pkg
    if command -v dpkg-query >/dev/null 2>&1; then
        for pkg in "$@"; do
            if ! dpkg-query -W -f='${Status}' "$pkg" 2>/dev/null | grep -q "install ok installed"; then
                missing+=("$pkg")
            fi
        done
    else
        missing=("$@")
    fi
    [ ${#missing[@]} -eq 0 ] && return 0

    if ! command -v apt-get >/dev/null 2>&1; then
        echo "apt-get was not found. Install these with your system's package manager, then run this again:" >&2
        echo "  ${missing[*]}" >&2
        echo "(Fedora: google-noto-sans-cjk-fonts liberation-sans-fonts xorg-x11-server-Xvfb xdotool mesa-dri-drivers postgresql-server;" >&2
        echo " Arch: noto-fonts-cjk ttf-liberation xorg-server-xvfb xdotool mesa postgresql)" >&2
        exit 1
    fi

    local sudo=()
    if [ "$(id -u)" -ne 0 ]; then
        if command -v sudo >/dev/null 2>&1; then
            sudo=(sudo)
        else
            echo "Installing ${missing[*]} needs root, and sudo was not found. As root run:" >&2
            echo "  apt-get update && apt-get install -y ${missing[*]}" >&2
            exit 1
        fi
    fi

    echo "Installing ${missing[*]} ..."
    export DEBIAN_FRONTEND=noninteractive
    "${sudo[@]}" apt-get update -qq || { echo "apt-get update failed" >&2; exit 1; }
    "${sudo[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null \
        || { echo "apt-get install ${missing[*]} failed" >&2; exit 1; }
}

# The native (ahead-of-time compiled) build links with clang and needs zlib's headers. Installs them on
# Debian/Ubuntu; elsewhere clang must be on PATH already. On failure returns 1 with the reason in
# NATIVE_WHY (one line); never exits.
native_toolchain() {
    NATIVE_WHY=""
    if command -v dpkg-query >/dev/null 2>&1; then
        local out
        # ensure_packages reports on stderr and exits on failure: run it apart and keep its first line.
        if ! out="$( (ensure_packages clang zlib1g-dev) 3>&2 2>&1 1>&3 3>&- )"; then
            NATIVE_WHY="clang and zlib1g-dev could not be installed (${out%%$'\n'*})"
            return 1
        fi
    fi
    if ! command -v clang >/dev/null 2>&1; then
        NATIVE_WHY="clang, the native build's linker, was not found"
        return 1
    fi
}
