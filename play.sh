#!/usr/bin/env bash
# Plays the game; any flags are passed on (see ./play.sh --help).
#
# The game is published once into out/play, compiled ahead of time (ReadyToRun), and run from
# there: `dotnet run` would spend over a second checking the build on every start, and the
# ahead-of-time code spares the start most of its JIT. It is published again whenever a source
# or asset (or this script) is newer than the last publish.
set -euo pipefail
cd "$(dirname "$0")"

out=out/play
stamp=out/play.stamp

stale() {
  [ -x "$out/Tavelin.Desktop" ] && [ -f "$stamp" ] || return 0
  [ -n "$(find src assets Directory.Build.props .editorconfig BannedSymbols.txt play.sh \
    \( -name bin -o -name obj \) -prune -o -newer "$stamp" -print -quit)" ]
}

publish() {
  export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
  local next="$out.next" build=out/play-build
  rm -rf "$next"
  mkdir -p out
  # The stamp is taken before the build, so a file saved during it still counts as newer.
  touch "$stamp.next"
  echo "play.sh: building the game into $out (once, and again after a change)" >&2
  # Its own build folders, so a test run's build in bin/ and obj/ is left alone.
  # Best first: the game with its own copy of the runtime, all compiled as one composite image,
  # so that even the runtime's generic code the game instantiates (lists and dictionaries of the
  # game's own structs) is compiled ahead of time instead of on the first frame, and no shared
  # runtime is looked up at start. The ahead-of-time compiler and the runtime's own files are
  # downloads of their own; without them the game still plays.
  if ! dotnet publish src/Tavelin.Desktop -c Release --use-current-runtime --self-contained true \
      -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true \
      --artifacts-path "$build" -o "$next" -nologo -v quiet >&2; then
    echo "play.sh: the build with its own runtime failed; trying one on the shared runtime" >&2
    rm -rf "$next"
    if ! dotnet publish src/Tavelin.Desktop -c Release --use-current-runtime --self-contained false \
        -p:PublishReadyToRun=true --artifacts-path "$build" -o "$next" -nologo -v quiet >&2; then
      echo "play.sh: the ahead-of-time build failed; trying a plain one" >&2
      rm -rf "$next"
      dotnet publish src/Tavelin.Desktop -c Release --artifacts-path "$build" -o "$next" -nologo -v quiet >&2
    fi
  fi
  # A game still running from the last build reads its pictures and sounds on first use: its
  # folder is kept aside for the length of one more build rather than pulled from under it.
  rm -rf "$out.old"
  if [ -d "$out" ]; then mv "$out" "$out.old"; fi
  mv "$next" "$out"
  mv "$stamp.next" "$stamp"
}

if stale; then
  # Two players starting at once build once.
  if command -v flock >/dev/null 2>&1; then
    mkdir -p out
    exec 9>out/play.lock
    flock 9
    if stale; then publish; fi
    exec 9>&-
  else
    publish
  fi
fi
exec "$out/Tavelin.Desktop" "$@"
