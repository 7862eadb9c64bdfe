#!/usr/bin/env bash
# Installs what building and playing need on a Debian machine; safe to run again.
# Usage: scripts/setup.sh [--test]   (--test adds what the window, packaging and reminder tests need)
set -euo pipefail

# The fonts every language's texts need, OpenGL with Mesa's software renderer as a fallback
# for machines without a GPU driver, the X client libraries the window opens through (with the
# input extension, which hands over every click however short), and sound.
want=(fonts-noto-core fonts-noto-cjk fonts-noto-color-emoji fontconfig libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxi6 libasound2)
if [[ "${1:-}" == "--test" ]]; then
  want+=(xvfb xauth desktop-file-utils appstream jq dbus-daemon)
fi

# ICU sets the lines (word breaks of Thai and CJK, right-to-left order); its package is named for
# its version (libicu72 on Debian 12), taken from the package lists when they know it.
if ! ldconfig -p 2>/dev/null | grep 'libicuuc\.so\.[0-9]' >/dev/null; then
  icu=$(apt-cache pkgnames libicu 2>/dev/null | grep -E '^libicu[0-9]+$' | sort -V | tail -n 1 || true)
  want+=("${icu:-libicu72}")
fi

missing=()
for pkg in "${want[@]}"; do
  dpkg-query -W -f='${Status}' "$pkg" 2>/dev/null | grep -q "install ok installed" || missing+=("$pkg")
done

# Another package manager (an automatic update, a software centre) may hold the package lock:
# wait for it to finish, up to ten minutes, rather than fail.
lock_wait=600
apt_get() {
  local waited=0 out status
  out=$(mktemp)
  while true; do
    set +e
    "${sudo_cmd[@]}" env DEBIAN_FRONTEND=noninteractive apt-get -o DPkg::Lock::Timeout="$lock_wait" "$@" 2>&1 | tee "$out"
    status=${PIPESTATUS[0]}
    set -e
    if ((status == 0)); then
      rm -f "$out"
      return 0
    fi
    if ! grep -q -e 'Could not get lock' -e 'Unable to acquire' -e 'Unable to lock' "$out" || ((waited >= lock_wait)); then
      rm -f "$out"
      return "$status"
    fi
    ((waited == 0)) && echo "setup: another package manager is busy; waiting for it to finish"
    sleep 5
    waited=$((waited + 5))
  done
}

if ((${#missing[@]})); then
  echo "setup: installing ${missing[*]}"
  sudo_cmd=()
  [[ $(id -u) -ne 0 ]] && sudo_cmd=(sudo)
  apt_get update -q || echo "setup: apt-get update failed; trying the cached lists"
  apt_get install -y -q "${missing[@]}"
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "setup: the .NET 10 SDK is required (dotnet on PATH); install it and run again" >&2
  exit 1
fi
