#!/usr/bin/env bash
# Builds what players install: self-contained, ReadyToRun, trimmed where safe, for each platform,
# and the standalone service. No SDK or runtime is needed where they run.
#
#   pack/publish.sh [--out DIR] [--rid RID]... [--no-service] [--version V]
#
#   --out DIR      where the packages go (default: artifacts/ in the repository)
#   --rid RID      linux-x64, win-x64 or osx-arm64; repeat for several (default: all three)
#   --no-service   leave out the standalone service
#   --version V    the version to stamp (default: git describe, as a plain build does)
#
# Makes, in DIR:
#   brontavex-V-linux-x64.tar.gz      folder with the game, a .desktop entry, icons and install.sh
#   brontavex-V-win-x64.zip           folder with Brontavex.Desktop.exe (the icon inside it)
#   brontavex-V-osx-arm64.zip         Brontavex.app
#   brontavex-service-V-linux-x64.tar.gz   the standalone service
#   SIZES.md                          each package's size, packed and unpacked
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
out="$root/artifacts"
rids=()
service=1
version=""
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$(mkdir -p "$2" && cd "$2" && pwd); shift 2 ;;
    --rid) rids+=("$2"); shift 2 ;;
    --no-service) service=0; shift ;;
    --version) version="$2"; shift 2 ;;
    -h|--help) sed -n '2,19p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "publish.sh: unknown argument '$1' (see --help)" >&2; exit 2 ;;
  esac
done
[ "${#rids[@]}" -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|win-x64|osx-arm64) ;;
    *) echo "publish.sh: no package is made for '$rid' (linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;;
  esac
done
if [ -z "$version" ]; then
  version=$(git -C "$root" describe --tags --always --dirty --match 'v[0-9]*' 2>/dev/null | sed 's/^v//') || true
fi
version=${version:-0.0.0-unknown}
case "$version" in
  *[!A-Za-z0-9._+-]*) echo "publish.sh: the version '$version' may hold only letters, digits and . _ + -" >&2; exit 2 ;;
esac

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
stage="$out/stage"
rm -rf "$stage"
mkdir -p "$stage"
icons="$stage/icons"
dotnet run --project "$root/pack/IconTool" -c Release -- "$icons" >/dev/null

# One self-contained publish into $2; extra MSBuild arguments after it.
publish() {
  local project="$1" dest="$2" rid="$3"
  shift 3
  dotnet publish "$root/src/$project" -c Release -r "$rid" --self-contained \
    -p:PublishReadyToRun=true -p:BrontavexVersion="$version" -o "$dest" -nologo -v:q "$@"
  # Stack traces keep their method names without the symbol files; players need not carry them.
  find "$dest" -maxdepth 1 -name '*.pdb' -delete
  [ -f "$dest/third-party-notices.txt" ] || { echo "publish.sh: $dest lacks its third-party notices" >&2; exit 1; }
}

# The game runs the service inside its own process: the service's own launcher, which the project
# reference brings along, would only be a second program that cannot start from a trimmed folder.
drop_service_launcher() {
  rm -f "$1/Brontavex.Server" "$1/Brontavex.Server.exe" "$1/Brontavex.Server.runtimeconfig.json" "$1/Brontavex.Server.deps.json"
}

# Bundle versions must be numbers: the leading x.y.z of the version, else 0.0.0.
numeric_version() {
  local v
  v=$(printf '%s' "$version" | grep -oE '^[0-9]+(\.[0-9]+){0,2}' || true)
  printf '%s' "${v:-0.0.0}"
}

linux_package() {
  local name="brontavex-$version-linux-x64" dir
  dir="$stage/$name"
  publish Brontavex.Desktop "$dir" linux-x64 -p:PublishTrimmed=true
  drop_service_launcher "$dir"
  mkdir -p "$dir/share/applications"
  for size in 16 32 48 64 128 256 512; do
    mkdir -p "$dir/share/icons/hicolor/${size}x${size}/apps"
    cp "$icons/brontavex-$size.png" "$dir/share/icons/hicolor/${size}x${size}/apps/brontavex.png"
  done
  sed "s/@VERSION@/$version/" "$root/pack/linux/brontavex.desktop" >"$dir/share/applications/brontavex.desktop"
  install -m 755 "$root/pack/linux/install.sh" "$dir/install.sh"
  tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
  package_size "$out/$name.tar.gz" "$dir"
}

windows_package() {
  local name="brontavex-$version-win-x64" dir
  dir="$stage/$name/Brontavex"
  publish Brontavex.Desktop "$dir" win-x64 -p:PublishTrimmed=true -p:ApplicationIcon="$icons/brontavex.ico"
  drop_service_launcher "$dir"
  rm -f "$out/$name.zip"
  (cd "$stage/$name" && zip -qr -9 "$out/$name.zip" Brontavex)
  package_size "$out/$name.zip" "$dir"
}

mac_package() {
  local name="brontavex-$version-osx-arm64" app
  app="$stage/$name/Brontavex.app"
  publish Brontavex.Desktop "$app/Contents/MacOS" osx-arm64 -p:PublishTrimmed=true
  drop_service_launcher "$app/Contents/MacOS"
  mkdir -p "$app/Contents/Resources"
  cp "$icons/brontavex.icns" "$app/Contents/Resources/brontavex.icns"
  sed -e "s/@VERSION@/$version/" -e "s/@NUMERIC_VERSION@/$(numeric_version)/" "$root/pack/macos/Info.plist" >"$app/Contents/Info.plist"
  rm -f "$out/$name.zip"
  # -y keeps links as links; zip keeps the programs' execute bits.
  (cd "$stage/$name" && zip -qry -9 "$out/$name.zip" Brontavex.app)
  package_size "$out/$name.zip" "$app"
}

service_package() {
  local name="brontavex-service-$version-linux-x64" dir
  dir="$stage/$name"
  # Not trimmed: the service's routes and storage are found by reflection at start.
  publish Brontavex.Server "$dir" linux-x64
  tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
  package_size "$out/$name.tar.gz" "$dir"
}

sizes=()
package_size() {
  local packed unpacked
  packed=$(du -k "$1" | cut -f1)
  unpacked=$(du -sk "$2" | cut -f1)
  sizes+=("| $(basename "$1") | $((packed / 1024)) MiB | $((unpacked / 1024)) MiB |")
}

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64) linux_package ;;
    win-x64) windows_package ;;
    osx-arm64) mac_package ;;
  esac
done
[ "$service" -eq 0 ] || service_package

{
  echo "Packages of Brontavex $version"
  echo
  echo "| package | packed | unpacked |"
  echo "|---|---|---|"
  printf '%s\n' "${sizes[@]}"
} >"$out/SIZES.md"
cat "$out/SIZES.md"
