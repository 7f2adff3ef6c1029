# Shared by the play and test commands: installs Debian packages that are missing, when we may.

# Runtime libraries the window, the GL drawing and the sound device load.
PF_RUNTIME_PACKAGES=(libgl1 libglx-mesa0 libgl1-mesa-dri libegl1 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libxext6 libasound2)

pf_missing_packages() {
    local p
    for p in "$@"; do
        dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || echo "$p"
    done
}

# pf_ensure_packages PKG...: installs the missing ones as root; otherwise says what to install.
pf_ensure_packages() {
    command -v dpkg-query >/dev/null 2>&1 || return 0   # not Debian: the user knows their system
    local missing
    missing=$(pf_missing_packages "$@" | tr '\n' ' ')
    [ -z "${missing// /}" ] && return 0
    if [ "$(id -u)" = 0 ]; then
        echo "Installing: $missing" >&2
        export DEBIAN_FRONTEND=noninteractive
        apt-get update -qq >&2
        # shellcheck disable=SC2086
        apt-get install -y -qq --no-install-recommends $missing >&2
    else
        echo "Missing packages: $missing" >&2
        echo "Install them with: sudo apt-get install $missing" >&2
    fi
}

pf_need_dotnet() {
    if ! command -v dotnet >/dev/null 2>&1; then
        echo "The .NET 10 SDK (dotnet) is needed: https://dot.net" >&2
        exit 1
    fi
}
