#!/usr/bin/env bash
# Plays Ironhive Shift: ./play.sh [options]   (./play.sh --help lists them)
# On a fresh Debian machine it first installs what the window needs (a TrueType font, the GL/X
# libraries raylib loads, and a virtual screen when there is no display), then builds and runs.
set -euo pipefail
cd "$(dirname "$0")"

headless=0
for a in "$@"; do
  case "$a" in --headless|--help|-h) headless=1 ;; esac
done
have_display=0
if [ -n "${DISPLAY:-}" ] || [ -n "${WAYLAND_DISPLAY:-}" ]; then have_display=1; fi

need=()
[ -e /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || need+=(fonts-dejavu-core)
if [ "$headless" -eq 0 ]; then
  # raylib's own library links nothing but libc; it opens these at run time.
  for lib in libGL.so.1 libX11.so.6 libXrandr.so.2 libXi.so.6 libXcursor.so.1 libXinerama.so.1 libXext.so.6 libXrender.so.1; do
    if ! ldconfig -p 2>/dev/null | grep -q "$lib"; then
      need+=(libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libxext6 libxrender1)
      break
    fi
  done
  if [ "$have_display" -eq 0 ] && ! command -v xvfb-run >/dev/null 2>&1; then need+=(xvfb xauth); fi
fi
if [ ${#need[@]} -gt 0 ]; then
  echo "Installing what the game needs: ${need[*]}"
  SUDO=""
  if [ "$(id -u)" -ne 0 ]; then SUDO="sudo"; fi
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "play.sh: the .NET 10 SDK (dotnet) is needed to build the game." >&2
  exit 1
fi

run=(dotnet run -c Release --project src/Ironhive.Desktop --)
if [ "$headless" -eq 0 ] && [ "$have_display" -eq 0 ]; then
  echo "No display: the game runs on a virtual screen (xvfb-run), so nothing shows here."
  echo "  To see a frame: ./play.sh --frames 300 --screenshot frame.png (then open frame.png)."
  echo "  To quit: Ctrl+C."
  exec xvfb-run -a -s "-screen 0 1920x1080x24" "${run[@]}" "$@"
fi
exec "${run[@]}" "$@"
