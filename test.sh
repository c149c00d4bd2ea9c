#!/usr/bin/env bash
# Runs every test of the game. Installs what the window tests need on a fresh Debian machine
# (a virtual screen and the GL/X libraries) and runs them on a virtual screen when there is no display.
set -euo pipefail
cd "$(dirname "$0")"

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
[ -e /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || need+=(fonts-dejavu-core)
for lib in libGL.so.1 libX11.so.6 libXrandr.so.2 libXi.so.6 libXcursor.so.1 libXinerama.so.1 libXext.so.6 libXrender.so.1; do
  ldconfig -p 2>/dev/null | grep -q "$lib" || { need+=(libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libxext6 libxrender1); break; }
done
if [ ${#need[@]} -gt 0 ]; then
  echo "Installing test dependencies: ${need[*]}"
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi

run=(dotnet test Ironhive.slnx -c Release --nologo -v q)
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  echo "No display: running the tests on a virtual screen (xvfb-run)."
  exec xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}" "$@"
fi
exec "${run[@]}" "$@"
