#!/usr/bin/env bash
# Checks a package made by scripts/package.sh: its control fields and file list, the desktop entry
# and metainfo against their validators, lintian (no error), and the unpacked game itself: the
# launcher plays three levels headless, draws a screenshot under a virtual display, loads no
# library that the package's dependencies leave out, writes nothing into its own folder, and names
# a missing file of a damaged copy with exit status 2. Prints one line per failed check and a
# closing line; exits 1 when anything failed.
#   scripts/check-package.sh DEB
set -euo pipefail
cd "$(dirname "$0")/.."
deb=$1
work=$(mktemp -d /tmp/spellroll-package-check.XXXXXX)
trap 'rm -rf "$work"' EXIT
app_id=org.spellroll.Spellroll
failed=0 checks=0
fail() { echo "package check: $*" >&2; failed=$((failed + 1)); }
check() { checks=$((checks + 1)); }

field() { dpkg-deb --field "$deb" "$1"; }
version=$(field Version)
check; [ "$(field Package)" = spellroll ] || fail "Package is '$(field Package)'"
check; [ "$(basename "$deb")" = "spellroll_${version}_$(field Architecture).deb" ] || fail "$(basename "$deb") is not named after its version and architecture"
check; dpkg-deb --info "$deb" >/dev/null || fail "dpkg-deb --info failed"
depends=$(field Depends) recommends=$(field Recommends)
for pkg in libc6 libx11-6 libglx0 fonts-dejavu-core; do
  check; grep -qE "(^|, )$pkg( |,|$)" <<<"$depends" || fail "Depends lacks $pkg: $depends"
done

dpkg-deb --contents "$deb" | awk '{ print $6 }' | sed 's|^\./||; s|/$||' > "$work/contents"
for path in usr/games/spellroll usr/lib/games/spellroll/spellroll usr/lib/games/spellroll/libraylib.so \
  usr/lib/games/spellroll/spellroll.files usr/lib/games/spellroll/content usr/share/games/spellroll/Stages/Stage1.json \
  usr/share/applications/$app_id.desktop usr/share/metainfo/$app_id.metainfo.xml \
  usr/share/icons/hicolor/48x48/apps/$app_id.png usr/share/icons/hicolor/128x128/apps/$app_id.png \
  usr/share/icons/hicolor/256x256/apps/$app_id.png usr/share/icons/hicolor/512x512/apps/$app_id.png \
  usr/share/icons/hicolor/scalable/apps/$app_id.svg usr/share/man/man6/spellroll.6.gz usr/share/doc/spellroll/copyright; do
  check; grep -qxF "$path" "$work/contents" || fail "the package lacks $path"
done
check; outside=$(grep -vE '^(usr(/|$)|$)' "$work/contents" || true)
[ -z "$outside" ] || fail "files outside /usr: $outside"

root=$work/root
dpkg-deb -x "$deb" "$root"
check; desktop-file-validate "$root/usr/share/applications/$app_id.desktop" >"$work/desktop.txt" 2>&1 || fail "desktop-file-validate: $(cat "$work/desktop.txt")"
check; appstreamcli validate --no-net "$root/usr/share/metainfo/$app_id.metainfo.xml" >"$work/metainfo.txt" 2>&1 || fail "appstreamcli validate: $(cat "$work/metainfo.txt")"
check; lintian --fail-on error "$deb" >"$work/lintian.txt" 2>&1 || fail "lintian: $(grep -v 'root privileges' "$work/lintian.txt")"
for size in 48 128 256 512; do
  check; file "$root/usr/share/icons/hicolor/${size}x$size/apps/$app_id.png" | grep -q "$size x $size" || fail "the $size px icon is not $size x $size"
done
# The man page names every option the game's help lists.
zcat "$root/usr/share/man/man6/spellroll.6.gz" | sed 's/\\-/-/g' > "$work/man.txt"
game=$root/usr/games/spellroll
for option in $("$game" --help | grep -oE '^ +--[a-z-]+' | tr -d ' '); do
  check; grep -qF -- "$option" "$work/man.txt" || fail "the man page does not describe $option"
done

# The game, started through the launcher of the unpacked tree. Nothing may be written into it.
touch "$work/before"
sleep 1
check; [ "$("$game" --version)" = "spellroll $version" ] || fail "--version prints '$("$game" --version)', not 'spellroll $version'"
data=$work/data
check; "$game" --headless --autoplay 3 --data-dir "$data" >"$work/autoplay.txt" 2>&1 || fail "--headless --autoplay 3 failed: $(tail -5 "$work/autoplay.txt")"
check; grep -q "autoplay: 3 played, 3 won, 0 lost" "$work/autoplay.txt" || fail "autoplay: $(tail -3 "$work/autoplay.txt")"
check; head -1 "$data/spellroll.log" | grep -qF "spellroll $version started" || fail "the log's first line is '$(head -1 "$data/spellroll.log")'"
check; LD_DEBUG=files xvfb-run -a -s "-screen 0 1280x1024x24" "$game" --screenshot "$work/shot.png" --data-dir "$data" \
  >"$work/window.txt" 2>"$work/ld.txt" || fail "--screenshot failed: $(grep -v '^ *[0-9]*:' "$work/ld.txt" | tail -5)"
check; [ "$(stat -c %s "$work/shot.png" 2>/dev/null || echo 0)" -gt 20000 ] || fail "the screenshot is missing or blank"
# Every library the game's own binaries loaded by name belongs to a package it depends on or recommends.
lib=$(readlink -f "$root/usr/lib/games/spellroll")
wanted=" $(tr -d ',' <<<"$depends $recommends" | sed 's/([^)]*)//g' | tr -s ' ') "
for name in $(grep -oE "file=[^ ]+ \[0\]; +dynamically loaded by $lib/[^ ]+" "$work/ld.txt" | sed 's/^file=//; s/ .*//' | sort -u); do
  # A development name (libpulse.so) is only tried after the real one.
  [[ $name == *.so.[0-9]* ]] || continue
  file=$(ldconfig -p | awk -v n="$name" '$1 == n { print $NF; exit }')
  [ -n "$file" ] || continue
  pkg=$(dpkg -S "$(readlink -f "$file")" 2>/dev/null | head -1 | cut -d: -f1)
  check; [[ $wanted == *" $pkg "* ]] || fail "the game loaded $name (package ${pkg:-unknown}), which neither Depends nor Recommends names"
done
check; written=$(find "$root" -newer "$work/before" | head -5)
[ -z "$written" ] || fail "the game wrote into its installation: $written"

# A damaged copy: one content file gone, then the window's library too.
cp -a "$root" "$work/damaged"
gone=$work/damaged/usr/share/games/spellroll/UI/coin.png
rm "$gone"
code=0
"$work/damaged/usr/games/spellroll" --headless --autoplay 1 --data-dir "$work/data2" >"$work/damaged.txt" 2>"$work/damaged.err" || code=$?
check; [ "$code" = 2 ] || fail "a damaged installation exits with $code, not 2"
check; grep -qF "$gone is missing" "$work/damaged.err" || fail "a damaged installation says '$(cat "$work/damaged.err")' on stderr"
check; grep -qF "$gone is missing" "$work/data2/spellroll.log" || fail "a damaged installation's log does not name $gone"
# Without the window's library, a window run stops before it would need it.
cp "$root/usr/share/games/spellroll/UI/coin.png" "$gone"
rm "$work/damaged/usr/lib/games/spellroll/libraylib.so"
code=0
env -u DISPLAY -u WAYLAND_DISPLAY "$work/damaged/usr/games/spellroll" --data-dir "$work/data3" >/dev/null 2>"$work/damaged.err" || code=$?
check; [ "$code" = 2 ] && grep -qF "/usr/lib/games/spellroll/libraylib.so is missing" "$work/damaged.err" ||
  fail "without libraylib.so the game exits with $code and says '$(cat "$work/damaged.err")'"

echo "package: $checks checks, $((checks - failed)) passed, $failed failed ($(basename "$deb"), $(( $(stat -c %s "$deb") / 1024 )) KiB)"
[ "$failed" -eq 0 ]
