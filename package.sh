#!/usr/bin/env bash
# Builds a package a player installs without the .NET SDK: the game published self-contained (the .NET
# runtime and Raylib's native library inside), its content and its icon, for one platform:
#
#   ./package.sh linux-x64 | win-x64 | osx-arm64 [--out DIR] [-- EXTRA DOTNET PUBLISH ARGUMENTS]
#
# linux-x64 gives DIR/hillguard-VERSION-linux-x64.tar.gz (the launcher `hillguard`, a .desktop entry, its
# installer, the AppStream metainfo and the icon at the top, the game in lib/) and DIR/hillguard_DEBVERSION_amd64.deb
# (the game in /opt/hillguard, `hillguard` on the PATH, the desktop entry, icon and metainfo in their system
# places); win-x64 and osx-arm64 give DIR/hillguard-VERSION-RID.zip (the game in one folder, Hillguard.exe /
# Hillguard to start). DIR defaults to dist/. Every archive unpacks into one folder, hillguard/. The symbols
# (PDBs) go beside, in DIR/hillguard-VERSION-RID-symbols.tar.gz, for reading crash reports; no player package
# holds them. VERSION comes from the repository's tags. The script checks the layout (the executable, the
# runtime, the native libraries built for that platform, the content) before it packs, and prints each
# package's path, sizes and SHA-256, which it also writes into DIR/SHA256SUMS.
#
# One commit gives byte-identical packages on any machine and in any folder: the build maps its paths and
# stamps nothing, and every archive holds its files in name order with the commit's time and root as owner.
# HILLGUARD_HOMEPAGE sets the home page the metainfo names (its screenshots are looked for under it).
set -euo pipefail
root="$(cd "$(dirname "$0")" && pwd)"

usage() { echo "usage: ./package.sh linux-x64|win-x64|osx-arm64 [--out DIR] [-- DOTNET PUBLISH ARGUMENTS]" >&2; exit "${1:-2}"; }
die() { echo "package.sh: $*" >&2; exit 1; }

[ $# -ge 1 ] || usage
rid="$1"; shift
case "$rid" in linux-x64 | win-x64 | osx-arm64) ;; -h | --help) usage 0 ;; *) echo "package.sh: unknown platform '$rid'" >&2; usage ;; esac
out="$root/dist"
extra=()
while [ $# -gt 0 ]; do
    case "$1" in
        --out) [ $# -ge 2 ] || usage; out="$(mkdir -p "$2" && cd "$2" && pwd)" || die "cannot use $2 as the output folder"; shift 2 ;;
        --) shift; extra=("$@"); break ;;
        *) usage ;;
    esac
done
command -v dotnet >/dev/null 2>&1 || die "the .NET SDK is needed to build a package (dotnet is not on PATH)"
cd "$root"
if [ "$rid" = linux-x64 ]; then command -v dpkg-deb >/dev/null 2>&1 || die "dpkg-deb is needed for the .deb (Debian: apt-get install dpkg)"; fi
if [ "$rid" != linux-x64 ]; then command -v zip >/dev/null 2>&1 || die "zip is needed for the $rid package (Debian: apt-get install zip)"; fi

stage="$(mktemp -d)"
trap 'rm -rf "$stage"' EXIT
top="$stage/package/hillguard"
case "$rid" in
    linux-x64) game="$top/lib" ;;
    *) game="$top" ;;
esac
mkdir -p "$game"

# Every time stamp in the packages is the commit's, so that a rebuild of one commit gives the same bytes.
if SOURCE_DATE_EPOCH="$(git -C "$root" log -1 --format=%ct 2>/dev/null)" && [ -n "$SOURCE_DATE_EPOCH" ]; then :; else SOURCE_DATE_EPOCH=0; fi
export SOURCE_DATE_EPOCH
release_date="$(date -u -d "@$SOURCE_DATE_EPOCH" +%Y-%m-%d 2>/dev/null || date -u -r "$SOURCE_DATE_EPOCH" +%Y-%m-%d)"
version="$(dotnet msbuild src/Hillguard.App/Hillguard.App.csproj -restore -t:MinVer -getProperty:MinVerVersion -nologo)" ||
    die "cannot read the version from the repository's tags"
[ -n "$version" ] || die "the version read from the repository's tags is empty"
homepage="${HILLGUARD_HOMEPAGE:-https://hillguard.example.org}"

# --- publish -------------------------------------------------------------------------------------------
# ReadyToRun, composite: the game and the runtime's libraries are compiled ahead of time as one image, so
# that the start-up runs little JIT (composite lets the game's code inline the runtime's, which a plain
# ReadyToRun image cannot). Trimmed wholly: the game's JSON goes through shapes generated at build time and
# the behaviour callbacks it looks up are kept by annotation, so the trim analyzer finds nothing to warn of.
# Measured on
# linux-x64 (15 cores, load about 10) with the game's first interactive frame as the startup benchmark reads
# it (1 s of it is the loading cover's hold), medians of 6 cold and 12 warm runs, the builds alternating:
#   framework-dependent build (dotnet run's)                                 1584 / 1458 ms
#   self-contained, JIT only               36 MB packed,  84 MB unpacked   1596 / 1456 ms
#   ReadyToRun                             37 MB packed,  86 MB unpacked   1484 / 1405 ms
#   ReadyToRun composite                   40 MB packed,  97 MB unpacked   1430 / 1426 ms
#   ReadyToRun + partial trimming          16 MB packed,  38 MB unpacked   1572 / 1438 ms
#   composite + partial trimming           17 MB packed,  40 MB unpacked   1462 / 1396 ms, peak 187 MB (203)
#   partial trimming without ReadyToRun    12 MB packed,  30 MB unpacked   1917 / 1647 ms (the runtime's
#                                          libraries lose their precompiled code when trimmed)
# Then, 8 alternating runs each at load 11-13, cover on screen / first interactive frame / peak, medians:
#   composite + partial trimming, with debugger libraries and PDBs   18.4 MB packed, 42.7 MB   246 / 1391 ms, 192.7 MB
#   composite + full trimming, without them (this)                   14.1 MB packed, 31.9 MB   270 / 1405 ms, 187.7 MB
# Composite also cuts the JIT-bound work before the window by a third (--write-icon: 95 ms against 146 ms).
# The build goes to its own folder, so that it never mixes with (or disturbs) the developer's bin/ and obj/,
# and publish arguments given after -- always take effect (trimming, for one, is skipped as up to date
# otherwise).
# ContinuousIntegrationBuild maps the source paths (in the PDBs, and in a player's stack traces) to /_/;
# PlayerPackage leaves the runtime's debugger and tracing libraries out (see Hillguard.App.csproj).
echo "== dotnet publish $version ($rid, self-contained, ReadyToRun composite, trimmed)"
dotnet publish src/Hillguard.App/Hillguard.App.csproj -c Release -r "$rid" --self-contained -nologo -v q \
    --artifacts-path "$stage/build" -p:ContinuousIntegrationBuild=true -p:PlayerPackage=true \
    -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true \
    -p:PublishTrimmed=true -p:TrimMode=full \
    -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false \
    -o "$game" "${extra[@]}"

# The apphost is named after the assembly; players start "Hillguard". It finds Hillguard.App.dll beside it.
case "$rid" in
    win-x64) mv "$game/Hillguard.App.exe" "$game/Hillguard.exe"; exe="$game/Hillguard.exe" ;;
    osx-arm64) mv "$game/Hillguard.App" "$game/Hillguard"; exe="$game/Hillguard" ;;
    linux-x64) exe="$game/Hillguard.App" ;;
esac

# --- the icon, drawn by the game itself ------------------------------------------------------------------
host_rid=""
case "$(uname -s)-$(uname -m)" in
    Linux-x86_64) host_rid=linux-x64 ;;
    Darwin-arm64) host_rid=osx-arm64 ;;
esac
if [ "$rid" = "$host_rid" ]; then
    "$exe" --write-icon "$top/hillguard.png"
else
    # The package's own executable cannot run here: the icon comes from the game built for this machine.
    dotnet build src/Hillguard.App/Hillguard.App.csproj -c Release -nologo -v q >/dev/null
    dotnet src/Hillguard.App/bin/Release/net10.0/Hillguard.App.dll --write-icon "$top/hillguard.png"
fi

# --- the desktop files (linux) -----------------------------------------------------------------------------
if [ "$rid" = linux-x64 ]; then
    cp packaging/linux/hillguard packaging/linux/hillguard.desktop packaging/linux/install-desktop-entry.sh "$top/"
    chmod 755 "$top/hillguard" "$top/install-desktop-entry.sh"
    chmod 644 "$top/hillguard.desktop"
fi
cp packaging/README.txt "$top/README.txt"
metainfo_name=io.hillguard.hillguard.metainfo.xml
sed -e "s|@HOMEPAGE@|$homepage|g" -e "s|@VERSION@|$version|g" -e "s|@DATE@|$release_date|g" \
    packaging/linux/hillguard.metainfo.xml >"$top/$metainfo_name"
if command -v appstreamcli >/dev/null 2>&1; then
    appstreamcli validate --no-net --pedantic "$top/$metainfo_name" >/dev/null ||
        { appstreamcli validate --no-net --pedantic "$top/$metainfo_name" >&2; die "the AppStream metainfo is not valid"; }
fi

# --- symbols, kept beside the package ----------------------------------------------------------------------
symbols="$stage/symbols/hillguard"
mkdir -p "$symbols"
find "$game" -name '*.pdb' -exec mv {} "$symbols/" \;

# --- layout check --------------------------------------------------------------------------------------------
problems=0
need() { [ -e "$top/$1" ] || { echo "package.sh: missing $1" >&2; problems=$((problems + 1)); }; }
# Checks that a file is a binary of the package's platform by its first bytes.
native() {
    local file="$top/$1" magic
    need "$1"
    [ -e "$file" ] || return 0
    magic="$(od -An -tx1 -N4 "$file" | tr -d ' \n')"
    case "$rid:$magic" in
        linux-x64:7f454c46 | osx-arm64:cffaedfe | win-x64:4d5a*) ;;
        *) echo "package.sh: $1 is not a $rid binary (starts with $magic)" >&2; problems=$((problems + 1)) ;;
    esac
}
g="${game#"$top"}"; g="${g#/}"; g="${g:+$g/}"
need "hillguard.png"
need "README.txt"
need "${g}Hillguard.App.dll"
need "${g}Hillguard.App.runtimeconfig.json"
need "${g}Content/tuning.json"
need "${g}Content/marovex.json"
need "${g}Content/levels/level0.json"
need "${g}fonts/DejaVuSans-Bold.ttf"
need "${g}fonts/DejaVuSans-Bold.LICENSE.txt"
need "$metainfo_name"
# What a player gets holds no symbols and none of the runtime's debugger or tracing libraries.
for extra_file in $(cd "$top" && find . -name '*.pdb' -o -name '*mscordbi*' -o -name '*mscordaccore*' -o -name 'createdump*' \
    -o -name '*traceptprovider*' -o -name '*DiaSymReader*'); do
    echo "package.sh: $extra_file does not belong in a player's package" >&2; problems=$((problems + 1))
done
case "$rid" in
    linux-x64)
        need hillguard; need hillguard.desktop; need install-desktop-entry.sh
        native lib/Hillguard.App; native lib/libraylib.so; native lib/libe_sqlite3.so
        native lib/libcoreclr.so; native lib/libhostfxr.so; native lib/libclrjit.so
        [ -x "$top/hillguard" ] && [ -x "$top/lib/Hillguard.App" ] || { echo "package.sh: the launcher or the executable is not executable" >&2; problems=$((problems + 1)); }
        ;;
    win-x64)
        native Hillguard.exe; native raylib.dll; native e_sqlite3.dll
        native coreclr.dll; native hostfxr.dll; native clrjit.dll
        # A windowed program (subsystem 2), so that no console window opens beside the game.
        pe="$(od -An -tu4 -j60 -N4 "$top/Hillguard.exe" | tr -d ' ')"
        subsystem="$(od -An -tu2 -j$((pe + 92)) -N2 "$top/Hillguard.exe" | tr -d ' ')"
        [ "$subsystem" = 2 ] || { echo "package.sh: Hillguard.exe is not a windowed program (subsystem $subsystem)" >&2; problems=$((problems + 1)); }
        ;;
    osx-arm64)
        native Hillguard; native libraylib.dylib; native libe_sqlite3.dylib
        native libcoreclr.dylib; native libhostfxr.dylib; native libclrjit.dylib
        [ -x "$top/Hillguard" ] || { echo "package.sh: Hillguard is not executable" >&2; problems=$((problems + 1)); }
        ;;
esac
# Self-contained: the runtime is inside, nothing asks for an installed one.
grep -q '"includedFrameworks"' "$game/Hillguard.App.runtimeconfig.json" || { echo "package.sh: the package is not self-contained" >&2; problems=$((problems + 1)); }
[ "$problems" -eq 0 ] || die "$problems problems in the $rid layout"

# Readable by everyone, writable by the owner only, whatever the runtime pack's files came with.
chmod -R u+rwX,go+rX,go-w "$top"

# --- pack ------------------------------------------------------------------------------------------------------
# Archives hold their files in name order, owned by root, stamped with the commit's time.
stamp() { find "$1" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} + 2>/dev/null || find "$1" -exec touch -h -t "$(date -u -r "$SOURCE_DATE_EPOCH" +%Y%m%d%H%M.%S)" {} +; }
tar_gz() { # tar_gz ARCHIVE FOLDER ENTRY
    tar -C "$2" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$SOURCE_DATE_EPOCH" --format=gnu -cf - "$3" |
        gzip -9n >"$1"
}
mkdir -p "$out"
made=()
stamp "$stage/package"
stamp "$stage/symbols"
case "$rid" in
    linux-x64)
        package="$out/hillguard-$version-$rid.tar.gz"
        tar_gz "$package" "$stage/package" hillguard
        made+=("$package")

        # The .deb: the same folder under /opt/hillguard, the launcher on the PATH, the entry and icon where
        # menus and software centres look. It declares the libraries the game loads (X11, GL; sound if there).
        deb_root="$stage/deb"
        deb_version="${version//-/\~}"
        mkdir -p "$deb_root/opt" "$deb_root/usr/bin" "$deb_root/usr/share/applications" \
            "$deb_root/usr/share/icons/hicolor/256x256/apps" "$deb_root/usr/share/metainfo" \
            "$deb_root/usr/share/doc/hillguard" "$deb_root/DEBIAN"
        cp -a "$top" "$deb_root/opt/hillguard"
        rm "$deb_root/opt/hillguard/install-desktop-entry.sh"
        ln -s ../../opt/hillguard/hillguard "$deb_root/usr/bin/hillguard"
        cp packaging/linux/hillguard.desktop "$deb_root/usr/share/applications/hillguard.desktop"
        cp "$top/hillguard.png" "$deb_root/usr/share/icons/hicolor/256x256/apps/hillguard.png"
        cp "$top/$metainfo_name" "$deb_root/usr/share/metainfo/$metainfo_name"
        cp packaging/linux/copyright "$deb_root/usr/share/doc/hillguard/copyright"
        installed_kb="$(du -sk --apparent-size "$deb_root" | cut -f1)"
        sed -e "s|@VERSION@|$deb_version|" -e "s|@SIZE@|$installed_kb|" -e "s|@HOMEPAGE@|$homepage|" \
            packaging/linux/control >"$deb_root/DEBIAN/control"
        chmod -R u+rwX,go+rX,go-w "$deb_root"
        stamp "$deb_root"
        deb="$out/hillguard_${deb_version}_amd64.deb"
        dpkg-deb --root-owner-group -Zxz --build "$deb_root" "$deb" >/dev/null
        made+=("$deb")
        ;;
    *)
        package="$out/hillguard-$version-$rid.zip"
        rm -f "$package"
        (cd "$stage/package" && find hillguard | LC_ALL=C sort | TZ=UTC zip -q -X -D -@ "$package")
        made+=("$package")
        ;;
esac
symbols_package="$out/hillguard-$version-$rid-symbols.tar.gz"
tar_gz "$symbols_package" "$stage/symbols" hillguard
made+=("$symbols_package")

unpacked_kb="$(du -sk "$top" | cut -f1)"
packed_bytes="$(wc -c <"$package" | tr -d ' ')"
echo "== $package: $((packed_bytes / 1024 / 1024)) MB packed, $((unpacked_kb / 1024)) MB unpacked ($(find "$top" -type f | wc -l | tr -d ' ') files)"

# SHA256SUMS lists every package in DIR; a rebuild replaces the lines of what it made.
sha256() { if command -v sha256sum >/dev/null 2>&1; then sha256sum "$1"; else shasum -a 256 "$1"; fi | cut -d' ' -f1; }
sums="$out/SHA256SUMS"
touch "$sums"
for file in "${made[@]}"; do
    name="${file##*/}"
    sum="$(sha256 "$file")"
    echo "== sha256 $sum  $name"
    grep -v "  $name\$" "$sums" >"$sums.tmp" || true
    printf '%s  %s\n' "$sum" "$name" >>"$sums.tmp"
    LC_ALL=C sort -k2 "$sums.tmp" >"$sums"
    rm -f "$sums.tmp"
done
