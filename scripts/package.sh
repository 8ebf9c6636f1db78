#!/usr/bin/env bash
# Builds the Debian package of the game, spellroll_<version>_<arch>.deb, from a clean copy of the
# repository's files (its files as they are now, less what git ignores: none of the worktree's
# build output), and prints its path.
#
#   scripts/package.sh [--out DIR] [--screenshots]
#
# --out DIR       where the package goes (default dist/)
# --screenshots   also run the packaged game's screen tour under a virtual display and put the
#                 pictures the metainfo names into DIR/screenshots/, for the address the metainfo
#                 points at (SPELLROLL_SCREENSHOTS, default below)
#
# The game is compiled ahead of time for a baseline instruction set rather than the building
# machine's own (scripts/build.sh keeps that for the game you play): x86-64-v2 (SSE4.2, POPCNT),
# which every x86-64 desktop processor of the last fifteen years has (Intel since 2008, AMD since
# 2011-2013) and which is the least the .NET runtime itself has asked for since version 10;
# armv8-a on arm64. Its libraries come from Debian (see packaging/libraries).
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$PWD

out=dist
screenshots=
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$2; shift 2 ;;
    --screenshots) screenshots=1; shift ;;
    *) echo "package: unknown option '$1' (options: --out DIR, --screenshots)" >&2; exit 2 ;;
  esac
done
screenshot_base=${SPELLROLL_SCREENSHOTS:-https://spellroll.invalid/screenshots}

case "$(uname -m)" in
  x86_64 | amd64) rid=linux-x64 arch=amd64 isa=x86-64-v2 ;;
  aarch64 | arm64) rid=linux-arm64 arch=arm64 isa=armv8-a ;;
  *) echo "package: no package for $(uname -m)" >&2; exit 1 ;;
esac
for tool in dpkg-deb dpkg-shlibdeps strings objdump git; do
  command -v "$tool" >/dev/null || { echo "package: $tool is missing (scripts/setup.sh installs it)" >&2; exit 1; }
done

app_id=org.spellroll.Spellroll
work=$(mktemp -d /tmp/spellroll-package.XXXXXX)
trap 'rm -rf "$work"' EXIT
umask 022

# A clean tree: the repository's files, and nothing left over from earlier builds.
mkdir "$work/src"
git ls-files -z --cached --others --exclude-standard | tar --null -T - -cf - | tar -xf - -C "$work/src"
src=$work/src
# The package's dates are the last commit's, so the same commit packs the same way.
date=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)
stamp=$(date -u -R -d "$(git log -1 --format=%cI 2>/dev/null || date -u -Iseconds)")
cd "$src"
version=$(dotnet msbuild "$src/src/Spellroll" -getProperty:Version -nologo)
[ -n "$version" ] || { echo "package: no Version in src/Spellroll/Spellroll.csproj" >&2; exit 1; }
echo "package: spellroll $version for $arch ($isa), building" >&2

dotnet publish "$src/src/Spellroll" -c Release -r "$rid" -p:IlcInstructionSet=$isa -nologo -v q -o "$work/publish" >&2
dotnet run --project "$src/tools/UiArt" -c Release -- --app-icon "$work/icons" >&2

root=$work/root
lib=$root/usr/lib/games/spellroll
install -d "$lib" "$root/usr/games" "$root/usr/share/applications" "$root/usr/share/metainfo" \
  "$root/usr/share/man/man6" "$root/usr/share/doc/spellroll" "$root/DEBIAN"
install -m 755 "$work/publish/spellroll" "$lib/spellroll"
strip --remove-section=.comment "$lib/spellroll"
install -m 644 "$work/publish/libraylib.so" "$lib/libraylib.so"
strip --strip-unneeded --remove-section=.comment --remove-section=.note "$lib/libraylib.so"
# The content is the same on every architecture: it lives under /usr/share, and the game finds it
# beside itself through a relative link (which works in the unpacked tree too).
install -d "$root/usr/share/games"
cp -R "$work/publish/content" "$root/usr/share/games/spellroll"
find "$root/usr/share/games/spellroll" -type d -exec chmod 755 {} + ; find "$root/usr/share/games/spellroll" -type f -exec chmod 644 {} +
ln -s ../../../share/games/spellroll "$lib/content"
# Every installed file of the game, which the game checks at start (a damaged
# installation names the first one missing or unreadable and exits 2), relative to the game's folder.
(cd "$lib" && { find . -type f ! -name spellroll ! -name spellroll.files; find -L content -type f | sed 's|^content/|../../../share/games/spellroll/|'; } |
  sed 's|^\./||' | LC_ALL=C sort > spellroll.files)
chmod 644 "$lib/spellroll.files"

install -m 755 packaging/spellroll.sh "$root/usr/games/spellroll"
install -m 644 packaging/$app_id.desktop "$root/usr/share/applications/$app_id.desktop"
sed -e "s|@VERSION@|$version|g" -e "s|@DATE@|$date|g" -e "s|@SCREENSHOTS@|$screenshot_base|g" \
  packaging/$app_id.metainfo.xml > "$root/usr/share/metainfo/$app_id.metainfo.xml"
chmod 644 "$root/usr/share/metainfo/$app_id.metainfo.xml"
for size in 48 128 256 512; do
  install -D -m 644 "$work/icons/spellroll-$size.png" "$root/usr/share/icons/hicolor/${size}x$size/apps/$app_id.png"
done
install -D -m 644 "$work/icons/spellroll.svg" "$root/usr/share/icons/hicolor/scalable/apps/$app_id.svg"
sed -e "s|@VERSION@|$version|g" -e "s|@DATE@|$date|g" packaging/spellroll.6 | gzip -9n > "$root/usr/share/man/man6/spellroll.6.gz"
install -m 644 packaging/copyright "$root/usr/share/doc/spellroll/copyright"
# The notices of the third-party code compiled into the executable, from the packages it came from.
nuget=$(dotnet nuget locals global-packages --list | sed 's/^[^:]*: *//')
install -m 644 "$nuget/runtime.$rid.microsoft.dotnet.ilcompiler/$(ls "$nuget/runtime.$rid.microsoft.dotnet.ilcompiler" | sort -V | tail -1)/THIRD-PARTY-NOTICES.TXT" \
  "$root/usr/share/doc/spellroll/THIRD-PARTY-NOTICES.runtime.txt"
jitter=$(sed -n 's/.*Include="Jitter2" Version="\([^"]*\)".*/\1/p' Directory.Packages.props)
install -m 644 "$nuget/jitter2/$jitter/THIRD-PARTY-NOTICES.txt" "$root/usr/share/doc/spellroll/THIRD-PARTY-NOTICES.physics.txt"
{
  printf 'spellroll (%s) unstable; urgency=medium\n\n  * Package of version %s.\n\n' "$version" "$version"
  printf ' -- The Spellroll developers <developers@spellroll.invalid>  %s\n' "$stamp"
} | gzip -9n > "$root/usr/share/doc/spellroll/changelog.gz"
chmod 644 "$root/usr/share/doc/spellroll/changelog.gz"

# Dependencies, found rather than listed by hand: the ELF headers' needs through dpkg-shlibdeps,
# and each library the binaries name for loading at run time placed by packaging/libraries.
mkdir -p "$work/shlibs/debian"
printf 'Source: spellroll\n\nPackage: spellroll\nArchitecture: any\n' > "$work/shlibs/debian/control"
shlibs=$(cd "$work/shlibs" && dpkg-shlibdeps -O -e"$lib/spellroll" -e"$lib/libraylib.so" 2>/dev/null | sed -n 's/^shlibs:Depends=//p')
declare -A field=()
while read -r name place _; do
  case "$name" in '' | '#'*) continue ;; esac
  field[$name]=$place
done < packaging/libraries
named=$({ strings -a "$lib/libraylib.so"; strings -a "$lib/spellroll"; strings -a -el "$lib/spellroll"; } |
  grep -oE '^lib[A-Za-z0-9_+-]+\.so(\.[0-9]+)*$' | LC_ALL=C sort -u)
unplaced=()
for name in $named; do [ -n "${field[$name]:-}" ] || unplaced+=("$name"); done
if [ ${#unplaced[@]} -gt 0 ]; then
  echo "package: the game can load ${unplaced[*]}: say in packaging/libraries whether the package needs it" >&2
  exit 1
fi
declare -A wants=([Depends]="$shlibs" [Recommends]= [Suggests]=)
for name in "${!field[@]}"; do
  place=${field[$name]}
  [ "$place" != - ] || continue
  if [[ $name == fonts:* ]]; then file=${name#fonts:}
  else
    grep -qxF "$name" <<<"$named" || { echo "package: packaging/libraries places $name, which neither binary names any more" >&2; exit 1; }
    file=$(ldconfig -p | awk -v n="$name" -v a="$([ $arch = amd64 ] && echo x86-64 || echo AArch64)" '$1 == n && index($0, a) { print $NF; exit }')
  fi
  [ -n "$file" ] && [ -e "$file" ] || { echo "package: $name is not installed here, so its package cannot be found (scripts/setup.sh installs it)" >&2; exit 1; }
  pkg=$(dpkg -S "$(readlink -f "$file")" 2>/dev/null | head -1 | cut -d: -f1)
  [ -n "$pkg" ] || { echo "package: no Debian package holds $file" >&2; exit 1; }
  wants[$place]+="${wants[$place]:+, }$pkg"
done
list() { tr ',' '\n' <<<"$1" | sed 's/^ *//; /^$/d' | LC_ALL=C sort -u | paste -sd, | sed 's/,/, /g'; }

{
  echo "Package: spellroll"
  echo "Version: $version"
  echo "Architecture: $arch"
  echo "Maintainer: The Spellroll developers <developers@spellroll.invalid>"
  echo "Installed-Size: $(du -sk --exclude=DEBIAN "$root" | cut -f1)"
  echo "Depends: $(list "${wants[Depends]}")"
  [ -z "${wants[Recommends]}" ] || echo "Recommends: $(list "${wants[Recommends]}")"
  [ -z "${wants[Suggests]}" ] || echo "Suggests: $(list "${wants[Suggests]}")"
  echo "Section: games"
  echo "Priority: optional"
  echo "Description: typing game: roll the letter ball through the lettered walls"
  echo " A ball carrying one letter rolls down a track by itself, and every wall"
  echo " across the track carries a letter too. Press the next wall's letter and"
  echo " the ball grows and smashes through, speeding up; any other letter shrinks"
  echo " it, and a wall of another letter stops it dead. Fifty stages spell words"
  echo " and short phrases; a typing report shows accuracy per letter and letters"
  echo " per minute."
} > "$root/DEBIAN/control"
(cd "$root" && find usr -type f -print0 | LC_ALL=C sort -z | xargs -0 md5sum > DEBIAN/md5sums)
chmod 644 "$root/DEBIAN/control" "$root/DEBIAN/md5sums"

cd "$repo"
mkdir -p "$out"
deb=$out/spellroll_${version}_$arch.deb
dpkg-deb --root-owner-group -Zxz -b "$root" "$deb" >&2

if [ -n "$screenshots" ]; then
  mkdir -p "$out/screenshots"
  tour=$work/tour
  xvfb-run -a -s "-screen 0 1280x1024x24" "$root/usr/games/spellroll" --tour "$tour" >&2
  for name in $(grep -o '@SCREENSHOTS@/[a-z-]*\.png' packaging/$app_id.metainfo.xml | sed 's|.*/||'); do
    cp "$tour/$name" "$out/screenshots/$name"
  done
fi
echo "$deb"
