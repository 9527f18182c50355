#!/usr/bin/env bash
# Runs every test. Installs the few system packages the tests need when they are missing
# (the video library, a virtual display, ffmpeg for the clip checks), then runs dotnet test.
set -euo pipefail
cd "$(dirname "$0")"

need=()
command -v xvfb-run >/dev/null || need+=(xvfb xauth)
ldconfig -p | grep -q 'libvlc.so.5' || need+=(libvlc5 vlc-plugin-base)
# The window: the libraries its GLFW loads at run time, Mesa's software GL for the virtual display, ALSA for sound.
for pkg in libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libx11-xcb1 libxext6 libxrender1 libxrandr2 libxi6 \
           libxcursor1 libxinerama1 libxxf86vm1 libasound2; do
  dpkg-query -W -f='${Status}' "$pkg" 2>/dev/null | grep -q 'ok installed' || need+=("$pkg")
done
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ]; then
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
  else
    echo "test.sh: missing system packages: ${need[*]} (install them with apt-get)" >&2
    exit 1
  fi
fi

dotnet build Flicko.sln -c Release -warnaserror
# The window tests need a display; a virtual one serves when there is none. One test project at a time:
# the end-to-end tests drive real clients against real servers on the clock, and a machine kept busy by the
# other projects at once can stall them past their network timeouts.
if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test Flicko.sln -c Release --no-build -m:1 "$@"
fi
exec dotnet test Flicko.sln -c Release --no-build -m:1 "$@"
