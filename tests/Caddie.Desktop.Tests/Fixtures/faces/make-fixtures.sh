#!/usr/bin/env bash
# Renders the face fixtures with the app itself, from the repository root under xvfb-run: the venue's selfie mode
# looking into the camera with the mouth closed and then wide open, and the venue's room with nobody in it.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
shoot() { # scene, seconds, name
  ./caddie --data-dir "$work/data" --grant all --no-sound --fast --scene "$1" --after "$2" \
    --screenshot "$work/window.png" --ar-picture "$work/$3.png" >/dev/null 2>&1
  ffmpeg -hide_banner -loglevel error -y -i "$work/$3.png" -q:v 3 "$here/$3.jpg"
}
shoot ARCoreAugmentedFaces 1.3 selfie-calm
shoot ARCoreAugmentedFaces 2.9 selfie-mouth-open
shoot venue 2 venue-room
