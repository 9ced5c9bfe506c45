#!/usr/bin/env bash
# Installs what a bare Debian 12 machine lacks to run Caddie (`run`) or to test it (`test`). Safe to run again.
set -euo pipefail

run=(libgtk-3-0 libatomic1 libxi6 libxcursor1 libxinerama1 libgl1 ffmpeg xdg-utils chromium-headless-shell opencv-data)
case "${1:-}" in
  run)
    wanted=("${run[@]}")
    # A machine without a display gets a virtual one, so `xvfb-run ./caddie --screenshot …` works there.
    if [ -z "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ]; then wanted+=(xvfb xauth); fi ;;
  # Xvfb for the window tests, xprop to read the window's identity, desktop-file-validate for the menu entry.
  test) wanted=("${run[@]}" xvfb xauth x11-utils desktop-file-utils) ;;
  *) echo "usage: scripts/setup.sh run|test" >&2; exit 2 ;;
esac

# One query for the whole list: the launcher runs this on every start.
# (dpkg-query exits 1 when one of them was never installed: that is what the check is for.)
installed=" $({ dpkg-query -W -f='${Status} ${Package}\n' "${wanted[@]}" 2>/dev/null || true; } | sed -n 's/^install ok installed //p' | tr '\n' ' ')"
need=()
for p in "${wanted[@]}"; do [[ "$installed" == *" $p "* ]] || need+=("$p"); done

if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" -ne 0 ]; then
    if command -v sudo >/dev/null 2>&1; then SUDO=sudo; else
      echo "caddie: missing packages: ${need[*]} (run as root or install them)" >&2; exit 1; fi
  else SUDO=; fi
  echo "Installing: ${need[*]}" >&2
  $SUDO apt-get update -qq >&2
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${need[@]}" >&2
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "caddie: the .NET 10 SDK (dotnet) is needed on PATH" >&2
  exit 1
fi
