#!/usr/bin/env bash
# Builds everything and runs every test. On a Debian-like machine as root it first installs
# what the window tests need (a virtual X server, Mesa's software GL and a D-Bus daemon) when missing.
set -euo pipefail
cd "$(dirname "$0")"

if ! command -v dotnet >/dev/null 2>&1; then
  echo "test.sh: the .NET 10 SDK is needed (dotnet on PATH)" >&2
  exit 1
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# The format check comes first: `dotnet format Tavelin.slnx` mends what it finds. It checks
# layout only; the build below enforces the code-style and analyzer rules itself, so a full
# `dotnet format` pass here would compile everything twice.
if ! dotnet format whitespace --folder . --verify-no-changes -v quiet; then
  echo "test.sh: the code is not formatted; run: dotnet format Tavelin.slnx" >&2
  exit 1
fi

missing=()
command -v xvfb-run >/dev/null 2>&1 || missing+=(xvfb xauth)
# The notification tests run their own session bus.
command -v dbus-daemon >/dev/null 2>&1 || missing+=(dbus)
for pkg in libgl1-mesa-dri libglx-mesa0; do
  dpkg -s "$pkg" >/dev/null 2>&1 || missing+=("$pkg")
done
if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "test.sh: installing ${missing[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq
    apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
  else
    echo "test.sh: the window tests need: ${missing[*]} (Debian: sudo apt-get install ${missing[*]})" >&2
    exit 1
  fi
fi

# The build runs the analyzers and the banned-API list; their warnings are errors.
dotnet build Tavelin.slnx -c Release -nologo -v quiet
# The library tests and the window tests share nothing, so they run side by side; the library
# tests' report follows the window tests'.
status=0
library_log=$(mktemp)
trap 'rm -f "$library_log"' EXIT
dotnet test tests/Tavelin.Tests -c Release --no-build --nologo >"$library_log" 2>&1 &
library=$!
xvfb-run -a -s "-screen 0 1280x1024x24" \
  dotnet test tests/Tavelin.Desktop.Tests -c Release --no-build --nologo || status=1
wait "$library" || status=1
cat "$library_log"
exit $status
