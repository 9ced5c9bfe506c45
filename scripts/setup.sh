#!/usr/bin/env bash
# Installs what a bare Debian 12 machine lacks to build and run Caddie. Safe to run again.
set -euo pipefail

need=()
have_pkg() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q "install ok installed"; }
for p in "$@"; do have_pkg "$p" || need+=("$p"); done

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
