#!/usr/bin/env bash
# Plays the game; any flags are passed on (see ./play.sh --help).
set -euo pipefail
cd "$(dirname "$0")"
exec dotnet run --project src/Tavelin.Desktop -c Release -- "$@"
