#!/usr/bin/env bash
# Self-contained desktop builds: one folder per platform that runs without the .NET SDK.
#   release/build.sh                 linux-x64, win-x64 and osx-arm64
#   release/build.sh linux-x64       only the ones named
# Each lands in release/out/arena-cars-VERSION-PLATFORM/ (and a .tar.gz, or a .zip for Windows).
set -euo pipefail
cd "$(dirname "$0")/.."

platforms=("$@")
[ ${#platforms[@]} -eq 0 ] && platforms=(linux-x64 win-x64 osx-arm64)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version=$(dotnet msbuild src/App/App.csproj -getProperty:Version)
out=release/out
mkdir -p "$out"

for rid in "${platforms[@]}"; do
  case "$rid" in
    linux-x64|win-x64|osx-arm64) ;;
    *) echo "release: unknown platform '$rid' (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
  esac
  name="arena-cars-$version-$rid"
  dir="$out/$name"
  rm -rf "$dir"
  echo "release: $name"
  dotnet publish src/App/App.csproj -c Release -r "$rid" --self-contained true -m:4 \
    -p:DebugType=none -p:GenerateDocumentationFile=false -o "$dir" --nologo -v quiet

  echo "$version" > "$dir/VERSION"
  {
    echo "# Arena Cars $version"
    echo
    echo "Start the game with \`arena-cars\` (on Windows \`arena-cars.cmd\` or \`App.exe\`) in this folder;"
    echo "no .NET installation is needed. \`arena-cars --help\` lists the options, \`arena-cars --version\` the version."
    echo
    # The controls and online play, as the project's README has them.
    awk '/^Controls:/{on=1} /^## Test/{on=0} on' README.md | sed 's/dotnet run --project src\/App --/arena-cars/'
  } > "$dir/README.md"

  case "$rid" in
    win-x64)
      printf '@echo off\r\n"%%~dp0App.exe" %%*\r\n' > "$dir/arena-cars.cmd"
      ;;
    *)
      cp release/arena-cars "$dir/arena-cars"
      chmod +x "$dir/arena-cars" "$dir/App"
      ;;
  esac
  if [ "$rid" = linux-x64 ]; then
    sed "s/@VERSION@/$version/" release/arena-cars.desktop > "$dir/arena-cars.desktop"
    cp release/install-menu-entry.sh "$dir/"
    chmod +x "$dir/install-menu-entry.sh"
  fi

  if [ "$rid" = win-x64 ] && command -v zip >/dev/null 2>&1; then
    (cd "$out" && rm -f "$name.zip" && zip -qr "$name.zip" "$name")
  elif [ "$rid" != win-x64 ]; then
    tar -C "$out" -czf "$out/$name.tar.gz" "$name"
  fi
done
echo "release: done in $out"
