#!/usr/bin/env bash
# Builds the game's release: for each target a self-contained folder (the game, its content, the
# message service, the icon, the player's README and controls page; a desktop entry on Linux),
# packed as Cindervale-<version>-<target>.tar.gz, or .zip for Windows.
#
#   tools/release.sh [-o DIR] [-t TARGET]... [VERSION]
#
# VERSION is the one in Directory.Build.props unless given. TARGET is a runtime identifier; by default
# every one Raylib ships its native library for: linux-x64 win-x64 win-x86 osx-x64 osx-arm64.
# The archives go to DIR (default: dist/ in the repository); the folders they were packed from stay
# beside them.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/dist"
targets=()
version=""
while [ $# -gt 0 ]; do
  case "$1" in
    -o) out="$2"; shift 2 ;;
    -t) targets+=("$2"); shift 2 ;;
    -h|--help) sed -n '2,/^set /p' "$0" | grep '^#' | sed 's/^# \{0,1\}//'; exit 0 ;;
    -*) echo "unknown option $1 (see --help)" >&2; exit 2 ;;
    *) version="$1"; shift ;;
  esac
done
[ ${#targets[@]} -gt 0 ] || targets=(linux-x64 win-x64 win-x86 osx-x64 osx-arm64)
mkdir -p "$out"
out="$(cd "$out" && pwd)" # a relative DIR is taken from where the command was given
cd "$root"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
if [ -z "$version" ]; then
  version="$(dotnet msbuild src/Cindervale/Cindervale.csproj -getProperty:Version)"
fi
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+([-.][0-9A-Za-z.-]+)?$ ]]; then
  echo "version '$version' is not of the form 1.2.3 or 1.2.3-rc.1" >&2
  exit 2
fi

for rid in "${targets[@]}"; do
  name="Cindervale-$version-$rid"
  stage="$out/$name"
  rm -rf "$stage" "$out/$name.tar.gz" "$out/$name.zip"
  echo "== $name"
  # Both programs share the folder and its runtime; no debug symbols in a player's download.
  publish=(-c Release -r "$rid" --self-contained -p:PublishReadyToRun=true -p:Version="$version"
    -p:DebugType=none -p:DebugSymbols=false -p:IsTransformWebConfigDisabled=true -o "$stage" -v q -nologo)
  dotnet publish src/Cindervale/Cindervale.csproj "${publish[@]}"
  dotnet publish src/MessageService/MessageService.csproj "${publish[@]}"
  sed -e "s/@VERSION@/$version/" -e "s/@TARGET@/$rid/" tools/release/README.txt >"$stage/README.txt"
  cp docs/controls.md "$stage/controls.md"
  cp src/MessageService/README.md "$stage/MessageService.md"
  case "$rid" in
    win-*)
      # The game's build brings the service's program for the building machine; Windows has its .exe.
      rm -f "$stage/Cindervale.MessageService" ;;
    linux-*)
      cp tools/release/cindervale.desktop tools/release/install-desktop-entry.sh "$stage/"
      chmod 755 "$stage/Cindervale" "$stage/Cindervale.MessageService" "$stage/install-desktop-entry.sh"
      chmod 755 "$stage/cindervale.desktop" ;; # a file manager starts only an entry marked as a program
    osx-*)
      chmod 755 "$stage/Cindervale" "$stage/Cindervale.MessageService" ;;
  esac
  [ -d "$stage/content/scenes" ] || { echo "$name has no content folder" >&2; exit 1; }
  case "$rid" in
    win-*) (cd "$out" && rm -f "$name.zip" && zip -qr -X "$name.zip" "$name") ; archive="$name.zip" ;;
    *) tar -C "$out" --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name" ; archive="$name.tar.gz" ;;
  esac
  echo "   $out/$archive ($(du -h "$out/$archive" | cut -f1), unpacked $(du -sh "$stage" | cut -f1))"
done
